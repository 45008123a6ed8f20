// The tween routine every tween of the game runs: one small object, no iterator, and no closure
// where the target is a transform.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Timing;

namespace Fibers;

/// <summary>
/// The advances of <see cref="FiberAnimation.Animate(float, AnimationCurve?, Action{float}, bool)"/>:
/// <see cref="Apply"/> with the curve's start value in the first advance and once per frame after
/// that, each time before the frame's time is added; the last, once the timer has passed the
/// duration, with the curve's end value. Fast-forwarded (read at the first advance) it runs to its
/// end within that advance. Yields nothing but frame ends.
/// </summary>
internal abstract class Tween : FiberRoutine
{
    private AnimationCurve? curve;
    private bool clampDeltaTime;
    private float duration;
    private float curveLength;
    private float timer;
    private bool fastForward;
    private int state; // 0 before the first advance, 1 running, 2 ended

    protected Tween(float duration, AnimationCurve? curve, bool clampDeltaTime)
    {
        this.duration = duration;
        this.curve = curve;
        this.clampDeltaTime = clampDeltaTime;
    }

    /// <summary>
    /// Makes an ended tween new again with another duration and curve, for an owner that runs the
    /// same kind of tween one after another and steps it itself (nobody else holds it).
    /// </summary>
    protected void Restart(float newDuration, AnimationCurve? newCurve, bool newClampDeltaTime)
    {
        clampDeltaTime = newClampDeltaTime;
        Restart(newDuration, newCurve);
    }

    /// <inheritdoc cref="Restart(float, AnimationCurve?, bool)"/>
    protected void Restart(float newDuration, AnimationCurve? newCurve)
    {
        duration = newDuration;
        curve = newCurve;
        timer = 0f;
        state = 0;
    }

    /// <summary>Called with the curve's value at each advance.</summary>
    protected abstract void Apply(float value);

    /// <summary>
    /// Whether each value applied only replaces the one before (a node's position or scale), so a
    /// fast-forwarded tween may go from its start straight to its end value: the same end, and
    /// nothing else of the steps between could be seen.
    /// </summary>
    protected virtual bool OverwritesEachValue => false;

    /// <summary>Called once when the tween has applied its end value and answers its last advance.</summary>
    protected virtual void Ended() { }

    /// <summary>Checked at the first advance; a routine built from a lambda would fail there too.</summary>
    protected virtual void Validate() { }

    public override bool MoveNext()
    {
        if (state == 2)
        {
            return false;
        }
        if (state == 0)
        {
            state = 2;
            Validate();
            Begin();
            state = 1;
        }
        // The frame's time, read once per advance (a fast-forwarded tween goes through many steps in one).
        float frameTime = Time.DeltaTime;
        while (true)
        {
            // A curve whose last key sits at 0 gives no duration: it is at its start, then at its end.
            float t = duration > 0f ? Mathf.Clamp01(timer / duration) : (timer > 0f ? 1f : 0f);
            Apply(FiberAnimation.Interpolate(t * curveLength, curve));
            if (timer > duration)
            {
                state = 2;
                Ended();
                return false;
            }
            float dt = frameTime;
            if (clampDeltaTime) dt = Mathf.Clamp(dt, 0f, FiberAnimation.MaximumClampedDeltaTime);
            if (fastForward)
            {
                // A stopped clock would never get the fast-forwarded tween to its end: jump there.
                // A tween whose every value only overwrites the one before jumps there at once: the
                // steps between would leave nothing behind.
                timer = dt > 0f && !OverwritesEachValue ? timer + dt : float.PositiveInfinity;
                continue;
            }
            timer += dt;
            return true;
        }
    }

    private void Begin()
    {
        fastForward = FiberAnimation.TakeFastForward();
        curveLength = 1f;
        if (curve != null && curve.length > 0)
        {
            curveLength = curve.TimeOfLastKey;
            if (!(duration > 0f)) duration = curveLength;
        }
        else if (!(duration > 0f))
        {
            duration = FiberAnimation.DefaultDuration;
        }
    }
}
