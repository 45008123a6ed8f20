// The treasure hunt's map: its row of level dots ending in the chest, the top bar over it, and the
// start-up that opens the next level, claims the chest or ends a hunt whose time is up.
using System;
using System.Collections;
using Engine.Mathematics;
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
using KorvelModules.Localization;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>The hunt's map on the map identifier "TreasureHunt". Its levels report the level type "treasure-hunt".</summary>
public sealed class TreasureHuntMapView : EventRowMapView
{
    public const string ClaimFailedError = "TreasureHuntMapView: the chest's claim failed";

    private static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    public override string? LevelType => GameFlow.LEVEL_TYPE_TREASURE_HUNT;

    public override LevelProxy FarthestUnlockedLevel => Manager?.GetNextLevel() ?? LevelProxy.Invalid;

    /// <summary>A one-step handle: never equal to the three-step next level, so this map never counts as fully completed.</summary>
    public override LevelProxy FarthestCompletedLevel =>
        Manager?.TreasureHuntLevelDatabase is { } database ? new LevelProxy(database, new[] { Manager.FarthestCompletedLevel }) : LevelProxy.Invalid;

    protected override MapAvatarController.IDataRetriever GetMapAvatarDataRetriever() =>
        new EventMapAvatarDataRetriever(this, static () => Manager?.GetNextLevel() is { IsValid: true } next ? next.Index : 0);

    protected override UIViewManager.UIViewState? ShowMapButtonView() => UIViewManager.Instance?.ShowView<TreasureHuntMapButtonView>();

    protected override UIViewManager.UIViewState? ShowNoMoreLivesView() => UIViewManager.Instance?.ShowView<NoMoreLivesView>(new object[] { false });

    protected override void OnAndroidBackButton() => GoToMainMap();

    public void ReturnToMainMapClicked(UIEvent e) => GoToMainMap();

    protected override void OnApplicationWillEnterForeground()
    {
        if (startupSequenceFiber.IsTerminated) startupSequenceFiber.Start(TryEnd());
    }

    protected override void ViewDidDisappear()
    {
        base.ViewDidDisappear();
        if (ButtonView is UIView bar && !bar.IsClosing) bar.Close(0);
    }

    /// <summary>After progress the avatar walks on; then the next level opens while time is left, the chest is claimed when reached, or the end check runs.</summary>
    protected override IEnumerator StartupSequence()
    {
        TreasureHuntManager? manager = Manager;
        if (manager == null) yield break;
        LevelProxy show = levelToShowAtStartup;
        if (didProgress && show.IsValid) yield return MovePlayerAvatar(show.PreviousLevel, show);
        bool chest = TreasureHuntManager.IsChest(show);
        if (manager.SecondsLeft > 0 && show.IsValid && !chest)
        {
            ShowLevelStartView(show);
            levelToShowAtStartup = LevelProxy.Invalid;
        }
        else if (chest && manager.InstanceCustomData is { RewardClaimed: false })
        {
            yield return manager.ClaimReward();
            GoToMainMap();
            yield break;
        }
        yield return TryEnd();
    }

    /// <summary>A hunt out of time whose chest is not claimed ends as lost, with the ended message, and the player goes to the main map.</summary>
    public IEnumerator TryEnd()
    {
        TreasureHuntManager? manager = Manager;
        if (manager == null || manager.SecondsLeft >= 1 || manager.InstanceCustomData is not { RewardClaimed: false }) yield break;
        manager.DeactivateIfActivated();
        yield return manager.MapFeatureProvider.ShowFeatureEndedView();
        GoToMainMap();
    }

    /// <summary>Only the next level's dot opens its level, and only with a life; a chest dot answers its own tap.</summary>
    public override void HandleScrollPanelClicked(MapDotBase? mapDot)
    {
        global::Database.Sounds.buttonTap.Play();
        if (mapDot == null) return;
        if (mapDot is TreasureHuntChestDot chest)
        {
            chest.Clicked();
            return;
        }
        TreasureHuntManager? manager = Manager;
        if (manager == null) return;
        LevelProxy next = manager.GetNextLevel();
        if (!next.IsValid || mapDot.LevelId != next.Index || TreasureHuntManager.IsChest(next)) return;
        if (PlayerLives() >= 1) ShowLevelStartView(next);
        else RunOutOfLives();
    }

    /// <summary>Queues the hunt's level flow when the player has a life or unlimited lives.</summary>
    public void ShowLevelStartView(LevelProxy levelProxy)
    {
        bool unlimited = KorvelModules.Foundation.ManagerRepository.Has<LivesManager>() && KorvelModules.Foundation.ManagerRepository.Get<LivesManager>().HasUnlimitedLives();
        if (PlayerLives() >= 1 || unlimited) GameFlow.Enqueue<TreasureHuntGameFlow>(levelProxy);
    }
}

/// <summary>A dot of the hunt's row; its level is the handler's level at that dot.</summary>
public abstract class TreasureHuntMapDot : MapDotBase
{
    [NonSerialized] private int levelId;

    protected static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    public override int LevelId
    {
        get => levelId;
        set
        {
            levelId = value;
            if (IsAlive) UpdateUI();
        }
    }

    public LevelProxy LevelProxy => Manager?.GetLevel(LevelId) ?? LevelProxy.Invalid;

    private int FarthestCompleted => Manager?.FarthestCompletedLevel ?? -1;

    public override bool IsUnlocked => FarthestCompleted + 1 >= LevelId;

    public override bool IsCompleted => FarthestCompleted >= LevelId;

    public override void Initialize()
    {
    }
}

/// <summary>A level's dot: its number until won, open, won or locked, and the level's goal.</summary>
public sealed class TreasureHuntLevelDot : TreasureHuntMapDot
{
    public UILabel? lvlNumber;
    public SceneObject? enabledRoot;
    public SceneObject? disabledRoot;
    public SceneObject? completedRoot;
    public UISprite? objectiveIcon;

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

/// <summary>The chest at the end of the row: reached, a tap claims it; otherwise a tap shows what it holds.</summary>
public sealed class TreasureHuntChestDot : TreasureHuntMapDot
{
    private static Action<Exception>? claimFault;

    public override void UpdateUI()
    {
    }

    public void Clicked()
    {
        TreasureHuntManager? manager = Manager;
        if (manager == null) return;
        if (TreasureHuntManager.IsChest(manager.GetNextLevel()) && manager.InstanceCustomData is { RewardClaimed: false })
        {
            FiberCtrl.Pool.RunGuarded(ClaimAndLeave(manager), claimFault ??= FlowFaults.ReportAs(TreasureHuntMapView.ClaimFailedError));
            return;
        }
        UIViewManager.Instance?.ShowView<TreasureHuntRewardInfoView>();
    }

    private static IEnumerator ClaimAndLeave(TreasureHuntManager manager)
    {
        yield return manager.ClaimReward();
        EventRowMapView.GoToMainMap();
    }
}

/// <summary>The bar over the hunt's map: the time left, the lives and the way out.</summary>
public sealed class TreasureHuntMapButtonView : EventMapButtonView
{
    private static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    protected override int SecondsLeft => Manager?.SecondsLeft ?? 0;

    protected override int LevelsLeft => Manager?.LevelsLeft ?? 0;

    protected override string? TimeLeftText() => Manager?.GetTimeLeftAsText();
}
