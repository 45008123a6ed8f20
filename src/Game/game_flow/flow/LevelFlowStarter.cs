// The developer switch that opens one main level: its start view once the boot is done.
using Engine.Scene;
using Game.Levels.Proxy;
using KorvelModules.Foundation;

/// <summary>Starts a <see cref="NormalLevelFlow"/> for main level <see cref="HumanLevelNumber"/> once the game's boot has completed, then goes.</summary>
public sealed class LevelFlowStarter : Component
{
    public int HumanLevelNumber { get; set; } = 1;

    /// <summary>The start view is answered with Play as soon as it shows (screenshots of the board).</summary>
    public bool PlayAtOnce { get; set; }

    /// <summary>A level record played in place of the shipped level's own (a developer's level file); none plays the shipped one.</summary>
    public Game.Levels.Assets.LevelAsset? LevelRecord { get; set; }

    private bool started;

    /// <summary>The flow it started, once started.</summary>
    public NormalLevelFlow? Flow { get; private set; }

    public static LevelFlowStarter Show(int humanLevelNumber)
    {
        var holder = new SceneObject("LevelFlowStarter");
        LevelFlowStarter starter = holder.AddComponent<LevelFlowStarter>();
        starter.HumanLevelNumber = humanLevelNumber;
        return starter;
    }

    /// <summary>Every boot object of the world has completed and the view manager exists.</summary>
    public static bool IsGameReady()
    {
        World? world = World.Current;
        if (world != null)
        {
            for (int i = 0; i < world.RootCount; i++)
            {
                BootBase? boot = world.GetRoot(i).GetComponent<BootBase>();
                if (boot != null && !boot.IsBootCompleted)
                {
                    return false;
                }
            }
        }
        return Game.UI.Views.UIViewManager.Instance != null;
    }

    protected override void Update()
    {
        if (started)
        {
            // Only the first start view is answered.
            if (Game.UI.Views.UIViewManager.Instance?.FindView<LevelStartView>() is { IsClosing: false } view && !Game.UI.Views.UIViewManager.Instance.AnyViewsAnimating)
            {
                view.StartClicked(default);
                SceneObject.Destroy(SceneObject);
            }
            return;
        }
        if (!IsGameReady())
        {
            return;
        }
        LevelProxy level = LevelScene.FindMainLevel(HumanLevelNumber);
        if (LevelRecord != null)
        {
            level.LevelStub.HoldRecord(LevelRecord);
        }
        // The start view stands in front of the wall, as it would in front of the map.
        Game.UI.Views.UIViewManager.Instance!.FadeAndSwitchView<GameWallView>();
        Flow = GameFlow.Start<NormalLevelFlow>(level);
        started = true;
        if (!PlayAtOnce)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
