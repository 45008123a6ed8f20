/*
 * Spawns effects from the shipped database in a headless visual world and checks what a player
 * would see: when a sprite appears, how it is turned, coloured or labelled, and when the showing
 * ends. The constructor resets process-wide state, shortens the timing interval and builds one
 * effect manager, and each test spawns through it, advances the world in seconds and reads the
 * effect's parts. Effects take their parameters as objects in a fixed order. Several tests depend
 * on the pool handing the same instance back. Because settings and pools are static, the class
 * shares a test collection, which keeps it from running in parallel with the others there.
 */
using System.Collections.Generic;
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Templates;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The shipped beam, cross, flash and points effects, spawned by type from the effect database.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardEffectTests : IDisposable
{
    private readonly VisualTestWorld world = new();
    private readonly EffectManager effects;

    public BoardEffectTests()
    {
        // The pool is emptied first so no instance from an earlier test is reused. Types, UI
        // assets and the database loader are registered before the last line loads the database
        // through the same default store.
        PoolManager.Reset();
        ComponentTypes.RegisterAssembly(typeof(BoardView).Assembly);
        UIAssets.Register(ResourceStore.Default);
        EffectDatabase.RegisterLoader(ResourceStore.Default);
        ExperienceSettings.ResetCurrent();
        // Timing steps become short, known delays: step 3 is 3 x 0.05 = 0.15 s and step 2 is 0.10
        // s. The waits in the beam and cross tests are chosen around these values, so changing the
        // interval means changing them too.
        ExperienceSettings.Current.resolveTimingInterval = 0.05f;
        effects = new EffectManager(ResourceStore.Default.Load<EffectDatabase>(EffectDatabase.ResourcePath));
    }

    public void Dispose()
    {
        // The shortened interval lives in a static, so it must be undone here or it would carry
        // over into later tests.
        ExperienceSettings.ResetCurrent();
        PoolManager.Reset();
        world.Dispose();
    }

    [Fact]
    public void ABeamAtTimingStepThreeShowsAfterThreeIntervalsAndStretches()
    {
        var beam = effects.SpawnEffect<LineBlasterEffect>(Vector3.zero, 0, new object[] { Direction.Right, 3 });
        Engine.Rendering.Renderer renderer = beam.sprite!.Renderer!;
        Assert.False(renderer.Enabled);

        // The beam is due at 0.15 s, so it must still be hidden at 0.1 s and visible at 0.2 s.
        world.RunSeconds(0.1f);
        Assert.False(renderer.Enabled);
        world.RunSeconds(0.1f);
        Assert.True(renderer.Enabled);
        Assert.Equal(0f, beam.scaler!.Transform.LocalRotation.eulerAngles.z, 2);

        // This brings the total to 1.0 s, when the stretch must have reached the curve's value at
        // 1. The beam plays on after that and has to be over by 3.1 s.
        world.RunSeconds(0.8f);
        Assert.Equal(beam.scaleCurve.Evaluate(1f), beam.scaler.Transform.LocalScale.x, 2);
        Assert.True(beam.IsPlaying);
        world.RunSeconds(2.1f);
        Assert.False(beam.IsPlaying);
    }

    [Fact]
    public void ABeamAtStepZeroShowsInItsSpawnFrameAndABeamDownIsVerticalLikeUp()
    {
        // No frame is run in this test, so a beam with step 0 has to enable its renderer inside
        // the spawn call itself.
        var down = effects.SpawnEffect<LineBlasterEffect>(Vector3.zero, 0, new object[] { Direction.Down, 0 });
        var up = effects.SpawnEffect<LineBlasterEffect>(Vector3.zero, 0, new object[] { Direction.Up, 0 });

        Assert.True(down.sprite!.Renderer!.Enabled);
        Assert.Equal(90f, down.scaler!.Transform.LocalRotation.eulerAngles.z, 2);
        // Down is not turned to 270 degrees: both vertical directions share the 90 degree
        // rotation.
        Assert.Equal(up.scaler!.Transform.LocalRotation, down.scaler.Transform.LocalRotation);
    }

    [Fact]
    public void ACrossShowsBothBeamsAfterItsStepAndEndsWithoutATail()
    {
        var cross = effects.SpawnEffect<XBombEffect>(Vector3.zero, 0, new object[] { 2 });
        Assert.False(cross.spriteH!.Renderer!.Enabled);
        Assert.False(cross.spriteV!.Renderer!.Enabled);

        // Step 2 falls due at 0.10 s, so 0.12 s is just past it. The next wait reaches 0.97 s, by
        // which time the cross must have ended, whereas a beam is still playing at 1.0 s.
        world.RunSeconds(0.12f);
        Assert.True(cross.spriteH.Renderer.Enabled && cross.spriteV.Renderer.Enabled);
        world.RunSeconds(0.85f);
        Assert.False(cross.IsPlaying);
    }

    [Theory]
    [InlineData(40, MatchColor.NotMatchable)]
    [InlineData(50, MatchColor.Red)]
    public void DriftingPointsShowTheNumberInThePiecesColour(int points, MatchColor color)
    {
        var drift = effects.SpawnEffect<DriftingPointsEffect>(Vector3.zero, 0, new object[] { points, color });

        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), drift.label!.text);
        // NotMatchable stands for points without a piece colour and is expected in white; other
        // colours are looked up in the shipped piece database.
        Color expected = color == MatchColor.NotMatchable ? Color.white : PieceDatabase.LoadFromResources().GetSystemColorForMatchColor(color);
        Assert.Equal(expected, drift.label.Color);
        world.RunSeconds(1f);
        // The label is read after the showing has ended, so the effect must leave it at its final
        // height when it finishes.
        Assert.True(drift.label.Transform.LocalPosition.y > 40f);
        Assert.False(drift.IsPlaying);
    }

    /// <summary>The label's scale and height frame by frame until the showing ends.</summary>
    private List<(float Scale, float Height)> Frames(DriftingPointsEffect drift)
    {
        var frames = new List<(float, float)>();
        // The cap of 120 frames stops an effect that never ends from hanging the test. Values are
        // taken before each frame runs, so the first entry is the pose right after the spawn,
        // which shows whether a reused label was reset.
        for (int i = 0; i < 120 && drift.IsPlaying; i++)
        {
            frames.Add((drift.label!.Transform.LocalScale.x, drift.label.Transform.LocalPosition.y));
            world.Host.RunFrame();
        }
        return frames;
    }

    [Fact]
    public void APooledPointsEffectShownAgainAnimatesAsItsFirstShowingEvenAfterOneCutShort()
    {
        var first = effects.SpawnEffect<DriftingPointsEffect>(Vector3.zero, 0, new object[] { 30, MatchColor.Red });
        // Collecting the frames also plays the first showing to its end, which frees the instance
        // for the next spawn.
        List<(float, float)> expected = Frames(first);
        Assert.False(first.IsPlaying);

        var cut = effects.SpawnEffect<DriftingPointsEffect>(Vector3.zero, 0, new object[] { 60, MatchColor.Blue });
        Assert.Same(first, cut);
        world.RunSeconds(0.1f);
        // Despawning after 0.1 s leaves the label partway through its scale and rise. The third
        // spawn gets that same instance and must start from the initial pose, not from where this
        // one stopped.
        effects.DespawnEffect(cut.SceneObject);

        var again = effects.SpawnEffect<DriftingPointsEffect>(Vector3.zero, 0, new object[] { 30, MatchColor.Red });
        Assert.Same(first, again);
        Assert.Equal("30", again.label!.text);
        // The lists are compared exactly, in length and in each float, so a leftover offset or one
        // extra frame fails the test.
        Assert.Equal(expected, Frames(again));
    }

    /// <summary>The board's two-parameter spawns hand a pooled effect the array it keeps: each showing
    /// reads its own values, a longer number included, and the next spawn makes no array.</summary>
    [Fact]
    public void APooledPointsEffectSpawnedByNameShowsEachSpawnsPointsAndColour()
    {
        var first = (DriftingPointsEffect)effects.SpawnEffect("PointsEffect", Vector3.zero, 0, 30, MatchColor.Red);
        world.RunSeconds(1.5f);
        Assert.False(first.IsPlaying);

        // The parameters are passed as objects obtained from EffectParameter instead of freshly
        // boxed values. Five digits follow two here, so text left over from the shorter number
        // would show.
        var again = (DriftingPointsEffect)effects.SpawnEffect("PointsEffect", Vector3.zero, 0, EffectParameter<int>.Of(12340), EffectParameter<MatchColor>.Of(MatchColor.Blue));
        Assert.Same(first, again);
        Assert.Equal("12340", again.label!.text);
        Assert.Equal(PieceDatabase.LoadFromResources().GetSystemColorForMatchColor(MatchColor.Blue), again.label.Color);
        world.RunSeconds(1.5f);

        // A number the points texts keep (below 10,000), so the showing itself makes no text either.
        object points = EffectParameter<int>.Of(1230), color = EffectParameter<MatchColor>.Of(MatchColor.Blue);
        // Asking twice for 1230 must give the very same object; otherwise each spawn by the board
        // would box its number again.
        Assert.Same(points, EffectParameter<int>.Of(1230));
        var bytes = new List<long>();
        // One round without allocation is enough, so a one-off cost in an early round does not
        // fail the test. The difference is computed before the list stores it, so growth of the
        // list is not counted in that round.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SpawnedEffect spawned = effects.SpawnEffect("PointsEffect", Vector3.zero, 0, points, color);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // The instance goes back to the pool outside the measured span, ready for the next
            // round to reuse.
            effects.DespawnEffect(spawned.SceneObject);
        }
        Assert.Contains(0L, bytes);
    }

    [Fact]
    public void AFlashFadesOutGrowingAndEndsASecondLater()
    {
        var flash = effects.SpawnEffect<FlashEffect>(Vector3.zero, 0, Array.Empty<object>());
        // Fading and ending are separate moments: the alpha is already zero at 0.5 s while the
        // effect still plays, and it must be over by 1.6 s.
        world.RunSeconds(0.5f);
        Assert.Equal(0f, flash.widget!.Alpha, 3);
        Assert.True(flash.IsPlaying);
        world.RunSeconds(1.1f);
        Assert.False(flash.IsPlaying);
    }

    [Theory]
    [InlineData("LineBlasterEffect")]
    [InlineData("XBombEffect")]
    [InlineData("FlashEffect")]
    [InlineData("PointsEffect")]
    [InlineData("BreakBlocker")]
    [InlineData("BreakCrate")]
    [InlineData("BreakPieceMark")]
    [InlineData("FatShimmerEffect")]
    [InlineData("BigCookieEffect")]
    [InlineData("BossHitEffect")]
    [InlineData("ColorSplashPaintEffect")]
    [InlineData("ClearPieceEffect")]
    [InlineData("ClearPieceByPowerEffect")]
    public void TheEffectsTheBoardSpawnsByNameShip(string name)
    {
        // The parameters must fit the effect named: points take a number and a colour, the line a
        // direction and a step, the cross a step, and the rest an empty array.
        SpawnedEffect effect = effects.SpawnEffect(name, Vector3.zero, 0, name == "PointsEffect"
            ? new object[] { 20, MatchColor.Blue }
            : name.StartsWith("Line", StringComparison.Ordinal) ? new object[] { Direction.Up, 0 }
            : name.StartsWith("XBomb", StringComparison.Ordinal) ? new object[] { 0 } : Array.Empty<object>());
        // Four seconds is an upper limit shared by all the names, so an effect that loops or waits
        // for its caller would fail here.
        world.RunSeconds(4f);
        Assert.False(effect.IsPlaying);
    }

    [Theory]
    [InlineData(MatchColor.Red)]
    [InlineData(MatchColor.Blue)]
    public void ThePaintSplashIsInThePaintsColour(MatchColor paint)
    {
        // Paint is handed no effect manager, so this test's manager is registered in a repository
        // for it to be found there.
        var repository = new KorvelModules.Foundation.ManagerRepository();
        repository.Register<IEffectManager>(effects, typeof(IEffectManager));
        try
        {
            var piece = new SceneObject("Piece").AddComponent<Game.BoardModel.Normal>();
            new BoardBoosterEffects(0).Paint(piece, paint);

            // Paint's splash is not returned to the test, so it is found among the spawned
            // instances of its prefab's pool. Single also proves that exactly one was spawned.
            var pool = effects.Pool.GetPrefabPool(ResourceStore.Default.Load<SceneObject>("Effects/ColorSplashPaintEffect")!)!;
            var splash = Assert.Single(pool.Spawned).GetComponent<ParticleEffect>()!;
            Assert.Equal(PieceDatabase.LoadFromResources().GetSystemColorForMatchColor(paint), splash.Particles!.main.startColor.color);
            world.RunSeconds(2f);
            Assert.False(splash.IsPlaying);
        }
        finally
        {
            // The instance is discarded because constructing it is what matters: it leaves a
            // repository without this test's manager, even when an assertion above throws.
            _ = new KorvelModules.Foundation.ManagerRepository();
        }
    }

    [Fact]
    public void AnEmitterOfNoneEndsAtOnce()
    {
        SceneObject template = SceneObject.CreateDetached("Emitter");
        // Only the effect's name is set and the emitter's other settings keep their defaults,
        // which must amount to emitting nothing.
        template.AddComponent<EffectEmitter>().Effect = "FlashEffect";
        effects.AddTemplate(template);

        SpawnedEffect emitter = effects.SpawnEffect("Emitter", Vector3.zero, 0, Array.Empty<object>());

        // No frame has run, so the emitter has to end within its own spawn. A count of zero shows
        // that neither it nor a flash remains.
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }
}
