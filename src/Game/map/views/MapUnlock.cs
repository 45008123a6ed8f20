// A marker on the main map of a feature that opens at a certain level: a locked crate that says
// what opens there and when, and the feature itself once the player has come that far.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.Levels.Progression;
using Game.LiveEvents;
using Game.Map.Views.Decorations;
using Game.Mechanics.Boosters;
using Game.UI.Templates;
using Game.UI.Tutorials;
using KorvelModules.Localization;

namespace Game.Map.Views;

/// <summary>
/// Placed on a map segment. On creation it stands open when its level lies below the farthest
/// unlocked level, locked otherwise; the main map's start-up sequence opens a marker whose level
/// is the farthest unlocked one, with <see cref="DoUnlock"/> after progress (at most once per
/// marker object) and with <see cref="InitializeUnlocked"/> at once otherwise.
/// </summary>
public sealed class MapUnlock : Component
{
    public enum UnlockTypeEnum
    {
        Booster = 0,
        VIP = 1,
        FortuneCookies = 2,
        Perk = 3,
        DailyQuest = 4,
    }

    public const string LockedPivotName = "Locked Pivot";
    public const string UnlockedPivotName = "Unlocked Pivot";

    /// <summary>The darkened screen's hole around the crate, in world units, and how far above the crate it sits.</summary>
    public static readonly Vector2 CutoutSize = new(600f, 600f);
    public const float CutoutLift = 50f;

    public const int BurstParticles = 100;
    public const float ScaleInSeconds = 1.4f;
    public const float CelebrationSeconds = 3f;

    /// <summary>The id under which the unlock darkens the screen.</summary>
    public const string MaskId = "MapUnlock";

    /// <summary>What stands on the map while locked; its copy carries a <see cref="MapCrate"/>.</summary>
    public SceneObject? LockedPrefab;

    /// <summary>What stands on the map once open.</summary>
    public SceneObject? UnlockedPrefab;

    public UnlockTypeEnum unlockType;

    /// <summary>Translation key of the crate's text: {0} the unlock level, {1} the feature's name.</summary>
    public string description = "Unlock information!";

    [SerializeField] private BoosterType boosterType;

    [NonSerialized] public SceneObject? LockedPivot;
    [NonSerialized] public SceneObject? UnlockedPivot;
    [NonSerialized] public Instantiator? lockedInstantiator;
    [NonSerialized] public Instantiator? unlockedInstantiator;
    [NonSerialized] private bool opened;
    [NonSerialized] private bool created;
    [NonSerialized] private readonly Fiber animFiber = new();

    /// <summary>Set by the map's element record, like <see cref="BoosterType"/>.</summary>
    [InstantiatorBase.SerializeProperty]
    public UnlockTypeEnum UnlockType
    {
        get => unlockType;
        set => unlockType = value;
    }

    [InstantiatorBase.SerializeProperty]
    public BoosterType BoosterType
    {
        get => boosterType;
        set => boosterType = value;
    }

    /// <summary>The main level number at which the feature opens.</summary>
    public int UnlockIndex => GetUnlock();

    /// <summary>The unlock has run, or the marker stood open from its creation.</summary>
    public bool Opened => opened;

    /// <summary>The crate of the locked copy, none while open.</summary>
    public MapCrate? Crate => lockedInstantiator?.GetInstance<MapCrate>();

    protected override void Start() => EnsureCreated();

    /// <summary>
    /// The marker's creation: open or locked by the progress of now. Runs once, when the marker
    /// starts or earlier when the map reaches it first (the start-up sequence may come to a marker
    /// spawned this frame).
    /// </summary>
    public void EnsureCreated()
    {
        if (created) return;
        created = true;
        opened = IsOpened();
        Refresh();
    }

    protected override void OnDestroy() => animFiber.Terminate();

    /// <summary>The feature's level lies below the farthest unlocked level.</summary>
    public bool IsOpened() => GetUnlock() < FarthestUnlockedHumanNumber;

    public void Refresh()
    {
        if (IsOpened()) InitializeUnlocked();
        else InitializeLocked();
    }

    /// <summary>Replaces whatever stands here with the open feature.</summary>
    public void InitializeUnlocked()
    {
        ClearPivots();
        UnlockedPivot = MakePivot(UnlockedPivotName, UnlockedPrefab, out unlockedInstantiator);
    }

    /// <summary>Replaces whatever stands here with the locked crate and writes its text.</summary>
    public void InitializeLocked()
    {
        ClearPivots();
        LockedPivot = MakePivot(LockedPivotName, LockedPrefab, out lockedInstantiator);
        MapCrate? crate = Crate;
        if (crate != null)
            crate.description = string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get(description), UnlockIndex, GetObjectName());
    }

    /// <summary>The unlock animation, once: a marker that counts as open ends at once.</summary>
    public IEnumerator DoUnlock()
    {
        if (opened) yield break;
        opened = true;
        yield return AnimateUnlock();
    }

    /// <summary>
    /// The screen darkens around the crate, the crate shakes open, its particles burst, the feature
    /// scales in while the cameras shake, and after a moment the screen clears again. The darkening
    /// and the burst are cleared however the routine ends.
    /// </summary>
    public IEnumerator AnimateUnlock()
    {
        MaskOverlay overlay = MaskOverlay.Instance;
        MaskOverlayCutout cutout = overlay.AddCutout(MaskId);
        ParticleSystem? burst = null;
        overlay.Enable(MaskId);
        yield return new Fiber.OnExit(() =>
        {
            overlay.Disable(MaskId);
            overlay.RemoveCutout(cutout);
            if (burst != null && burst.SceneObject.IsAlive) SceneObject.Destroy(burst.SceneObject);
        });
        MapCrate? crate = Crate;
        SceneObject around = crate != null ? crate.SceneObject : SceneObject;
        cutout.Oval = true;
        cutout.SetFromWorldSpace(MaskOverlayExtensions.FindCameraFromGO(around), around.Transform.Position + Vector3.up * CutoutLift, CutoutSize);

        global::Database.Sounds.mapUnlockBuildup.Play();
        if (crate != null) yield return crate.AnimateUnlock();

        burst = crate?.particleSystem;
        if (burst != null)
        {
            // The burst outlives the crate, which goes with the locked copy.
            burst.Transform.SetParent(Transform, worldPositionStays: true);
            burst.Emit(BurstParticles);
        }
        InitializeUnlocked();
        global::Database.Sounds.mapUnlockCelebrate.Play();

        Transform? pivot = UnlockedPivot?.Transform;
        yield return FiberHelper.RunParallel(
            WrenlyUI.CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false),
            pivot != null ? FiberAnimation.ScaleTransform(pivot, Vector3.zero, Vector3.one, global::Database.Curves.wobblyScaleIn, ScaleInSeconds) : Nothing());
        yield return FiberHelper.Wait(CelebrationSeconds);
    }

    /// <summary>The feature's name in the player's language.</summary>
    public string GetObjectName() => unlockType switch
    {
        UnlockTypeEnum.Booster => L.Get(BoosterDatabase.Instance.GetBoosterInfo(boosterType).title),
        UnlockTypeEnum.VIP => L.Get("The VIC Lounge"),
        UnlockTypeEnum.FortuneCookies => L.Get("Fortune Cookies"),
        UnlockTypeEnum.Perk => L.Get("Treats"),
        UnlockTypeEnum.DailyQuest => L.Get("Daily Quests"),
        _ => L.Get("UNKNOWN"),
    };

    /// <summary>The main level number that opens the feature; -1 (always open) for an unknown kind.</summary>
    public int GetUnlock() => unlockType switch
    {
        UnlockTypeEnum.Booster => global::Database.ProgressDatabase.GetUnlockLevelForBooster(boosterType),
        UnlockTypeEnum.VIP => VipProgramConfig.Current.LevelRequiredForVip,
        UnlockTypeEnum.FortuneCookies => PresentsConfig.Current.LevelRequiredForPresents,
        UnlockTypeEnum.Perk => global::Database.ProgressDatabase.perkUnlocksAtLevel,
        UnlockTypeEnum.DailyQuest => DailyQuestConfig.Current.LevelRequiredForDailyQuests,
        _ => -1,
    };

    private static int FarthestUnlockedHumanNumber => MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 1;

    private void ClearPivots()
    {
        if (LockedPivot != null && LockedPivot.IsAlive) SceneObject.DestroyImmediate(LockedPivot);
        if (UnlockedPivot != null && UnlockedPivot.IsAlive) SceneObject.DestroyImmediate(UnlockedPivot);
        LockedPivot = null;
        UnlockedPivot = null;
        lockedInstantiator = null;
        unlockedInstantiator = null;
    }

    /// <summary>An empty child on the marker's layer holding a copy of <paramref name="template"/>, everything at the marker's place.</summary>
    private SceneObject MakePivot(string name, SceneObject? template, out Instantiator instantiator)
    {
        var pivot = new SceneObject(name) { Layer = SceneObject.Layer };
        pivot.Transform.SetParent(Transform, worldPositionStays: false);
        pivot.Transform.LocalPosition = Vector3.zero;
        instantiator = pivot.AddComponent<Instantiator>();
        instantiator.Template = template;
        instantiator.CreateInstance();
        SceneObject? copy = instantiator.GetInstance();
        if (copy != null)
        {
            copy.SetLayerRecursively(SceneObject.Layer);
            copy.Transform.LocalPosition = Vector3.zero;
        }
        return pivot;
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
