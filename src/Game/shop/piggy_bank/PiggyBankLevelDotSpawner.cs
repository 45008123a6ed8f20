// The piggy on the map that marks the next free opening: placed on its level dot, and dropped onto
// it with the map panning there and back.
using System;
using System.Collections;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Map.Views;
using WrenlyUI;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// Makes the indicator once, on first need, under the main map's spawned content, and keeps it.
/// It is hidden only when its level lies beyond the available ones.
/// </summary>
public sealed class PiggyBankLevelDotSpawner
{
    public const string IndicatorPath = "PiggyBank/PiggyBankLevelDotIndicator";
    public const float DROP_DISTANCE = 500f;
    public const float DROP_TIME = 0.5f;
    public const float PAN_TIME = 2.0f;
    public const float DotDepth = 25f;

    private SceneObject? indicator;

    /// <summary>The indicator once made; none before.</summary>
    public SceneObject? Indicator => indicator != null && indicator.IsAlive ? indicator : null;

    /// <summary>The dot it stands on now; -1 before it was placed.</summary>
    public int PlacedDotIndex { get; private set; } = -1;

    private static PiggyBankManager? Manager => ManagerRepository.Has<PiggyBankManager>() ? ManagerRepository.Get<PiggyBankManager>() : null;

    private static MainProgressionManager? Progression =>
        ManagerRepository.Has<MainProgressionManager>() ? ManagerRepository.Get<MainProgressionManager>() : null;

    private static MainMapView? MapView => UIViewManager.Instance?.FindView<MainMapView>();

    /// <summary>The dot index of the next free-opening level on the main map, gates counted in; -1 without one.</summary>
    public static int CalculateNextLevelIndex()
    {
        PiggyBankManager? manager = Manager;
        MainLevelDatabase? database = Progression?.GetDatabase();
        if (manager == null || database == null) return -1;
        int human = manager.GetNextFreeOpenLevelHumanNumber();
        if (human < 1) return -1;
        return database.NonGateIndexToDotIndex(database.GetLevel(human - 1), typeof(Game.Map.GateMetaData));
    }

    /// <summary>Makes the indicator if needed and puts it on its dot; false when it could not be placed.</summary>
    public bool SpawnAndPlaceLevelDotIndicator()
    {
        if (Indicator == null && !Create()) return false;
        return Place();
    }

    private bool Create()
    {
        var streamer = MapView?.mapStreamer;
        Transform? root = streamer?.SpawnedContentRoot;
        if (streamer == null || root == null) return false;
        SceneObject? template = Resources.Load<SceneObject>(IndicatorPath);
        if (template == null)
        {
            Engine.Diagnostics.EngineLog.Warning("PiggyBank: there is no template \"" + IndicatorPath + "\".");
            return false;
        }
        indicator = SceneObject.Instantiate(template, root);
        indicator.SetLayerRecursively(streamer.SceneObject.Layer);
        return true;
    }

    private bool Place()
    {
        SceneObject? made = Indicator;
        MainProgressionManager? progression = Progression;
        var streamer = MapView?.mapStreamer;
        if (made == null || progression == null || streamer == null) return false;
        int dot = CalculateNextLevelIndex();
        if (dot < 0 || dot > progression.MaxAvailableLevel)
        {
            made.SetActive(false);
            return false;
        }
        if (!streamer.TryGetDotPosition(dot, out Vector3 position)) return false;
        made.Transform.LocalPosition = new Vector3(position.x, position.y, position.z - DotDepth);
        made.SetActive(true);
        PlacedDotIndex = dot;
        return true;
    }

    /// <summary>
    /// The map pans to the next free level, the piggy drops onto its dot with a thump, and the map
    /// pans back to the player's level; input waits meanwhile. Nothing when it cannot be placed.
    /// </summary>
    public IEnumerator PanCameraAndDropLevelDotIndicator()
    {
        if (!SpawnAndPlaceLevelDotIndicator()) yield break;
        MainMapView? map = MapView;
        SceneObject? made = Indicator;
        if (map == null || made == null) yield break;
        bool inputOff = true;
        void GiveInputBack()
        {
            if (!inputOff) return;
            inputOff = false;
            UICamera.EnableInput();
        }
        UICamera.DisableInput();
        yield return new Fiber.OnExit(GiveInputBack);
        Transform t = made.Transform;
        Vector3 rest = t.LocalPosition;
        Vector3 raised = rest + new Vector3(0f, DROP_DISTANCE, 0f);
        t.LocalPosition = raised;
        made.SetActive(true);
        var curves = global::Database.Curves;
        yield return map.FocusOnLevel(PlacedDotIndex, PAN_TIME, curves.levelRushPanCurve);
        yield return FiberHelper.Wait(0.2f);
        made.SetActive(true);
        yield return FiberAnimation.Animate(DROP_TIME, curves.itemDropCurve, f =>
        {
            t.LocalPosition = Vector3.Lerp(raised, rest, f);
            t.LocalScale = Vector3.one;
        });
        t.LocalPosition = rest;
        global::Database.Sounds.bossHit.Play(0.2f, false);
        yield return CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false);
        yield return FiberHelper.Wait(0.3f);
        MainProgressionManager? progression = Progression;
        if (progression != null)
        {
            MainLevelDatabase? database = progression.GetDatabase();
            var farthest = progression.GetFarthestUnlockedLevelProxy();
            int back = database != null && farthest.IsValid ? database.NonGateIndexToDotIndex(farthest, typeof(Game.Map.GateMetaData)) : farthest.Index;
            yield return map.FocusOnLevel(back, PAN_TIME, curves.levelRushPanCurve);
        }
        GiveInputBack();
    }
}

/// <summary>The indicator's piggy: a little wiggle now and then for as long as it stands on the map.</summary>
public sealed class PiggyBankLevelDotIndicator : Component
{
    public const string IDLE_ANIMATION = "PiggieBankIdleWacking";

    public Engine.Skeletal.SkeletonAnimation? piggy;
    public float timeBetweenAnimations = 5f;

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Update);

    protected override void OnEnable() => fiber.Start(Idle());

    protected override void OnDisable() => fiber.Terminate();

    private IEnumerator Idle()
    {
        while (true)
        {
            float length = 0f;
            if (piggy != null && piggy.Valid) length = piggy.PlayAnimation(0, IDLE_ANIMATION, false, false)?.EndTime ?? 0f;
            yield return FiberHelper.Wait(length + Math.Max(0.1f, timeBetweenAnimations));
        }
    }
}
