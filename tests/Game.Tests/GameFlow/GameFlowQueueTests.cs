/*
 * Checks the static GameFlow queue, along with a few small calculations of the views around a
 * level. The constructor installs a headless host as the fiber runner and empties the queue and
 * the log; Dispose clears the queue and fibers again, since all of it is static and would leak
 * into other tests. RecordingFlow writes its start, end and early exit to the shared log, and the
 * tests compare that log after running frames.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Proxy;

namespace Game.Tests.GameFlowQueue;

/// <summary>The process-wide queue of level flows: one at a time, in order, and never stuck.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameFlowQueueTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960);

    /// <summary>What the recording flows did, in order.</summary>
    private static readonly List<string> log = new();

    public GameFlowQueueTests()
    {
        FiberCtrl.Reset();
        host.MakeCurrent();
        FiberCtrl.Install(host);
        GameFlow.ResetQueue();
        log.Clear();
    }

    public void Dispose()
    {
        GameFlow.ResetQueue();
        FiberCtrl.Reset();
        host.Dispose();
    }

    /// <summary>Runs for <see cref="Frames"/> frames, logging its start, its end and its cut-short exit.</summary>
    private sealed class RecordingFlow : GameFlow
    {
        /// <summary>
        /// Both settings are static for the same reason: Start already runs the first step, so they
        /// must be set before it. Tests that change them restore them in a finally block.
        /// </summary>
        public static int Frames = 2;
        public static bool Throw;

        protected override IEnumerator Flow(LevelProxy level)
        {
            string name = (initData as string) ?? "flow";
            bool ended = false;
            // The exit handler is registered before anything else, so it also runs when the flow
            // throws or is terminated. The ended flag lets it log a cut only when the flow did not
            // reach its last line.
            yield return new Fiber.OnExit(() =>
            {
                if (!ended) log.Add(name + ":cut");
            });
            log.Add(name + ":start");
            if (Throw) throw new InvalidOperationException("the flow failed");
            for (int i = 0; i < Frames; i++) yield return null;
            ended = true;
            log.Add(name + ":end");
        }
    }

    /// <summary>
    /// Start returns null when a flow is already queued and drops the new one, so "b" never appears
    /// in the log. Enqueue is the call that lets a flow wait its turn.
    /// </summary>
    [Fact]
    public void StartRunsTheFirstStepAtOnceAndASecondStartWhileOneIsQueuedIsIgnored()
    {
        var first = GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, null, "a");
        var second = GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, null, "b");

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Same(first, GameFlow.Current);
        Assert.Equal(new[] { "a:start" }, log);
        host.RunFrames(5);
        Assert.Equal(new[] { "a:start", "a:end" }, log);
        Assert.Null(GameFlow.Current);
        Assert.Equal(0, GameFlow.QueuedCount);
    }

    [Fact]
    public void AFlowQueuedWhileOneRunsStartsInTheStepInWhichTheFirstEndsAfterItsCallback()
    {
        GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, _ => log.Add("a:callback"), "a");
        GameFlow.Enqueue<RecordingFlow>(LevelProxy.Invalid, null, "b");
        // The run stops as soon as a:end is logged, yet the callback and b:start are already
        // there, so no frame passes between the two flows.
        host.RunUntil(() => log.Contains("a:end"), 10);

        Assert.Equal(new[] { "a:start", "a:end", "a:callback", "b:start" }, log);
    }

    [Fact]
    public void ClearingTheQueueCutsTheRunningFlowShortAndLetsItsWaitersGo()
    {
        // A thousand frames keep the flow from ending by itself during the test, so only the
        // termination can stop it.
        RecordingFlow.Frames = 1000;
        try
        {
            GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, _ => log.Add("a:callback"), "a");
            GameFlow.Enqueue<RecordingFlow>(LevelProxy.Invalid, null, "b");
            int ended = 0;
            GameFlow.OnFlowEnded += _ => ended++;
            host.RunFrames(3);

            GameFlow.TerminateAndClearQueue();

            // Whoever waits frame by frame while a flow is current stops waiting.
            Assert.Null(GameFlow.Current);
            Assert.Equal(0, GameFlow.QueuedCount);
            Assert.Equal(new[] { "a:start", "a:cut" }, log);
            // Termination is not a normal end: neither the callback nor OnFlowEnded fires, and the
            // waiting flow is dropped. Only the flow's own exit handler runs.
            Assert.Equal(0, ended);
            host.RunFrames(3);
            Assert.DoesNotContain("b:start", log);

            // The queue runs again for the next flow.
            RecordingFlow.Frames = 1;
            Assert.NotNull(GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, null, "c"));
            host.RunFrames(3);
            Assert.Contains("c:end", log);
        }
        finally
        {
            RecordingFlow.Frames = 2;
        }
    }

    [Fact]
    public void AFlowThatThrowsEndsAndTheNextOneRuns()
    {
        // Lets the host carry on after the flow's exception, so the test can watch the queue move
        // on to the next flow.
        host.RethrowHookExceptions = false;
        RecordingFlow.Throw = true;
        try
        {
            GameFlow.Start<RecordingFlow>(LevelProxy.Invalid, _ => log.Add("a:callback"), "a");
            // The first flow has already thrown inside Start, so clearing the flag here affects
            // only "b". The failed flow still gets its callback, unlike a terminated one.
            RecordingFlow.Throw = false;
            GameFlow.Enqueue<RecordingFlow>(LevelProxy.Invalid, null, "b");
            host.RunFrames(5);

            Assert.Equal(new[] { "a:start", "a:cut", "a:callback", "b:start", "b:end" }, log);
            Assert.Equal(0, GameFlow.QueuedCount);
        }
        finally
        {
            RecordingFlow.Throw = false;
        }
    }

    /// <summary>
    /// Replay returns the very same LevelProxy object; Dismiss returns the shared
    /// LevelProxy.Invalid, not null.
    /// </summary>
    [Theory]
    [InlineData(LevelResultView.ViewResult.Dismiss, false)]
    [InlineData(LevelResultView.ViewResult.Replay, true)]
    public void TheNextLevelOfAnActionIsNoneOrTheSameLevel(LevelResultView.ViewResult action, bool same)
    {
        var level = new LevelProxy(Game.Map.MapIdentifier.Main, new[] { 4 });
        LevelProxy next = GameFlow.GetNextLevelToPlay(level, action);

        Assert.Equal(same, ReferenceEquals(level, next));
        if (!same) Assert.Same(LevelProxy.Invalid, next);
    }

    /// <summary>
    /// The blend runs from ratio 0.75 to 2 and is held at both ends: 1.375 gives (1.375 - 0.75) /
    /// 1.25 = 0.5, so the height is 150. The bottom of -1000 is low enough to play no part.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0f)]
    [InlineData(1.375f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void TheCompletedWallBlendsFromTheWideToTheTallHeightByTheScreensShape(float ratio, float t)
    {
        Assert.Equal(100f + 100f * t, GameView.WallPositionWhenLevelComplete(ratio, 100f, 200f, -1000f), 3);
    }

    /// <summary>
    /// The blend alone would give 150 here, so the bottom of 170 takes over.
    /// </summary>
    [Fact]
    public void TheCompletedWallNeverSinksBelowTheWallsBottom() =>
        Assert.Equal(170f, GameView.WallPositionWhenLevelComplete(1.375f, 100f, 200f, 170f));

    /// <summary>
    /// With one or two stars the line names the score for the next one, read from the array at the
    /// index of the stars earned: one star reads index 1, which is 2000. Three stars show the
    /// player's points, and none shows the goal of the level type.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Serve all the customers!")]
    [InlineData(1, 0, "Next Star: 2000")]
    [InlineData(2, 0, "Next Star: 3000")]
    [InlineData(3, 4321, "Your Best: 4321")]
    public void TheStartViewsPointsLineFollowsTheStarsEarned(int stars, int points, string line) =>
        Assert.Equal(line, LevelStartView.PointsLineFor(stars, points, new[] { 1000, 2000, 3000 }, LevelAsset.LevelType.Normal));

    [Fact]
    public void ALevelWithoutStarsShowsWhatItsTypeAsks() =>
        Assert.Equal("Defeat the boss!", LevelStartView.PointsLineFor(0, 0, new[] { 1, 2, 3 }, LevelAsset.LevelType.Boss));

    /// <summary>
    /// The pitch starts at 0.8 and rises by 0.1 for each star index.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(1, 0.9f)]
    [InlineData(2, 1.0f)]
    public void EachStarSoundsAStepHigher(int index, float pitch) =>
        Assert.Equal(pitch, LevelResultView.StarPitch(index), 4);
}
