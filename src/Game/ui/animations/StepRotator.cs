// A spin that jumps in whole steps, like a loading wheel.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// The running angle grows at <see cref="speed"/> degrees a second; the shown angle is the running
/// angle rounded to the nearest multiple of 360 / <see cref="steps"/> (integer division, halves to
/// the even multiple), or the running angle itself with no steps.
/// </summary>
public sealed class StepRotator : Component
{
    public float speed = 180f;
    public int steps = 12;
    public float zrotate;

    /// <summary>The angle shown for a running angle.</summary>
    public static float ShownAngle(float running, int steps)
    {
        if (steps < 1) return running;
        int step = 360 / steps;
        if (step == 0) return running;
        return step * MathF.Round(running / step, MidpointRounding.ToEven);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        zrotate += speed * dt;
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, ShownAngle(zrotate, steps));
    }
}
