// The bottom-row button that opens the game's settings.
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Settings;

namespace Game.Map.Buttons;

/// <summary>Opens the settings screen.</summary>
public sealed class SettingsButton : BottomMapButton
{
    public override void UpdateUI()
    {
    }

    public void SettingsClicked(UIEvent e) => UIViewManager.Instance?.ShowView<SettingsView>();
}
