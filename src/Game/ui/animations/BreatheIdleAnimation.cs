// A slow swell and shrink of an idle object's scale.
using System;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// Scales the object per axis by 1 + <see cref="breatheScales"/> × sin(offset) around its starting
/// scale, the offset starting at a random phase and running at <see cref="speed"/> radians a second.
/// </summary>
public sealed class BreatheIdleAnimation : Component
{
    public Vector3 breatheScales;
    public float speed;
    public Vector3 originalScale;
    public float offset;

    protected override void Start()
    {
        originalScale = Transform.LocalScale;
        offset = EngineRandom.Value * 2f * MathF.PI;
    }

    protected override void Update()
    {
        float s = MathF.Sin(offset);
        Transform.LocalScale = new Vector3((1f + breatheScales.x * s) * originalScale.x, (1f + breatheScales.y * s) * originalScale.y,
            (1f + breatheScales.z * s) * originalScale.z);
        offset += Time.DeltaTime * speed;
    }
}
