// The game's side of the level rush: presents on the main map and their drop at a start, the
// rush's views, the items of a claimed present and the reminder's text.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Timing;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Views;
using Game.UI.Input;
using Game.UI.Views;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelRush;

/// <summary>
/// Reaches the manager through the feature manager's handler list. The drop of the presents runs
/// on a fiber of its own, which <see cref="DestroyAllPresents"/> ends first, so a respawn during a
/// drop stops it. Main thread only.
/// </summary>
public sealed class LevelRushManagerProvider : ILevelRushManagerProvider
{
    public const string PRESENT_PREFAB_PATH = "LevelRush/LevelRushPresent";
    public const string NoMapViewMessage = "Failed to get MapView";
    public const string NoDotPositionMessage = "Failed to retrieve level dot position!";

    /// <summary>How far above its dot a present starts its drop.</summary>
    public const float DropHeight = 500f;

    /// <summary>A present sits this far in front of the map.</summary>
    public const float PresentDepth = -25f;

    private readonly List<LevelRushPresent> presentObjects = new();
    private readonly Fiber animFiber = new();
    private readonly UIViewManager? viewManager;
    private readonly IInventoryManager? inventoryManager;
    private readonly IMainProgression? mainProgression;

    public LevelRushManagerProvider(UIViewManager? viewManager, IInventoryManager? inventoryManager, IMainProgression? mainProgression = null)
    {
        this.viewManager = viewManager;
        this.inventoryManager = inventoryManager;
        this.mainProgression = mainProgression;
    }

    private static LevelRushManager? Manager => FeatureManager.GetFeatureHandler<LevelRushManager>();

    private UIViewManager Views => viewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");

    private IMainProgression? Progression => mainProgression ?? MainProgressionManager.Instance;

    /// <summary>The presents on the map now.</summary>
    public IReadOnlyList<LevelRushPresent> Presents => presentObjects;

    /// <summary>The drop of the presents is under way.</summary>
    public bool IsDropping => !animFiber.IsTerminated;

    public int MaxAvailableLevelIndex => Progression?.MaxAvailableLevel ?? -1;

    public IEnumerator ShowLevelRushEndedView()
    {
        yield return Views.ShowView<LevelRushEndedView>().WaitForClose();
    }

    public IEnumerator ShowLevelRushStartedView(bool isReminder)
    {
        yield return Views.ShowView<LevelRushStartView>(new object[] { isReminder }).WaitForClose();
        if (isReminder) yield break;
        LevelRushManager? manager = Manager;
        if (manager == null || Views.FindView<MainMapView>() == null) yield break;
        DestroyAllPresents();
        List<LevelRushPresent> presents = manager.SpawnPresentsIfNeeded();
        if (presents.Count == 0) yield break;
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        animFiber.Start(DropPresents(presents));
        while (!animFiber.IsTerminated)
        {
            yield return null;
        }
    }

    public void ShowPresentInfoView(int rewardIndex) => Views.ShowView<LevelRushPresentInfoView>(new object[] { rewardIndex });

    public void DestroyAllPresents()
    {
        animFiber.Terminate();
        for (int i = 0; i < presentObjects.Count; i++)
        {
            LevelRushPresent present = presentObjects[i];
            if (present.IsAlive) SceneObject.Destroy(present.SceneObject);
        }
        presentObjects.Clear();
    }

    /// <summary>Forgets a present that went another way (the reward view destroys the one it opens).</summary>
    public void Forget(LevelRushPresent present) => presentObjects.Remove(present);

    public void GrantReward(LevelRushConfig.Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        IInventoryManager? inventory = inventoryManager ?? InventoryManager.Instance;
        if (inventory == null) throw new InvalidOperationException("There is no inventory to put the level rush reward in.");
        foreach (ItemAmount item in reward.Items)
        {
            if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, LevelRushManager.AnalyticsTag, "", "");
        }
    }

    public IEnumerator ClaimReward(LevelRushConfig.Reward reward)
    {
        yield return Views.ShowView<LevelRushRewardView>(new object[] { reward }).WaitForClose();
    }

    /// <summary>A present on the reward's dot, in front of the map.</summary>
    /// <exception cref="InvalidOperationException">No main map is shown, its template is missing, or the level's dot has no position.</exception>
    public LevelRushPresent SpawnPresent(LevelRushConfig.Reward reward)
    {
        LevelRushManager manager = Manager ?? throw new InvalidOperationException("The level rush is not registered.");
        SceneObject template = Resources.Load<SceneObject>(PRESENT_PREFAB_PATH)
            ?? throw new InvalidOperationException("There is no template \"" + PRESENT_PREFAB_PATH + "\".");
        MainMapView map = Views.FindView<MainMapView>() ?? throw new InvalidOperationException(NoMapViewMessage);
        Transform? root = map.mapStreamer?.SpawnedContentRoot;
        if (map.mapStreamer == null || root == null) throw new InvalidOperationException(NoMapViewMessage);
        if (!map.mapStreamer.TryGetDotPosition(manager.GetLevelIndexFromReward(reward), out Vector3 position))
        {
            throw new InvalidOperationException(NoDotPositionMessage);
        }
        SceneObject made = SceneObject.Instantiate(template, root);
        LevelRushPresent present = made.GetComponent<LevelRushPresent>()
            ?? throw new InvalidOperationException("The template \"" + PRESENT_PREFAB_PATH + "\" has no LevelRushPresent.");
        SetSkin(present.skeletonAnimation, GetSkinNameForReward(manager.GetRewardIndex(reward), manager.Config.LevelRushRewards.Count));
        int layer = map.ScrollPanel?.SceneObject.Layer ?? root.SceneObject.Layer;
        made.SetLayerRecursively(layer);
        made.Transform.LocalPosition = position + new Vector3(0f, 0f, PresentDepth);
        presentObjects.Add(present);
        return present;
    }

    /// <summary>The present's colour: the first plain, the last gold, silver between (the third of four is silver too).</summary>
    public static string GetSkinNameForReward(int rewardIndex, int rewardCount) => rewardIndex switch
    {
        <= 0 => "Regular",
        1 => "Silver",
        2 => rewardCount > 3 ? "Silver" : "Gold",
        _ => "Gold",
    };

    public string GetSkinNameForReward(LevelRushConfig.Reward reward)
    {
        LevelRushManager? manager = Manager;
        return manager == null ? "Regular" : GetSkinNameForReward(manager.GetRewardIndex(reward), manager.Config.LevelRushRewards.Count);
    }

    public int GetHumanNumberFromLevelIndex(int levelIndex)
    {
        MainLevelDatabase? database = Progression?.GetDatabase();
        if (database == null || levelIndex < 0 || levelIndex > MaxAvailableLevelIndex) return -1;
        return database.GetHumanNumber(new LevelProxy(database, new[] { levelIndex }));
    }

    /// <summary>The reminder's text with the total hours left as a decimal number (90 minutes read "1.5").</summary>
    public string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance) =>
        FeatureNotificationText.WithTotalHours(L.Get("Time to get buzzing! You only have {0} hours left to complete the Level Rush!"), timeSpan);

    /// <summary>
    /// The start's drop: every present is lifted and hidden; then, one after another, the map pans
    /// to its dot, the present falls onto it and the screen shakes; at the end the map pans back to
    /// the farthest unlocked level.
    /// </summary>
    public IEnumerator DropPresents(List<LevelRushPresent> presents)
    {
        LevelRushManager? manager = Manager;
        MainMapView? map = Views.FindView<MainMapView>();
        if (manager == null || map == null) yield break;
        foreach (LevelRushPresent present in presents)
        {
            present.Transform.Position += new Vector3(0f, DropHeight, 0f);
            present.SceneObject.SetActive(false);
        }
        var curves = global::Database.Curves;
        for (int i = 0; i < presents.Count; i++)
        {
            LevelRushPresent present = presents[i];
            yield return map.FocusOnLevel(manager.GetLevelIndexFromRewardIndex(i), 0.2f * i + 0.5f, curves.levelRushPanCurve);
            yield return Wait(0.2f);
            if (!present.IsAlive) continue;
            present.SceneObject.SetActive(true);
            Vector3 from = present.Transform.Position;
            Vector3 to = from - new Vector3(0f, DropHeight, 0f);
            for (float t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                if (!present.IsAlive) break;
                present.Transform.Position = Vector3.Lerp(from, to, curves.itemDropCurve.Evaluate(t / 0.3f));
                yield return null;
            }
            if (present.IsAlive) present.Transform.Position = to;
            global::Database.Sounds.bossHit.Play(1f + 0.2f * i, false);
            FiberCtrl.Pool.Run(WrenlyUI.CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false));
            yield return Wait(0.3f);
        }
        yield return map.FocusOnLevel(manager.FarthestUnlockedLevelIndex, 1.5f, curves.levelRushPanCurve);
    }

    private static IEnumerator Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            yield return null;
        }
    }

    private static void SetSkin(SkeletonAnimation? skeleton, string skin)
    {
        if (skeleton == null) return;
        skeleton.InitialSkinName = skin;
        if (skeleton.Skeleton != null && skeleton.Skeleton.SetSkin(skin)) skeleton.Skeleton.SetSlotsToSetupPose();
    }
}
