// A pulse in scale round the starting scale.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// While <see cref="pulsate"/>: scale per axis (1 + <see cref="scaleInfluence"/> × b) × the starting
/// scale with b = (0.5 + 0.5 sin(2π × elapsed × speed))^power; switched off, the starting scale.
/// </summary>
public sealed class ScalePulsator : Component
{
    public bool pulsate = true;
    public float speed = 10f;
    public float power = 1f;
    public Vector3 scaleInfluence = new(0.2f, 0.2f, 0f);
    public float elapsed;
    public Vector3 originalScale;

    protected override void Start() => originalScale = Transform.LocalScale;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!pulsate)
        {
            Transform.LocalScale = originalScale;
            return;
        }
        float b = Pulse.Value(2f * MathF.PI * elapsed * speed, power);
        elapsed += dt;
        Transform.LocalScale = new Vector3((1f + scaleInfluence.x * b) * originalScale.x, (1f + scaleInfluence.y * b) * originalScale.y,
            (1f + scaleInfluence.z * b) * originalScale.z);
    }
}
