// The tournament map's button bar: the joined rank, the total score, the time left, the
// tournament lives, the competitor to beat, and the buttons for the standings, the prizes and the
// way back to the main map.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Shown by the map view over it. Holds the shared lives overlay (switched to tournament lives)
/// while shown; its labels follow the tournament every frame, written only when they change.
/// </summary>
public sealed class TournamentViewButtons : UIView
{
    /// <summary>How far in front of this bar the borrowed lives overlay is drawn.</summary>
    public const float OverlayDepth = 100f;

    public UILabel? tournamentRank;
    public UISprite? rewardsButtonIcon;
    public UILabel? totalScore;
    public UILabel? countdown;
    public TournamentMapAvatarToBeat? nextPlayerToBeat;
    public Transform? lifeButtonAnchor;

    /// <summary>The rank label's colour per rank (None, Bronze, Silver, Gold).</summary>
    public List<Color> rankColors = new();

    [NonSerialized] private readonly Fiber showViewFiber = new();
    [NonSerialized] private LivesOverlay? livesOverlay;
    [NonSerialized] private LivesOverlay? offsetOverlay;
    [NonSerialized] private Action? stateUpdated, livesClicked;
    // What the score and countdown labels show, so a frame makes a new text only when it changes.
    [NonSerialized] private int shownScore = int.MinValue, shownRemaining = int.MinValue;

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    private static TournamentCloudManager? Cloud => ManagerRepository.Has<TournamentCloudManager>() ? ManagerRepository.Get<TournamentCloudManager>() : null;

    public LivesOverlay? LivesOverlay => livesOverlay;

    protected override void ViewLoad(object[] parameters) => UpdateUI();

    /// <summary>The rank's name, colour and medal; "Unexpected Error" and "MedalNone" without a joined tournament.</summary>
    public void UpdateUI()
    {
        shownScore = shownRemaining = int.MinValue;
        TournamentRank rank = Manager?.GetCurrentRank() ?? TournamentRank.None;
        if (tournamentRank != null)
        {
            SetText(tournamentRank, TournamentManager.GetRankAsString(rank));
            if ((int)rank < rankColors.Count) tournamentRank.Color = rankColors[(int)rank];
        }
        if (rewardsButtonIcon != null) rewardsButtonIcon.SpriteName = TournamentRankSelectButton.MedalSprite(rank);
        Refresh();
    }

    public void Initialize() => UpdateNextPlayerToBeatInfo();

    protected override void ViewWillAppear()
    {
        UpdateNextPlayerToBeatInfo();
        if (Cloud is { } cloud) cloud.TournamentStateUpdatedEvent += stateUpdated ??= TournamentStateUpdatedHandler;
        ObtainLives();
    }

    protected override void ViewGotFocus() => ObtainLives();

    protected override void ViewLostFocus()
    {
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    protected override void ViewWillDisappear()
    {
        if (Cloud is { } cloud) cloud.TournamentStateUpdatedEvent -= stateUpdated;
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    protected override void ViewDidDisappear()
    {
        if (livesOverlay != null)
        {
            livesOverlay.ChangeLivesType(LifeBar.LivesTypeEnum.Normal);
            ReleaseOverlay<LivesOverlay>();
        }
        livesOverlay = null;
        offsetOverlay = null;
    }

    protected override void OnDisable() => showViewFiber.Terminate();

    private void ObtainLives()
    {
        livesOverlay ??= ObtainOverlay<LivesOverlay>();
        if (livesOverlay == null) return;
        if (!ReferenceEquals(offsetOverlay, livesOverlay))
        {
            offsetOverlay = livesOverlay;
            livesOverlay.Transform.LocalPosition += new Vector3(0f, 0f, -OverlayDepth);
        }
        livesOverlay.ChangeLivesType(LifeBar.LivesTypeEnum.Tournament);
        livesOverlay.OnLifeButtonClicked = livesClicked ??= ShowLives;
    }

    /// <summary>The back key leads to the main map and nothing else happens that frame; otherwise the labels follow.</summary>
    protected override void Update()
    {
        if (UIViewManager.Instance is { IsFading: false } views && views.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
        {
            GoToMapView();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        TournamentManager? manager = Manager;
        if (manager == null || Cloud is not { } cloud) return;
        int score = cloud.MyOverallScoreValue;
        if (score != shownScore)
        {
            shownScore = score;
            SetText(totalScore, manager.GetTotalScoreForTournament());
        }
        int remaining = manager.GetTimeRemainingKey();
        if (remaining != shownRemaining)
        {
            shownRemaining = remaining;
            SetText(countdown, manager.GetTimeRemainingForTournamentAsString());
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }

    public void TournamentStateUpdatedHandler()
    {
        if (Cloud is { TournamentActive: true }) UpdateNextPlayerToBeatInfo();
    }

    /// <summary>The nearest competitor above the player in the overall standings (strictly more); the player's own row when none; nobody without standings.</summary>
    public void UpdateNextPlayerToBeatInfo()
    {
        if (nextPlayerToBeat == null || Cloud is not { } cloud) return;
        nextPlayerToBeat.SceneObject.SetActive(true);
        nextPlayerToBeat.UpdateUI(ChoosePlayerToBeat(cloud.SortedOverallScores, cloud.GetMyOverallScore()));
    }

    public static TournamentCloudManager.Score? ChoosePlayerToBeat(List<TournamentCloudManager.Score> sorted, TournamentCloudManager.Score mine)
    {
        if (sorted.Count == 0) return null;
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            if (sorted[i].score > mine.score) return sorted[i];
        }
        return mine;
    }

    /// <summary>Without a tournament life the no-more-lives view, otherwise the get-more-lives view, both for tournament lives.</summary>
    public void ShowLives()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || Manager is not { } manager) return;
        if (manager.GetNumberOfLives() < 1) views.ShowView<NoMoreLivesView>(new object[] { true });
        else views.ShowView<GetMoreLivesView>(new object[] { true });
    }

    public void LivesClicked(UIEvent e) => ShowLives();

    public void GoToMapView()
    {
        TournamentView.GoToMainMap();
    }

    public void BackToMapViewClicked(UIEvent e) => GoToMapView();

    public void ShowRankRewardsClicked(UIEvent e) =>
        FiberCtrl.Pool.Run(TournamentViews.Show(TournamentViews.InfoView, new object[] { Manager?.GetCurrentRank() ?? TournamentRank.None }, "Prizes"));

    public void TournamentLeaderboardButtonClicked(UIEvent e) => showViewFiber.Start(ShowTournamentLeaderboardView());

    public IEnumerator ShowTournamentLeaderboardView() =>
        TournamentViews.Show(TournamentViews.LeaderboardView, Array.Empty<object>(), "Leaderboard");
}
