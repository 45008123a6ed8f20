// The developer switches that hand the game to the bots once it has booted: the bot flow over the
// main levels, or the menu soak run.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.Foundation;

namespace Game.Developer.Bots;

/// <summary>Waits for the boot to complete, starts its flow on the game-flow queue and goes.</summary>
public sealed class BotFlowStarter : Component
{
    private Func<GameFlow?>? start;

    /// <summary>The flow it started, once started.</summary>
    public GameFlow? Flow { get; private set; }

    /// <summary>
    /// The bot flow over main levels <paramref name="fromHuman"/> to <paramref name="toHuman"/>,
    /// each played <paramref name="plays"/> times by the player bot (or the tutorial bot).
    /// </summary>
    public static BotFlowStarter PlayMainLevels(int fromHuman, int toHuman, int plays, int iterations, bool tutorialBot)
    {
        return Make(() =>
        {
            MainLevelDatabase? main = ManagerRepository.Has<ILevelDatabaseCollection>()
                ? ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)
                : null;
            if (main == null)
            {
                Engine.Diagnostics.EngineLog.Warning("Bots: there is no main level database to play.");
                return null;
            }
            EditorLevelDatabase database = FromMainLevels(main, fromHuman, toHuman);
            database.playAmount = Math.Max(1, plays);
            database.botIterationAmount = iterations;
            database.botType = tutorialBot ? EditorLevelDatabase.BotType.Tutorial : EditorLevelDatabase.BotType.Player;
            // The handles are the main map's own: an editor database is no map the level handles can find.
            var levels = new List<LevelProxy>();
            for (int i = 0; i < main.levelStubs.Count; i++)
            {
                int human = main.levelStubs[i].humanNumber;
                if (main.GetLevelMetaData(i) is not GateMetaData && human >= fromHuman && human <= toHuman) levels.Add(main.GetLevel(i));
            }
            var flow = GameFlow.Start<BotFlow>(LevelProxy.Invalid, null, null);
            flow?.SetLevelSequence(levels, database, false);
            return flow;
        });
    }

    /// <summary>The menu soak run over <paramref name="iterations"/> levels.</summary>
    public static BotFlowStarter Soak(int iterations) => Make(() =>
    {
        var flow = GameFlow.Start<BotMenuFlow>(LevelProxy.Invalid, null, null);
        flow?.Initialize(iterations);
        return flow;
    });

    /// <summary>An editor level database over the main map's levels of those human numbers (gates left out).</summary>
    public static EditorLevelDatabase FromMainLevels(MainLevelDatabase main, int fromHuman, int toHuman)
    {
        ArgumentNullException.ThrowIfNull(main);
        var database = new EditorLevelDatabase();
        for (int i = 0; i < main.levelStubs.Count; i++)
        {
            LevelStub stub = main.levelStubs[i];
            if (main.GetLevelMetaData(i) is GateMetaData || stub.humanNumber < fromHuman || stub.humanNumber > toHuman) continue;
            database.levelStubs.Add(new LevelStub
            {
                metaClassType = stub.metaClassType,
                metaDataAsJson = stub.metaDataAsJson,
                assetResourcePath = stub.assetResourcePath,
                humanNumber = stub.humanNumber,
                index = database.levelStubs.Count,
                starThresholds = (int[])stub.starThresholds.Clone(),
            });
        }
        return database;
    }

    private static BotFlowStarter Make(Func<GameFlow?> start)
    {
        var holder = new SceneObject("BotFlowStarter");
        BotFlowStarter starter = holder.AddComponent<BotFlowStarter>();
        starter.start = start;
        return starter;
    }

    protected override void Update()
    {
        if (start == null || !LevelFlowStarter.IsGameReady())
        {
            return;
        }
        Flow = start();
        start = null;
        SceneObject.Destroy(SceneObject);
    }
}
