// One live particle, as the system simulates it.
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// A particle: where it is and how fast it moves (in the system's simulation space), its start
/// values, and how much of its lifetime is left. <see cref="randomSeed"/> fixes its choices within
/// the over-lifetime ranges.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    /// <summary>Degrees about z.</summary>
    public float rotation;
    public Color startColor;
    public uint randomSeed;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
