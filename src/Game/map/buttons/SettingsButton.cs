// The bottom-row button that opens the game's settings.
using Game.UI.Buttons;
using KorvelModules.Localization;

namespace Game.Map.Buttons;

/// <summary>
/// Opens the settings screen. The account module brings that screen; until it is part of the
/// game the button says so (music and sound switch in the pause menu of a level).
/// </summary>
public sealed class SettingsButton : BottomMapButton
{
    public override void UpdateUI()
    {
    }

    public void SettingsClicked(UIEvent e) => MapEvents.ShowNotAvailable(L.Get("Settings"));
}
