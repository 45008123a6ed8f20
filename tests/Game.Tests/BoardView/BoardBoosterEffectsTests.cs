/*
 * Plays the extra moves banner through BoardBoosterEffects and counts how often its callback adds
 * the moves. The constructor registers an EffectManager in a new ManagerRepository, where the
 * board effects can find it; each test then adds a banner template or leaves it out, and runs a
 * fiber for some seconds. In all three cases the callback has to run exactly once.
 */
using System;
using System.Collections;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.UI.Input;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The boosters played through the board's effects: the moments the rules wait for, and the promises kept when an effect is missing or cut short.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardBoosterEffectsTests : IDisposable
{
    private readonly VisualTestWorld world = new();
    private readonly EffectManager effects;

    public BoardBoosterEffectsTests()
    {
        PoolManager.Reset();
        effects = new EffectManager(null);
        var repository = new ManagerRepository();
        repository.Register<IEffectManager>(effects, typeof(IEffectManager));
    }

    public void Dispose()
    {
        // Building an empty repository takes the place of the one that holds this test's effects.
        // The pools are reset before the world that their objects live in is disposed.
        _ = new ManagerRepository();
        PoolManager.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Calls done only once the inner routine has run to its end, so a test can tell completion
    /// from the callback inside it.
    /// </summary>
    private static IEnumerator Run(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    [Fact]
    public void ExtraMovesAreAddedOnceWhenTheBannerArrives()
    {
        var t = SceneObject.CreateDetached("Banner");
        t.AddComponent<ExtraLifeEffect>().slideDuration = 0.1f;
        effects.AddTemplate(t);
        var board = new BoardBoosterEffects(0);
        int added = 0;
        bool done = false;

        var fiber = new Fiber(Run(board.ExtraMoves(5, "Extra Moves!", () => added++), () => done = true), FiberBucket.Update);
        world.RunSeconds(2f);
        // At two seconds the banner is still under way, which shows that the moves wait for its
        // arrival and are not added at the start.
        Assert.Equal(0, added);
        world.RunSeconds(3f);

        Assert.True(done);
        Assert.Equal(1, added);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void ExtraMovesCutShortAreStillAddedOnce()
    {
        var t = SceneObject.CreateDetached("Banner");
        t.AddComponent<ExtraLifeEffect>();
        effects.AddTemplate(t);
        var board = new BoardBoosterEffects(0);
        int added = 0;
        var fiber = new Fiber(board.ExtraMoves(5, "", () => added++), FiberBucket.Update);
        world.RunSeconds(0.5f);

        var banner = effects.Pool.GetPrefabPool(t)!;
        // Despawning changes the pool's set of spawned objects, so the loop runs over a copy.
        foreach (SceneObject o in new System.Collections.Generic.List<SceneObject>(banner.Spawned)) effects.DespawnEffect(o);
        world.Host.RunFrames(2);

        Assert.True(fiber.IsTerminated);
        Assert.Equal(1, added);
    }

    [Fact]
    public void WithoutATemplateTheBannerKeepsItsTimingAndStillAddsTheMoves()
    {
        var board = new BoardBoosterEffects(0);
        int added = 0;

        var moves = new Fiber(board.ExtraMoves(3, "", () => added++), FiberBucket.Update);
        // No template was added, so nothing is spawned. The routine still has to end by itself
        // within 1.5 s and call back, or the player would lose the moves.
        world.RunSeconds(1.5f);

        Assert.True(moves.IsTerminated);
        Assert.Equal(1, added);
    }
}
