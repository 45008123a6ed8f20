/*
 * Checks booster, message and collect effects on small templates built in code, so their timings
 * are set by the tests and not by shipped content. The first class registers a template, spawns an
 * instance of it, advances the world and checks callbacks, end of showing and the static counters
 * that hold messages back. The second does the same for the unlock effect and tests a debris trail
 * directly on a scene object. Both clear the static pool before and after each test. Spawning and
 * templates go through an effect manager that is created without a database.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Game.Levels.Pieces;
using Game.Mechanics.Presents;
using KorvelModules.Random;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The booster, message and collect effects on small templates built here.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoosterAndCollectEffectTests : IDisposable
{
    private readonly VisualTestWorld world = new();
    private readonly EffectManager effects;

    public BoosterAndCollectEffectTests()
    {
        // The message counters and the shared present state are static, so a test that was stopped
        // while holding them would otherwise block messages in the next one.
        PoolManager.Reset();
        NiceMovesMessageEffect.ResetCounter();
        GameMessageEffect.ResetCounter();
        PresentCollectedEffect.ResetShared();
        // Without a database, a test has to register its template before it can spawn that effect.
        effects = new EffectManager(null);
    }

    public void Dispose()
    {
        NiceMovesMessageEffect.ResetCounter();
        GameMessageEffect.ResetCounter();
        PresentCollectedEffect.ResetShared();
        // The current fortune database is static as well and is dropped along with the counters.
        FortuneCookieDatabase.ResetCurrent();
        PoolManager.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Builds a detached object with the effect on it, applies the settings and only then registers
    /// it, so spawned instances start out configured. The returned effect belongs to the template;
    /// tests use the one SpawnEffect gives them.
    /// </summary>
    private T Template<T>(string name, Action<T, SceneObject>? setUp = null) where T : SpawnedEffect, new()
    {
        var t = SceneObject.CreateDetached(name);
        T effect = t.AddComponent<T>();
        setUp?.Invoke(effect, t);
        effects.AddTemplate(t);
        return effect;
    }

    /// <summary>
    /// Makes an object under the template's root, so it belongs to the template and setUp can
    /// assign it to the effect's fields.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = SceneObject.CreateDetached(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDogFiresLineStartedThenBoneGrabbedOnceEachAndClearsThem(bool vertical)
    {
        var calls = new List<string>();
        // The run crosses the centre, from -200 to 200 on one axis, which is 400 units in the one
        // second of the template's duration.
        Vector3 first = vertical ? new Vector3(0f, -200f, 0f) : new Vector3(-200f, 0f, 0f);
        Vector3 last = -first;
        DogRunEffect dog;
        if (vertical)
        {
            Template<ClearVerticalDogEffect>("VDog", (e, t) => { e.duration = 1f; e.dogTransform = Child(t, "Dog"); });
            dog = effects.SpawnEffect<ClearVerticalDogEffect>(Vector3.zero, 0, new object[] { first, last });
        }
        else
        {
            Template<ClearHorizontalDogEffect>("HDog", (e, t) => { e.duration = 1f; e.dogTransform = Child(t, "Dog"); });
            dog = effects.SpawnEffect<ClearHorizontalDogEffect>(Vector3.zero, 0, new object[] { first, last });
        }
        // The callbacks are attached after the spawn, so the effect must not raise them while it
        // is being spawned.
        dog.LineStarted = () => calls.Add("line");
        dog.BoneGrabbed = () => calls.Add("bone");

        world.RunSeconds(1.2f);

        // Comparing the whole list checks both the order and that each callback fired exactly
        // once.
        Assert.Equal(new[] { "line", "bone" }, calls);
        // The instance is pooled, so the callbacks must be cleared at the end; otherwise the next
        // user's run would call back into this one.
        Assert.Null(dog.LineStarted);
        Assert.Null(dog.BoneGrabbed);
        Assert.False(dog.IsPlaying);
    }

    [Fact]
    public void TheBrushReportsEveryTileOnceInOrderWhenItReachesIt()
    {
        // Intro and swipe together take 1.1 s, well inside the 3 s that the test runs.
        Template<ColorSplashBrushEffect>("Brush", (e, t) =>
        {
            e.pivot = Child(t, "Pivot");
            e.IntroDuration = 0.1f;
            e.SwipeDuration = 1f;
        });
        var tiles = new List<SceneObject>();
        foreach (var p in new[] { new Vector3(-150f, -100f, 0f), new Vector3(0f, 120f, 0f), new Vector3(150f, -100f, 0f) })
        {
            var tile = new SceneObject("tile");
            tile.Transform.Position = p;
            tiles.Add(tile);
        }
        var brush = effects.SpawnEffect<ColorSplashBrushEffect>(Vector3.zero, 0, new object[] { MatchColor.Blue, tiles });
        var visits = new List<int>();
        var distances = new List<float>();
        // The callback receives the index into the tiles list. The distance is measured at the
        // moment of the call and in x and y only, so a brush held at another depth does not count
        // as far away.
        brush.locationVisited = i =>
        {
            visits.Add(i);
            Vector3 at = brush.pivot!.Transform.Position;
            distances.Add(new Vector2(at.x - tiles[i].Transform.Position.x, at.y - tiles[i].Transform.Position.y).magnitude);
        };

        world.RunSeconds(3f);

        Assert.Equal(new[] { 0, 1, 2 }, visits);
        // Reported on arrival: within one frame's travel of the tile.
        Assert.All(distances, d => Assert.True(d < 40f, "reported " + d + " units away"));
        Assert.False(brush.IsPlaying);
    }

    [Fact]
    public void ABrushSweptInOneLongFrameStillReportsEveryTile()
    {
        // With no intro and a swipe of 0.01 s, one frame can pass several tiles. The brush must
        // then report each one it went by, in order, and not just the nearest. The pivot is left
        // unset, so it must also work without one.
        Template<ColorSplashBrushEffect>("Brush", (e, t) => { e.IntroDuration = 0f; e.SwipeDuration = 0.01f; });
        var tiles = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var tile = new SceneObject("tile");
            tile.Transform.Position = new Vector3(i * 100f - 200f, 0f, 0f);
            tiles.Add(tile);
        }
        var brush = effects.SpawnEffect<ColorSplashBrushEffect>(Vector3.zero, 0, new object[] { MatchColor.Red, tiles });
        var visits = new List<int>();
        brush.locationVisited = visits.Add;

        world.RunSeconds(2f);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, visits);
    }

    [Fact]
    public void ABoneNobodyFetchesStillEnds()
    {
        // Nothing in this test marks the bone as finished, so the linger limit has to end it. It
        // must still be waiting at 1 s, well after its 0.2 s flight, and be gone by 2 s.
        Template<ClearHorizontalBoneEffect>("Bone", (e, _) => { e.duration = 0.2f; e.landEffectTime = 0.2f; e.maxLingerSeconds = 1f; });
        var bone = effects.SpawnEffect<ClearHorizontalBoneEffect>(Vector3.zero, 0, Array.Empty<object>());

        world.RunSeconds(1f);
        Assert.True(bone.IsPlaying);
        world.RunSeconds(1f);
        Assert.False(bone.IsPlaying);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void ABoneEndsInTheFrameAfterItsCallerLetsItGo()
    {
        // The linger limit keeps its default here, which must be long enough for the bone to be
        // waiting after 1 s.
        Template<ClearHorizontalBoneEffect>("Bone", (e, _) => { e.duration = 0.2f; e.landEffectTime = 0.2f; });
        var bone = effects.SpawnEffect<ClearHorizontalBoneEffect>(Vector3.zero, 0, Array.Empty<object>());
        world.RunSeconds(1f);
        Assert.True(bone.IsPlaying);

        // The caller ends the wait by setting this flag, and the effect gets two frames to notice
        // it and finish.
        bone.isFinished = true;
        world.Host.RunFrames(2);

        Assert.False(bone.IsPlaying);
    }

    [Fact]
    public void RandomFlightPointsInAnAreaTooSmallForThemAreStillPlaced()
    {
        // The area's diagonal is only about 14 units, so six points cannot keep a wide spacing.
        // Placement must then settle for closer points instead of searching forever or adding
        // fewer: 2 existing + 6 new = 8.
        var nodes = new List<Vector2> { Vector2.zero, new(0f, 50f) };

        RocketEffectBase.AddRandomNodes(nodes, new Rect(0f, 0f, 10f, 10f), 6, new SeededRandom(3));

        Assert.Equal(8, nodes.Count);
        // Checking starts at index 2 because the first two nodes are the caller's, and (0, 50)
        // lies outside the area on purpose.
        for (int i = 2; i < nodes.Count; i++)
            Assert.True(nodes[i].x >= 0f && nodes[i].x <= 10f && nodes[i].y >= 0f && nodes[i].y <= 10f);
    }

    [Fact]
    public void RandomFlightPointsKeepTheirDistanceWhereTheAreaAllowsIt()
    {
        // The starting node lies outside the area but still counts for spacing.
        var nodes = new List<Vector2> { new(500f, -100f) };

        RocketEffectBase.AddRandomNodes(nodes, new Rect(0f, 0f, 1000f, 1000f), 5, new SeededRandom(7));

        // Each new point is compared with all the earlier ones, the caller's node at index 0
        // included. The fixed seed makes the same points come out on every run.
        for (int i = 1; i < nodes.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(nodes[i], nodes[j]) >= RocketEffectBase.MIN_NODE_DISTANCE);
    }

    /// <summary>
    /// The sprite name is a fixed prefix followed by the colour's name; NotMatchable adds nothing
    /// and leaves the bare prefix.
    /// </summary>
    [Theory]
    [InlineData(MatchColor.Red, "Piece_Key_Red")]
    [InlineData(MatchColor.Green, "Piece_Key_Green")]
    [InlineData(MatchColor.Blue, "Piece_Key_Blue")]
    [InlineData(MatchColor.Yellow, "Piece_Key_Yellow")]
    [InlineData(MatchColor.Pink, "Piece_Key_Pink")]
    [InlineData(MatchColor.NotMatchable, "Piece_Key_")]
    public void TheKeyAsksForTheSpriteOfItsColour(MatchColor colour, string sprite)
    {
        Assert.Equal(sprite, KeyGivenEffect.SpriteNameFor(colour));
    }

    [Fact]
    public void TheKeyRefusesParametersThatAreNotItsRecordAndLastsNearlyTwoSeconds()
    {
        Template<KeyGivenEffect>("Key");
        // The key expects its own data record as the parameter, so a bare colour must be refused
        // with an exception that reaches the caller of SpawnEffect.
        Assert.Throws<ArgumentException>(() => effects.SpawnEffect<KeyGivenEffect>(Vector3.zero, 0, new object[] { MatchColor.Red }));
        // The refused spawn may have left an instance behind, so the pool is emptied and a new
        // template registered before the valid spawn.
        PoolManager.Reset();
        Template<KeyGivenEffect>("Key2");
        var key = effects.SpawnEffect<KeyGivenEffect>(Vector3.zero, 0, new object[] { new KeyGivenEffect.KeyGivenEffectData(MatchColor.Red) });
        // The end is pinned between 1.8 s and 2.0 s.
        world.RunSeconds(1.8f);
        Assert.True(key.IsPlaying);
        world.RunSeconds(0.2f);
        Assert.False(key.IsPlaying);
    }

    [Fact]
    public void OnlyOnePresentShowsAtATimeAndGameMessagesWaitForIt()
    {
        Template<PresentCollectedEffect>("Present");
        // The position after the colour is optional: the second spawn leaves it out.
        var first = effects.SpawnEffect<PresentCollectedEffect>(Vector3.zero, 0, new object[] { MatchColor.Red, new Vector3(10f, 10f, 0f) });
        var second = effects.SpawnEffect<PresentCollectedEffect>(Vector3.zero, 0, new object[] { MatchColor.Blue });

        Assert.True(first.IsPlaying);
        // No frame has run yet, so the second present gives way during its own spawn, while the
        // first keeps the screen and holds game messages back.
        Assert.False(second.IsPlaying);
        Assert.True(GameMessageEffect.MessagesDisabled);

        world.RunSeconds(1f);

        // Once the first present ends, both static holds must be released and neither instance may
        // still count as spawned.
        Assert.False(first.IsPlaying);
        Assert.False(GameMessageEffect.MessagesDisabled);
        Assert.False(PresentCollectedEffect.isShowing);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void APresentCutShortGivesTheScreenBack()
    {
        Template<PresentCollectedEffect>("Present");
        var present = effects.SpawnEffect<PresentCollectedEffect>(Vector3.zero, 0, new object[] { MatchColor.Red });
        Assert.True(PresentCollectedEffect.isShowing);

        // Despawning skips the normal end of the showing, so the release has to happen on this
        // path too. If it did not, isShowing would stay true and later presents would be turned
        // away.
        effects.DespawnEffect(present.SceneObject);

        Assert.False(PresentCollectedEffect.isShowing);
        Assert.False(GameMessageEffect.MessagesDisabled);
    }

    [Fact]
    public void TheFortuneBagShowsEveryMessageOnceBeforeAnyRepeats()
    {
        // The caller owns the bag, which holds the messages not yet shown. It starts empty, so the
        // first draw fills it; the fourth empties it and the fifth fills it again, which is why it
        // is empty after eight draws.
        var database = new FortuneCookieDatabase { messages = new List<string> { "a", "b", "c", "d" } };
        var bag = new List<string>();
        var random = new SeededRandom(11);

        var firstRound = new List<string>();
        for (int i = 0; i < 4; i++) firstRound.Add(database.GetRandomMessage(bag, random));
        var secondRound = new List<string>();
        for (int i = 0; i < 4; i++) secondRound.Add(database.GetRandomMessage(bag, random));

        // The order of the draws depends on the seed, so each round is sorted and compared as a
        // set of four different messages.
        Assert.Equal(new[] { "a", "b", "c", "d" }, Sorted(firstRound));
        Assert.Equal(new[] { "a", "b", "c", "d" }, Sorted(secondRound));
        Assert.Empty(bag);
        // With no messages there is nothing to fill the bag with, and the answer is an empty
        // string, not an exception.
        Assert.Equal("", new FortuneCookieDatabase { messages = new List<string>() }.GetRandomMessage(bag));
    }

    private static List<string> Sorted(List<string> list)
    {
        // Sorting a copy leaves the caller's list in the order it was drawn.
        var copy = new List<string>(list);
        copy.Sort(StringComparer.Ordinal);
        return copy;
    }

    [Fact]
    public void APraiseSpawnedWhileMessagesAreHeldEndsUnseenAndTheCounterNeverGoesBelowZero()
    {
        Template<NiceMovesMessageEffect>("Praise");
        // Messages are held before the spawn, so the praise must end inside the spawn call and
        // give its place in the count back at once.
        NiceMovesMessageEffect.DisableMessages();
        var held = effects.SpawnEffect<NiceMovesMessageEffect>(Vector3.zero, 0, new object[] { "Nice!" });
        Assert.False(held.IsPlaying);
        Assert.Equal(0, effects.SpawnedEffectsCounter);

        // One hold is released twice, so the counter goes from 1 to 0 and must stay there. If it
        // fell to -1, the next DisableMessages would only bring it back to 0 and messages would
        // not be held.
        NiceMovesMessageEffect.EnableMessages();
        NiceMovesMessageEffect.EnableMessages();
        Assert.False(NiceMovesMessageEffect.MessagesDisabled);
        NiceMovesMessageEffect.DisableMessages();
        Assert.True(NiceMovesMessageEffect.MessagesDisabled);
        // Praises and game messages keep separate counters, so holding one kind leaves the other
        // free.
        Assert.False(GameMessageEffect.MessagesDisabled);
    }

    [Fact]
    public void APraiseHeldMidwayIsRunToItsEndInThatFrame()
    {
        // The curve rises from 0 to 1 over two seconds, so at 0.5 s it stands at 0.25 and the
        // praise is far from done.
        Template<NiceMovesMessageEffect>("Praise", (e, t) => { e.animatedRoot = Child(t, "Root"); e.curve = AnimationCurveOf(2f); });
        var praise = effects.SpawnEffect<NiceMovesMessageEffect>(Vector3.zero, 0, new object[] { "Nice!" });
        world.RunSeconds(0.5f);
        Assert.True(praise.IsPlaying);

        NiceMovesMessageEffect.DisableMessages();
        // A single frame after the hold must take the praise to the end of its curve. The full
        // scale of one shows that it was finished properly and not just stopped midway.
        world.Host.RunFrame();

        Assert.False(praise.IsPlaying);
        Assert.Equal(Vector3.one, praise.animatedRoot!.Transform.LocalScale);
    }

    private static Engine.Animation.AnimationCurve AnimationCurveOf(float seconds) => Engine.Animation.AnimationCurve.Linear(0f, 0f, seconds, 1f);

    [Fact]
    public void AGameMessageWithoutASecondLineHidesIt()
    {
        Template<GameMessageEffect>("Message", (e, t) =>
        {
            e.label2 = Child(t, "Line2").AddComponent<Game.UI.Text.UILabel>();
        });
        // A null second parameter means there is no second line. The label must already be
        // inactive after the spawn, as no frame is run.
        var message = effects.SpawnEffect<GameMessageEffect>(Vector3.zero, 0, new object[] { "Hello", null! });

        Assert.False(message.label2!.SceneObject.ActiveSelf);
    }
}

/// <summary>The unlock light's timing and the falling debris' trail.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UnlockAndTrailTests : IDisposable
{
    private readonly VisualTestWorld world = new();
    private readonly EffectManager effects;

    public UnlockAndTrailTests()
    {
        PoolManager.Reset();
        effects = new EffectManager(null);
    }

    public void Dispose()
    {
        // Instances are cleared from the static pool before the world they were spawned in is
        // disposed.
        PoolManager.Reset();
        world.Dispose();
    }

    [Fact]
    public void AnUnlockReleasesItsLockBetweenOneAndAHalfAndTwoSecondsThenGoesBackToThePool()
    {
        var t = SceneObject.CreateDetached("Unlock");
        t.AddComponent<UnlockEffect>();
        effects.AddTemplate(t);
        // Start, target and colour travel in one data record; the same three values passed loose
        // are refused at the end of the test.
        var unlock = effects.SpawnEffect<UnlockEffect>(Vector3.zero, 0,
            new object[] { new UnlockEffect.UnlockEffectData(Vector3.zero, new Vector3(100f, 0f, 0f), MatchColor.Red) });

        // The lock must still be held at 1.15 s and be released by 2.25 s.
        world.RunSeconds(1.15f);
        Assert.True(unlock.IsPlaying);
        world.RunSeconds(1.1f);
        Assert.False(unlock.IsPlaying);
        // Going back to the pool may come a few frames after the showing ends, so the count is
        // read only after three more.
        world.Host.RunFrames(3);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
        Assert.Throws<ArgumentException>(() => effects.SpawnEffect<UnlockEffect>(Vector3.zero, 0, new object[] { Vector3.zero, Vector3.one, MatchColor.Red }));
    }

    [Fact]
    public void ATrailScrollsWithItsTravelAndVanishingTwiceStartsTheFadeAgain()
    {
        var o = new SceneObject("trail");
        CookieTrail trail = o.AddComponent<CookieTrail>();
        trail.movementMultiplier = 2f;
        // The first frame lets the trail take in its starting position. The frames after it,
        // without movement, must leave the offset exactly as it was.
        world.Host.RunFrame();
        float still = trail.trailOffset;
        world.Host.RunFrames(3);
        Assert.Equal(still, trail.trailOffset);

        o.Transform.Position = new Vector3(0f, -10f, 0f);
        world.Host.RunFrame();
        // The offset follows the distance moved times the multiplier: -10 x 2 = -20.
        Assert.Equal(still - 20f, trail.trailOffset, 3);

        trail.Vanish();
        world.RunSeconds(0.3f);
        Assert.True(trail.Alpha < 0.5f);
        // A second call during the fade puts the alpha back to 1 at once and starts the fade over.
        // The object must then be destroyed within 0.5 s of this call.
        trail.Vanish();
        Assert.Equal(1f, trail.Alpha, 3);
        world.RunSeconds(0.5f);
        Assert.False(o.IsAlive);
    }
}
