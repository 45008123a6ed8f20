// A hop along an axis, endless or a number of times: arrows, hints, icons that ask to be tapped.
using System;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// One unit of <see cref="bouncesLeft"/> is one hop up along <see cref="axis"/> (in the object's own
/// rotation) and back, <see cref="frequency"/> hops a second; the height follows
/// (0.5 − 0.5 cos(2π × bounces left))^<see cref="bias"/>. A counted bounce ends exactly at its
/// resting place. With <see cref="phasePerPos"/> objects at different places hop out of step.
/// </summary>
public sealed class BounceAnimation : Component
{
    public bool phasePerPos;
    public bool randomPhase;
    public bool inheritLocalPos = true;
    public float delay;
    public float bouncesLeft = 2f;
    public bool endless = true;
    public Vector3 axis = new(0f, 1f, 0f);
    public float frequency = 1f;
    public float bias = 1f;
    public float phase;
    public Vector3 orgPos;

    protected override void Start()
    {
        if (inheritLocalPos) orgPos = Transform.LocalPosition;
        if (randomPhase) bouncesLeft += EngineRandom.Value;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (frequency <= 0f) return;
        if (delay > 0f)
        {
            delay -= dt;
            return;
        }
        if (bouncesLeft <= 0f && !endless) return;
        float a = 0f;
        if (phasePerPos)
        {
            Vector3 p = Transform.Position;
            a = p.x + p.y;
        }
        float h = MathF.Pow(0.5f - 0.5f * MathF.Cos(a + 2f * MathF.PI * bouncesLeft), bias);
        Transform.LocalPosition = orgPos + Transform.LocalRotation * axis * h;
        bouncesLeft -= dt * frequency;
        if (bouncesLeft <= 0f && !endless)
        {
            Transform.LocalPosition = orgPos;
            bouncesLeft = 0f;
        }
    }
}
