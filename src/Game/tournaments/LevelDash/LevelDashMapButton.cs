// The level dash's button on the main map's left edge: the countdown, and a tap opens the
// standings through the status sync.
using Engine.Mathematics;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.Foundation;

namespace Game.Tournaments.LevelDash;

/// <summary>
/// Shown once the start view of the activated dash was presented, while the dash is on and an
/// instance is activated, also after its time ran out until it has ended (asked once a second).
/// </summary>
public sealed class LevelDashMapButton : SideMapButton
{
    public UILabel? timerLabel;

    private static LevelDashManager? Manager => ManagerRepository.Has<LevelDashManager>() ? ManagerRepository.Get<LevelDashManager>() : null;

    public override int Side => (int)AreaSide.Left;

    public override Vector2 Size => GetComponent<UIElement>() is { } element ? element.Size : new Vector2(100f, 100f);

    public override object? Data => null;

    public override bool VisibilityChecker(object? data) => Manager is { } m && m.ShouldShowMapButton() && m.HasPresentedStartView();

    public override void UpdateOncePerSecond()
    {
        if (timerLabel != null && Manager is { } m && VisibilityChecker(null)) timerLabel.text = m.GetTimeRemainingAsString();
    }

    /// <summary>A tap: the view controller's status sync.</summary>
    public void LevelDashClicked(UIEvent e)
    {
        if (ManagerRepository.Has<LevelDashViewController>()) ManagerRepository.Get<LevelDashViewController>().OnSideButtonClicked(GetComponent<UIButton>());
    }
}
