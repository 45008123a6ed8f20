/*
 * Checks the tweens and shakes of FiberAnimation by stepping them on fibers against a simulated
 * clock whose frames last 1/16 s unless a test changes that. Steps and Trace drive a tween by
 * hand, alternating one step with one frame, so a test can state the exact number of steps and the
 * value after each. The fast-forward flag is static and is used up by the next tween, so it has to
 * be set right before the tween it is meant for. Later tests cover tweens that are restarted,
 * reused or cut short.
 */
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

public class FiberAnimationTests : FiberTestHost
{
    /// <summary>
    /// Receives the values a tween hands to its callback, in order, so an index stands for a number
    /// of frames since the start.
    /// </summary>
    private readonly List<float> values = new();

    /// <summary>Runs the tween on a Manual fiber, one step per frame; returns the number of steps including the last.</summary>
    private int Steps(IEnumerator tween)
    {
        // A Manual fiber moves when this loop steps it, so the frames run below advance the clock
        // without advancing the tween a second time. The count starts at one because the step that
        // ends the loop returns false and is not counted inside it.
        var fiber = new Fiber(tween, FiberBucket.Manual);
        int steps = 1;
        while (fiber.Step())
        {
            // Moves the clock on. Without it a tween played at normal speed would see no time pass
            // and the loop would not end.
            host.RunFrame();
            steps++;
        }
        return steps;
    }

    [Fact]
    public void WithoutDurationOrCurveATweenLastsAQuarterSecondAndEndsOnOne()
    {
        // 1/16 s frames: 0, 1/4, 1/2, 3/4 and 1 at the timer's 0.25, then once more when it has passed.
        Assert.Equal(6, Steps(FiberAnimation.Animate(0f, values.Add)));
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, values);
    }

    [Fact]
    public void WithoutDurationATweenLastsAsLongAsItsCurve()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        // Half a second is eight frames: nine values from 0 to 1, then one more step when the time
        // has passed. Index 4 is 0.25 s, half of the curve.
        Assert.Equal(10, Steps(FiberAnimation.Animate(0f, curve, values.Add)));
        Assert.Equal(0.5f, values[4], 5);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void AGivenDurationStillReadsTheWholeCurve()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        // Two seconds are 32 frames, which makes 34 steps with the first and the extra last one.
        // Index 16 is one second in, where the half-second curve is read at 0.25 s and gives 0.5.
        Assert.Equal(34, Steps(FiberAnimation.Animate(2f, curve, values.Add)));
        Assert.Equal(0.5f, values[16], 5);
        Assert.Equal(1f, values[^1]);
    }

    /// <summary>
    /// The first frame already passes the 0.01 s, so the end value comes once and not twice as in
    /// the longer tweens.
    /// </summary>
    [Fact]
    public void AFrameLongerThanTheDurationGivesZeroThenOne()
    {
        Assert.Equal(2, Steps(FiberAnimation.Animate(0.01f, values.Add)));
        Assert.Equal(new[] { 0f, 1f }, values);
    }

    [Fact]
    public void AClampedTweenCountsALongFrameAsAThirtiethOfASecond()
    {
        host.FixedDeltaTime = 0.25;
        host.RunFrame();
        // With a duration of one second and no curve the value equals the time elapsed, so the
        // second value shows the clamped frame directly. Unclamped it would be 0.25.
        var fiber = new Fiber(FiberAnimation.Animate(1f, null, values.Add, shouldClampDeltaTime: true), FiberBucket.Manual);
        fiber.Step();
        host.RunFrame();
        fiber.Step();
        Assert.Equal(new[] { 0f, FiberAnimation.MaximumClampedDeltaTime }, values);
    }

    /// <summary>
    /// A curve without keys has length 0, which must not become the tween's duration or flatten its
    /// values. The tween takes the same six steps as one without a curve.
    /// </summary>
    [Fact]
    public void AKeylessCurveIsIgnored()
    {
        Assert.Equal(0f, new AnimationCurve().Duration());
        Assert.Equal(0.3f, FiberAnimation.Interpolate(0.3f, new AnimationCurve()));
        Assert.Equal(6, Steps(FiberAnimation.Animate(0f, new AnimationCurve(), values.Add)));
    }

    [Fact]
    public void EvaluateNormalizedReadsTheCurveOverItsOwnLength()
    {
        var curve = AnimationCurve.Linear(0f, 2f, 4f, 6f);
        Assert.Equal(4f, curve.Duration());
        // The curve runs from time 0 to 4 and from value 2 to 6, so the normalized 0.5 is time 2
        // and gives 4.
        Assert.Equal(4f, curve.EvaluateNormalized(0.5f), 5);
    }

    [Fact]
    public void FastForwardRunsTheNextTweenToItsEndInOneAdvanceAndIsCleared()
    {
        FiberAnimation.FastForwardNextAnimation = true;
        Assert.Equal(1, Steps(FiberAnimation.Animate(1f, values.Add)));
        Assert.Equal(1f, values[^1]);
        Assert.False(FiberAnimation.FastForwardNextAnimation);

        values.Clear();
        // With time stopped a frame has no length to advance by. The tween must still end within
        // its one step, going straight from 0 to 1.
        Time.TimeScale = 0f;
        host.RunFrame();
        FiberAnimation.FastForwardNextAnimation = true;
        Assert.Equal(1, Steps(FiberAnimation.Animate(1f, values.Add)));
        Assert.Equal(new[] { 0f, 1f }, values);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AFastForwardedTransformTweenEndsWhereOnePlayedFrameByFrameEnds(int which)
    {
        // Up to twice the way and back to one and a half: a wrong end shows whatever the steps between.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1.5f));
        var from = new Vector3(1, 1, 1);
        var to = new Vector3(3, -1, 2);
        IEnumerator Tween(Transform node) => which switch
        {
            0 => FiberAnimation.ScaleTransform(node, from, to, curve, 0.4f),
            1 => FiberAnimation.MoveTransform(node, from, to, curve, 0.4f),
            _ => FiberAnimation.MoveLocalTransform(node, from, to, curve, 0.4f),
        };
        var played = new SceneObject("played").Transform;
        var skipped = new SceneObject("skipped").Transform;

        // One node is played through all frames and the other gets there in a single step. Scaling
        // ends at 1.5 times the way, on (4, -2, 2.5) and not on the target, so a jump that simply
        // set the target would be caught.
        Steps(Tween(played));
        FiberAnimation.FastForwardNextAnimation = true;
        Assert.Equal(1, Steps(Tween(skipped)));

        // Both properties are compared in all three cases. The one a tween does not touch must
        // stay alike on both nodes.
        Assert.Equal(played.LocalScale, skipped.LocalScale);
        Assert.Equal(played.LocalPosition, skipped.LocalPosition);
    }

    [Fact]
    public void AFastForwardedTweenOfACallbackStillHearsEveryFrameLongStep()
    {
        // Only tweens whose values overwrite each other may jump to the end: a callback sees every step.
        FiberAnimation.FastForwardNextAnimation = true;
        Steps(FiberAnimation.Animate(1f, values.Add));

        // One second holds sixteen frames of 1/16 s, while a jump to the end would leave a couple
        // of values.
        Assert.True(values.Count > 10, $"{values.Count} values");
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void TransformTweensEndOnTheirTargetAndEulerFormsOvershootWithTheCurve()
    {
        var node = new SceneObject("node").Transform;
        Steps(FiberAnimation.MoveLocalTransform(node, Vector3.zero, new Vector3(4, 2, 0), null, 0.25f));
        Assert.Equal(new Vector3(4, 2, 0), node.LocalPosition);

        var overshoot = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Steps(FiberAnimation.ScaleTransform(node, Vector3.one, new Vector3(2, 2, 2), overshoot, 0.25f));
        // The curve ends on 2, so the scale goes twice the way from 1 to 2 and stops at 3.
        Assert.Equal(3f, node.LocalScale.x, 5);

        // Twice the way would be 180 degrees. RotateTransform ends on 90 under the same curve, so
        // unlike the scale it does not overshoot.
        var turned = Quaternion.Euler(0, 0, 90);
        Steps(FiberAnimation.RotateTransform(node, Quaternion.identity, turned, overshoot, 0.25f));
        Assert.True(Quaternion.Angle(turned, node.LocalRotation) < 0.01f);
    }

    /// <summary>The node's local position and rotation after each step of the tween.</summary>
    private List<(Vector3, Quaternion)> Trace(Transform node, IEnumerator tween)
    {
        // Records the node after each step, the ending one included, because that last step writes
        // the final place. Two tweens are alike when their traces are equal in length and in all
        // entries.
        var trace = new List<(Vector3, Quaternion)>();
        var fiber = new Fiber(tween, FiberBucket.Manual);
        while (true)
        {
            bool running = fiber.Step();
            trace.Add((node.LocalPosition, node.LocalRotation));
            if (!running) return trace;
            host.RunFrame();
        }
    }

    // An owner that runs one tween after another restarts the ended one: it must replay exactly as
    // a new tween would, however far the first one ran and whether it was fast-forwarded.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartedTweenRunsAsANewOneWould(bool firstFastForwarded)
    {
        var node = new SceneObject("node").Transform;
        var curve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        var turned = Quaternion.Euler(0, 0, 40);
        TransformTween move = FiberAnimation.LocalMoveTween(node, Vector3.zero, new Vector3(8, 0, 0), null, 0.5f);
        RotationTween turn = FiberAnimation.RotationArcTween(node, Quaternion.identity, turned, null, 0.3f);
        // The move runs first and uses up the flag, so in the second case the move is
        // fast-forwarded and the turn is played normally.
        FiberAnimation.FastForwardNextAnimation = firstFastForwarded;
        Trace(node, move);
        Trace(node, turn);

        // Both traces record position and rotation together, so the node has to start from the
        // same place before the restarted pair and before the fresh pair.
        node.LocalPosition = Vector3.zero;
        node.LocalRotation = Quaternion.identity;
        move.Restart(new Vector3(1, 1, 0), new Vector3(1, 5, 0), curve, 0.25f);
        turn.Restart(turned, Quaternion.identity, null, 0.2f);
        var restarted = Trace(node, move);
        restarted.AddRange(Trace(node, turn));

        node.LocalPosition = Vector3.zero;
        node.LocalRotation = Quaternion.identity;
        var fresh = Trace(node, FiberAnimation.MoveLocalTransform(node, new Vector3(1, 1, 0), new Vector3(1, 5, 0), curve, 0.25f));
        fresh.AddRange(Trace(node, FiberAnimation.RotateTransform(node, turned, Quaternion.identity, null, 0.2f)));

        // Guards the comparison below against two traces that are equal because hardly anything
        // ran.
        Assert.True(fresh.Count > 4);
        Assert.Equal(fresh, restarted);
    }

    // The factories' tweens are reused once they end: one handed out again must move only its new
    // node, on its new target, exactly as a tween never used before would.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndedTweenHandedOutAgainMovesOnlyItsNewNodeAsANewOneWould(bool firstFastForwarded)
    {
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;
        var curve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        FiberAnimation.FastForwardNextAnimation = firstFastForwarded;
        // Runs to its end, which is the condition for a tween to be handed out again by a factory.
        Trace(first, FiberAnimation.ScaleTransform(first, Vector3.one, new Vector3(3, 3, 3), null, 0.5f));

        var again = Trace(second, FiberAnimation.MoveLocalTransform(second, new Vector3(1, 1, 0), new Vector3(1, 5, 0), curve, 0.25f));
        second.LocalPosition = Vector3.zero;
        var fresh = Trace(second, FiberAnimation.LocalMoveTween(second, new Vector3(1, 1, 0), new Vector3(1, 5, 0), curve, 0.25f));

        Assert.True(fresh.Count > 4);
        Assert.Equal(fresh, again);
        // The first node must keep what its own tween left: the scale of 3 and an untouched
        // position. A reused tween that still held its old node would change them.
        Assert.Equal(new Vector3(3, 3, 3), first.LocalScale);
        Assert.Equal(Vector3.zero, first.LocalPosition);
    }

    [Fact]
    public void ATweenCutShortByItsFiberIsNeverHandedOutAgain()
    {
        // The fiber ends the tween after one frame of its one second. The caller still holds the
        // cut tween, so handing the same object to somebody else would give one tween two users.
        var node = new SceneObject("node").Transform;
        IEnumerator cut = FiberAnimation.MoveTransform(node, Vector3.zero, new Vector3(8, 0, 0), null, 1f);
        var fiber = new Fiber(cut, FiberBucket.Manual);
        fiber.Step();
        host.RunFrame();
        fiber.Step();
        fiber.Terminate();

        IEnumerator next = FiberAnimation.MoveTransform(node, Vector3.zero, Vector3.one, null, 1f);

        Assert.NotSame(cut, next);
    }

    [Fact]
    public void AShakeMovesTheNodeAndPutsItBackWhenTerminated()
    {
        var node = new SceneObject("node").Transform;
        var at = new Vector3(5, 5, 0);
        node.LocalPosition = at;
        var fiber = new Fiber(FiberAnimation.ShakeLocalPosition(node, at, null, 1f));
        // Three frames are 3/16 s of a one-second shake, so Terminate hits it midway and has to
        // put the node back itself.
        host.RunFrames(3);
        Assert.NotEqual(at, node.LocalPosition);

        fiber.Terminate();
        Assert.Equal(at, node.LocalPosition);
    }

    [Fact]
    public void ADecreasingShakeFadesOutAroundTheCurrentPosition()
    {
        var node = new SceneObject("node").Transform;
        var at = new Vector3(1, 2, 3);
        node.LocalPosition = at;
        var fiber = new Fiber(FiberAnimation.ShakeDecreasingLocalPosition(node, duration: 0.5f, phase: 1f));
        // Starting the fiber already made its first advance, so the offset can be measured before
        // a frame has run.
        float early = (node.LocalPosition - at).magnitude;
        Assert.True(early > 5f);

        host.RunUntil(() => fiber.IsTerminated, 100);
        Assert.Equal(at, node.LocalPosition);
    }
}
