// Grows or shrinks particles as they age.
using System;

namespace Engine.Particles;

/// <summary>
/// While enabled, each particle's start size is multiplied by <see cref="size"/> read at the
/// particle's age over its lifetime (0 at birth, 1 at death), typically a curve.
/// </summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = 1f;

    public float sizeMultiplier
    {
        get => size.multiplier;
        set => size.multiplier = value;
    }
}
