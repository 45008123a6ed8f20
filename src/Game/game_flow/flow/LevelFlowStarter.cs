// The developer switch that opens one main level: its start view once the boot is done.
using Engine.Scene;
using Game.Levels.Proxy;
using KorvelModules.Foundation;

/// <summary>Starts a <see cref="NormalLevelFlow"/> for main level <see cref="HumanLevelNumber"/> once the game's boot has completed, then goes.</summary>
public sealed class LevelFlowStarter : Component
{
    public int HumanLevelNumber { get; set; } = 1;

    /// <summary>The flow it started, once started.</summary>
    public NormalLevelFlow? Flow { get; private set; }

    public static LevelFlowStarter Show(int humanLevelNumber)
    {
        var holder = new SceneObject("LevelFlowStarter");
        LevelFlowStarter starter = holder.AddComponent<LevelFlowStarter>();
        starter.HumanLevelNumber = humanLevelNumber;
        return starter;
    }

    protected override void Update()
    {
        World? world = World.Current;
        if (world != null)
        {
            for (int i = 0; i < world.RootCount; i++)
            {
                BootBase? boot = world.GetRoot(i).GetComponent<BootBase>();
                if (boot != null && !boot.IsBootCompleted)
                {
                    return;
                }
            }
        }
        if (Game.UI.Views.UIViewManager.Instance == null)
        {
            return;
        }
        LevelProxy level = LevelScene.FindMainLevel(HumanLevelNumber);
        Flow = GameFlow.Start<NormalLevelFlow>(level);
        SceneObject.Destroy(SceneObject);
    }
}
