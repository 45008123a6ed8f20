// Tints particles as they age: fades, flashes, colour ramps.
using System;
using Engine.Animation;

namespace Engine.Particles;

/// <summary>
/// While enabled, each particle's start colour is multiplied by <see cref="color"/> read at the
/// particle's age over its lifetime (0 at birth, 1 at death).
/// </summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = new(new Gradient());
}
