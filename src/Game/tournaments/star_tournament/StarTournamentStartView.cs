// The star tournament's start view: the countdown and a button that opens the standings. Shown
// again at a session start as a reminder.
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.PuzzleGames.StarTournament;
using KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>Takes one parameter (is it a reminder; it changes nothing). Closes with 0, or with the leaderboard's state after Begin.</summary>
public sealed class StarTournamentStartView : UIView
{
    public UILabel? timerLabel;

    private static StarTournamentManager? Manager => FeatureManager.GetFeatureHandler<StarTournamentManager>();

    protected override void ViewWillAppear()
    {
        countdown.Reset();
        RefreshTimer();
    }

    protected override void ViewDidAppear() => global::Database.Sounds.celebration.Play();

    protected override void Update()
    {
        base.Update();
        RefreshTimer();
    }

    [System.NonSerialized] private readonly StarTournamentCountdown countdown = new();

    private void RefreshTimer() => countdown.Refresh(timerLabel, Manager);

    /// <summary>Opens the leaderboard that fits the instance and closes with its state, so the caller waits for it too.</summary>
    public void BeginClicked(UIEvent e)
    {
        if (IsClosing || UIViewManager.Instance is not { } views) return;
        UIViewManager.UIViewState state = Manager is { } m && m.AreGroupRewardsAvailable()
            ? views.ShowView<StarTournamentLeaderboardGroupRewardsView>()
            : views.ShowView<StarTournamentLeaderboardView>();
        Close(state);
    }

    public void Dismiss(UIEvent e) => Close(0);
}
