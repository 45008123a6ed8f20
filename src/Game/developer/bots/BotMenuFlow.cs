// The menu soak run: the main map, a random main-map level's start view and the level opened,
// again and again, so the screens and their switches run for hours without a player.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace Game.Developer.Bots;

/// <summary>
/// Opens <see cref="iterations"/> levels, one every 39 seconds or so: the map, a drawn level's start
/// view, the level played by the flow's own fiber, and its goals announced as met 5 seconds in.
/// A negative or zero count opens none. The draw never names the newest available level or a gate
/// (<see cref="MenuSoakDraw"/>); with nothing to draw the run ends and says so.
/// </summary>
public sealed class BotMenuFlow : GameFlow
{
    /// <summary>Levels the run opens; -1 until <see cref="Initialize"/>.</summary>
    public int iterations = -1;

    /// <summary>The fiber the opened levels play on.</summary>
    public readonly Fiber fiber = new();

    /// <summary>The random source of the draw; the engine's uniform numbers unless a test sets one.</summary>
    public IRandom Random { get; set; } = new EngineRandom();

    /// <summary>The levels the run opened, in order.</summary>
    public List<LevelProxy> Opened { get; } = new();

    /// <summary>Why the run ended early, if it did.</summary>
    public string? Problem { get; private set; }

    public void Initialize(int iterationCount) => iterations = iterationCount;

    protected override IEnumerator Flow(LevelProxy level)
    {
        yield return new Fiber.OnExit(() => fiber.Terminate());
        yield return FiberHelper.Wait(1f);
        for (int i = 0; i < iterations; i++)
        {
            KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(KorvelModules.LiveProfiling.MWTLiveProfilerHooks.BotLevelFlowTrigger);
            LevelFeatures.MainMap.OpenMainMap(new Game.Map.Views.MapViewBase.MapViewInitData());
            MainLevelDatabase? main = ManagerRepository.Has<ILevelDatabaseCollection>()
                ? ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)
                : null;
            int index = main == null
                ? -1
                : MenuSoakDraw.DrawLevelIndex(main.NumberOfAvailableLevels, n => main.GetLevelMetaData(n) is GateMetaData, Random);
            if (index < 0)
            {
                Problem = main == null ? "No main level database." : "No main-map level to draw: at most one is available, or only gates.";
                Engine.Diagnostics.EngineLog.Warning("Soak: " + Problem);
                yield break;
            }
            LevelProxy pick = main!.GetLevel(index);
            Opened.Add(pick);
            Engine.Diagnostics.EngineLog.Log("Soak: " + (i + 1) + " of " + iterations + ", " + pick.LevelAssetName + ".");
            yield return FiberHelper.Wait(2f);
            UIViewManager? views = ViewManager;
            views?.ShowView<LevelStartView>(new object[] { new LevelStartView.Input { levelToPlay = pick } });
            yield return FiberHelper.Wait(2f);
            fiber.Start(WaitForLevelPlayed(new LevelFlowResult(), pick, null, false, null, null));
            yield return FiberHelper.Wait(5f);
            GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved);
            yield return FiberHelper.Wait(30f);
        }
    }
}
