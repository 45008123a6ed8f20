// The one-life challenge's map: its row of dots, the top bar over it, and the start-up that shows
// the row's result, opens the next level, claims a completed row or ends a challenge out of time.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map.Avatars;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>The challenge's map on the map identifier "OneLifeChallenge". Its levels report the level type "one-life-challenge".</summary>
public sealed class OneLifeChallengeMapView : EventRowMapView
{
    [NonSerialized] private readonly Fiber timeCheckFiber = new();

    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    public override bool ClampScrollTop => true;

    public override string? LevelType => GameFlow.LEVEL_TYPE_ONE_LIFE_CHALLENGE;

    public override LevelProxy FarthestUnlockedLevel => Manager?.GetNextLevel() ?? LevelProxy.Invalid;

    /// <summary>A one-step handle: never equal to the two-step next level, so this map never counts as fully completed.</summary>
    public override LevelProxy FarthestCompletedLevel =>
        Manager?.OneLifeChallengeLevelDatabase is { } database ? new LevelProxy(database, new[] { Manager.FarthestCompletedLevel }) : LevelProxy.Invalid;

    protected override MapAvatarController.IDataRetriever GetMapAvatarDataRetriever() =>
        new EventMapAvatarDataRetriever(this, static () => Manager?.GetNextLevel() is { } next ? next.Index : 0);

    protected override UIViewManager.UIViewState? ShowMapButtonView() => UIViewManager.Instance?.ShowView<OneLifeChallengeMapButtonView>();

    protected override UIViewManager.UIViewState? ShowNoMoreLivesView() => UIViewManager.Instance?.ShowView<NoMoreLivesView>(new object[] { false });

    protected override void OnAndroidBackButton() => GoToMainMap();

    public void ReturnToMainMapClicked(UIEvent e) => GoToMainMap();

    protected override void OnApplicationWillEnterForeground()
    {
        if (timeCheckFiber.IsTerminated) timeCheckFiber.Start(DoTimeoutCheck());
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        timeCheckFiber.Terminate();
    }

    protected override void ViewDidDisappear()
    {
        base.ViewDidDisappear();
        if (ButtonView is UIView bar && !bar.IsClosing) bar.Close(0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        timeCheckFiber.Terminate();
    }

    /// <summary>The row's result after a win (then the avatar walks on) or a loss (then the failure is forgotten); then the next level, the claim or the time check.</summary>
    protected override IEnumerator StartupSequence()
    {
        OneLifeChallengeManager? manager = Manager;
        if (manager == null) yield break;
        LevelProxy show = levelToShowAtStartup;
        if (didProgress)
        {
            yield return manager.Provider.ShowLevelResultView();
            if (show.IsValid) yield return MovePlayerAvatar(show.PreviousLevel, show);
        }
        else if (manager.LevelFailed)
        {
            yield return manager.Provider.ShowLevelResultView();
            manager.FailedLevelProxy = LevelProxy.Invalid;
            UpdateAll();
        }
        bool completed = manager.EventCompleted;
        if (manager.SecondsLeft > 0 && show.IsValid && !completed)
        {
            ShowLevelStartView(show);
            levelToShowAtStartup = LevelProxy.Invalid;
            yield return DoTimeoutCheck();
        }
        else if (completed && manager.InstanceCustomData is { RewardClaimed: false })
        {
            yield return manager.ClaimReward();
            GoToMainMap();
        }
        else
        {
            yield return DoTimeoutCheck();
        }
    }

    /// <summary>A challenge out of time whose reward is not claimed ends with the ended message, and the player goes to the main map.</summary>
    public IEnumerator DoTimeoutCheck()
    {
        OneLifeChallengeManager? manager = Manager;
        if (manager == null || manager.SecondsLeft >= 1 || manager.InstanceCustomData is not { RewardClaimed: false }) yield break;
        manager.DeactivateFeature();
        yield return manager.MapFeatureProvider.ShowFeatureEndedView();
        GoToMainMap();
    }

    /// <summary>Only the next level's dot opens its level, and only with a life.</summary>
    public override void HandleScrollPanelClicked(MapDotBase? mapDot)
    {
        OneLifeChallengeManager? manager = Manager;
        if (mapDot == null || manager == null) return;
        LevelProxy next = manager.GetNextLevel();
        if (!next.IsValid || mapDot.LevelId != next.Index) return;
        global::Database.Sounds.buttonTap.Play();
        if (PlayerLives() >= 1) ShowLevelStartView(next);
        else RunOutOfLives();
    }

    /// <summary>Starts the level's flow unless another flow is queued.</summary>
    public void ShowLevelStartView(LevelProxy levelProxy) => GameFlow.Start<OneLifeChallengeLevelFlow>(levelProxy);
}

/// <summary>A dot of the challenge's row: its number until won, open, won or locked, and the level's goal.</summary>
public sealed class OneLifeChallengeLevelDot : MapDotBase
{
    public UILabel? lvlNumber;
    public SceneObject? enabledRoot;
    public SceneObject? disabledRoot;
    public SceneObject? completedRoot;
    public UISprite? objectiveIcon;

    [NonSerialized] private int levelId;

    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    public override int LevelId
    {
        get => levelId;
        set
        {
            levelId = value;
            if (IsAlive) UpdateUI();
        }
    }

    public LevelProxy LevelProxy => Manager?.OneLifeChallengeLevelDatabase?.GetLevel(LevelId) ?? LevelProxy.Invalid;

    private int FarthestCompleted => Manager?.FarthestCompletedLevel ?? -1;

    public override bool IsUnlocked => FarthestCompleted + 1 >= LevelId;

    public override bool IsCompleted => FarthestCompleted >= LevelId;

    public override void Initialize() => UpdateUI();

    public override void UpdateUI()
    {
        bool completed = IsCompleted;
        bool unlocked = IsUnlocked;
        enabledRoot?.SetActive(unlocked && !completed);
        completedRoot?.SetActive(completed);
        disabledRoot?.SetActive(!unlocked);
        LevelProxy level = LevelProxy;
        if (lvlNumber != null)
        {
            lvlNumber.SceneObject.SetActive(!completed);
            if (level.IsValid) lvlNumber.text = level.DisplayName;
        }
        if (objectiveIcon != null && level.IsValid && level.LevelMetaData is NormalLevelMetaData meta)
        {
            GoalsDatabase goals = global::Database.GoalsDatabase;
            objectiveIcon.SpriteName = meta.levelType == LevelAsset.LevelType.Boss
                ? goals.GetSpriteNameForBossType(meta.bossType)
                : goals.GetSpriteNameForGoalType(meta.levelType);
        }
    }
}

/// <summary>The bar over the challenge's map: the time left, the lives and the way out.</summary>
public sealed class OneLifeChallengeMapButtonView : EventMapButtonView
{
    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    protected override int SecondsLeft => Manager?.SecondsLeft ?? 0;

    protected override int LevelsLeft => Manager?.LevelsLeft ?? 0;

    protected override string? TimeLeftText() => Manager?.GetTimeLeftAsText();
}
