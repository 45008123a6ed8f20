// The goal widgets of the objective view, one per level type, and which level type gets which.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Text;

/// <summary>Normal levels: "x" and the number of goals (customers) of the level.</summary>
public sealed class LevelGoalNormal : LevelGoalBase
{
    public override void PlayObjectiveAnimation()
    {
        SetCount(session?.LevelAsset.goals.Count ?? 0);
        PlayScaleIn(goalRoot, goalAmount?.Transform);
    }
}

/// <summary>Boss levels: no count; the icon shows the boss. Scales start at 0.</summary>
public sealed class LevelGoalBoss : LevelGoalBase
{
    public UISprite? icon;

    public override void PlayObjectiveAnimation()
    {
        SetCountText("");
        PlayScaleIn(goalRoot, goalAmount?.Transform, 0f);
    }
}

/// <summary>Milk levels: "x" and the milk goal's amount, raised by the hard level's extra on a hard level; nothing without a milk goal.</summary>
public sealed class LevelGoalMilk : LevelGoalBase
{
    private static readonly PieceTypeId milk = new(ElementClass.DropToBottom, MatchColor.NotMatchable);

    public override void PlayObjectiveAnimation()
    {
        if (session?.GetActiveGoalForPiece(milk) is not Goal goal) return;
        int amount = session.RemainingPiecesForGoal(goal);
        if (session.LevelProxy.LevelDifficulty == LevelDifficulty.Hard) amount += session.LevelAsset.hardLevelParameters.goalAmountToAdd;
        SetCount(amount);
        PlayScaleIn(goalRoot, goalAmount?.Transform);
    }
}

/// <summary>Minion levels: a row of moles and a row of rats; a row with none is hidden.</summary>
public sealed class LevelGoalMinion : LevelGoalBase
{
    public Transform? goalRoot2;
    public UILabel? goalAmount2;

    /// <summary>The second row's count ("" until set).</summary>
    public string CountText2 { get; private set; } = "";

    public override void PlayObjectiveAnimation()
    {
        var minions = session as MinionSession;
        int moles = minions?.GetNumberOfMoles() ?? 0;
        int rats = minions?.GetNumberOfRats() ?? 0;
        SetCount(moles);
        CountText2 = "x" + rats.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (goalAmount2 != null) goalAmount2.text = CountText2;
        if (moles < 1) goalRoot?.SceneObject.SetActive(false);
        if (rats < 1) goalRoot2?.SceneObject.SetActive(false);
        PlayScaleIn(goalRoot, goalAmount?.Transform);
        if (goalRoot2 != null) goalRoot2.LocalScale = new Vector3(0.001f, 0.001f, 0.001f);
        if (goalAmount2 != null) goalAmount2.Transform.LocalScale = new Vector3(0.001f, 0.001f, 0.001f);
        animFiber.Start(FiberHelper.RunParallel(ScaleIn(goalAmount?.Transform, 0.5f, 0.4f), ScaleIn(goalRoot, 0.3f, 0.6f),
            ScaleIn(goalAmount2?.Transform, 0.5f, 0.4f), ScaleIn(goalRoot2, 0.3f, 0.6f)));
    }

    /// <summary>Whether the rats' row shows.</summary>
    public bool ShowsRats => goalRoot2 == null || goalRoot2.SceneObject.ActiveSelf;
}

/// <summary>Steal levels: "x" and the cookie boxes left.</summary>
public sealed class LevelGoalSteal : LevelGoalBase
{
    public override void PlayObjectiveAnimation()
    {
        SetCount((session as StealSession)?.GetRemainingCookieBoxes() ?? 0);
        PlayScaleIn(goalRoot, goalAmount?.Transform);
    }
}

/// <summary>Waffle levels: "x" and the waffle layers left.</summary>
public sealed class LevelGoalWaffle : LevelGoalBase
{
    public override void PlayObjectiveAnimation()
    {
        SetCount((session as WaffleSession)?.GetRemainingWaffle() ?? 0);
        PlayScaleIn(goalRoot, goalAmount?.Transform);
    }
}

/// <summary>Which goal widget a level type gets.</summary>
public static class LevelGoals
{
    /// <summary>The figure that stands for the level type's goal: the boss, the bottle, the mole, the plate, else a hungry cat.</summary>
    private static string PictureAsset(LevelAsset.LevelType levelType)
    {
        string registered = global::Database.GoalsDatabase.GetGoalPrefabForGoalType(levelType);
        return registered.Length > 0 ? registered : BuiltInPictureAsset(levelType);
    }

    private static string BuiltInPictureAsset(LevelAsset.LevelType levelType) => levelType switch
    {
        LevelAsset.LevelType.Boss => "Skeletons/Boss",
        LevelAsset.LevelType.CollectMilk => "Skeletons/MilkBottle",
        LevelAsset.LevelType.CollectMinions => "Skeletons/Mole",
        LevelAsset.LevelType.ClearWaffle => "Skeletons/WafflePlate",
        _ => "Skeletons/Customer",
    };

    /// <summary>The goal's picture left of its count, its figure standing on the count's baseline; none without the figure.</summary>
    private static Transform? Picture(Transform parent, string asset)
    {
        var o = new SceneObject("GoalRoot");
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(-30f, -PICTURE_FEET, 0f);
        o.Layer = parent.SceneObject.Layer;
        // The root is what the opening animation scales; the figure under it keeps its own, smaller size.
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(o.Transform, worldPositionStays: false);
        figure.Transform.LocalScale = new Vector3(PICTURE_SCALE, PICTURE_SCALE, 1f);
        figure.Layer = o.Layer;
        if (LevelHuds.Skeleton(figure.Transform, asset) == null)
        {
            SceneObject.Destroy(o);
            return null;
        }
        o.SetLayerRecursively(o.Layer);
        return o.Transform;
    }

    private const float PICTURE_FEET = 80f;
    private const float PICTURE_SCALE = 0.7f;

    /// <summary>A plain widget of the level type's kind under <paramref name="parent"/>; collect-any levels take the normal one.</summary>
    public static LevelGoalBase CreateWidget(LevelAsset.LevelType levelType, Transform? parent)
    {
        var o = new SceneObject("Goal");
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
            o.Layer = parent.SceneObject.Layer;
        }
        LevelGoalBase widget = levelType switch
        {
            LevelAsset.LevelType.Boss => o.AddComponent<LevelGoalBoss>(),
            LevelAsset.LevelType.CollectMilk => o.AddComponent<LevelGoalMilk>(),
            LevelAsset.LevelType.CollectMinions => o.AddComponent<LevelGoalMinion>(),
            LevelAsset.LevelType.StealCookies => o.AddComponent<LevelGoalSteal>(),
            LevelAsset.LevelType.ClearWaffle => o.AddComponent<LevelGoalWaffle>(),
            _ => o.AddComponent<LevelGoalNormal>(),
        };
        widget.goalAmount = LevelHuds.MakeLabel(o.Transform, "Amount", new Vector3(60f, 0f, -1f), 44f);
        widget.goalRoot = Picture(o.Transform, PictureAsset(levelType));
        return widget;
    }
}
