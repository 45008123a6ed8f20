/*
 * Runs a TutorialBot through the tutorial of each shipped level on a board without a screen. The
 * constructor points the static resource store at the shipped data and registers the levels; a
 * test then starts the board, initializes the tutorial on it and steps the bot's fiber until it
 * ends. Dispose resets the static state the run touched.
 */
using System;
using Engine.Content;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Tutorial;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels.Tutorial;

namespace Game.Tests.Developer;

/// <summary>The tutorial bot walks every shipped level's tutorial to its end without a finding.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedTutorialTests : IDisposable
{
    private readonly BoardHarness harness = new();
    private readonly HeadlessTutorialView view = new();
    private readonly TutorialLogic tutorial = new SceneObject("Tutorial").AddComponent<TutorialLogic>();

    public ShippedTutorialTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        // The store is set before this so that the pieces come from the shipped resources.
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        TileElementTypes.Reset();
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
    }

    public void Dispose()
    {
        harness.Dispose();
        // The shipped resources stay the default store, as after the other shipped-content tests.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Game.Mechanics.Boss.BossDatabase.ResetCurrent();
        Database.ResetRegistries();
    }

    [Theory]
    [MemberData(nameof(ShippedLevelSetTests.LevelNames), MemberType = typeof(ShippedLevelSetTests))]
    public void TheTutorialBotFinishesEveryShippedTutorial(string name)
    {
        LevelProxy proxy = HeadlessLevelPlay.FindMainLevel(name);
        var level = (LevelAsset)proxy.LevelAsset;
        // A level without tutorial steps passes, as there is nothing to walk through.
        if (level.tutorialSteps.Count == 0)
        {
            return;
        }
        view.BoardView = null;
        // The board must be running before the mask overlay and the tutorial are attached to it.
        harness.Start(proxy, tutorial);
        harness.Board.MaskOverlay = view.Overlay;
        tutorial.Initialize(harness.Game, view, () => { }, 0);
        TutorialBot bot = new SceneObject("Bot").AddComponent<TutorialBot>();
        bot.Begin(harness.Game, tutorial, name);
        var fiber = new Fiber(bot.PlayLevel());
        // The limit keeps a stuck tutorial from hanging the test; the fiber is then still alive
        // and the next check fails.
        harness.World.Host.RunUntil(() => fiber.IsTerminated, 50_000);

        Assert.True(fiber.IsTerminated);
        Assert.Empty(bot.errorList);
        // No step may be left open, so a bot that stops early without an error is still caught.
        Assert.Null(harness.Session.CurrentTutorialStep);
        Assert.True(bot.Running, name + ": the bot timed out");
    }
}
