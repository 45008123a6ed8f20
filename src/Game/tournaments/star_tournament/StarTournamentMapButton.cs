// The star tournament's button on the main map's left edge: the countdown, and a tap opens the
// standings through the status sync.
using System;
using Engine.Mathematics;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>Shown while the tournament is on, an instance is activated and its start view was seen (asked once a second).</summary>
public sealed class StarTournamentMapButton : SideMapButton
{
    public UILabel? timerLabel;

    private static StarTournamentManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>();

    public override int Side => (int)AreaSide.Left;

    public override Vector2 Size => GetComponent<UIElement>() is { } element ? element.Size : new Vector2(100f, 100f);

    public override bool VisibilityChecker(object? data) =>
        Manager is { } m && m.Config.FeatureEnabled && m.ActivatedInstance != null && m.CustomInstanceData is { StartedViewPresented: true };

    public override void UpdateOncePerSecond()
    {
        if (timerLabel == null || Manager is not { } m || !VisibilityChecker(null)) return;
        timerLabel.text = m.HasSentPresentRequest ? L.Get("Loading...") : m.GetTimeRemainingForStarTournamentAsString();
    }

    /// <summary>A tap: the status sync, unless the tournament is off or a present request is in flight.</summary>
    public void StarTournamentButtonClicked()
    {
        if (Manager is not { } m || !m.Config.FeatureEnabled || m.HasSentPresentRequest) return;
        m.StarTournamentCloud.SyncStatus();
    }

    /// <summary>The handler the template's button names.</summary>
    public void StarTournamentClicked(UIEvent e) => StarTournamentButtonClicked();
}
