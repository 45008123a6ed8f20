// The particle system's main settings: its cycle and what every new particle starts with.
using System;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// How long one cycle lasts and whether it repeats, the delay before the first, and the start
/// values of each particle: lifetime (s), speed (units/s), size (units), rotation (degrees about z)
/// and colour, each read at the system's normalised time within its cycle. Gravity pulls along the
/// world's -y by <see cref="Gravity"/> × <see cref="gravityModifier"/>.
/// </summary>
[Serializable]
public sealed class MainModule
{
    /// <summary>World units per second² that a gravity modifier of 1 pulls with.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one cycle (at least 0.05).</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Seconds between <see cref="ParticleSystem.Play"/> and the first emission, drawn once per play.</summary>
    public MinMaxCurve startDelay;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    public MinMaxCurve startRotation;
    public MinMaxGradient startColor = new(Color.white);
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace;
    /// <summary>Speed of the whole simulation (1 normal).</summary>
    public float simulationSpeed = 1f;
    /// <summary>Advance by real time instead of the game's scaled time.</summary>
    public bool useUnscaledTime;
    /// <summary>Play whenever the component becomes enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>No more particles than this are alive at once; further ones are not emitted.</summary>
    public int maxParticles = 1000;

    public float startDelayMultiplier
    {
        get => startDelay.multiplier;
        set => startDelay.multiplier = value;
    }

    public float startLifetimeMultiplier
    {
        get => startLifetime.multiplier;
        set => startLifetime.multiplier = value;
    }

    public float startSpeedMultiplier
    {
        get => startSpeed.multiplier;
        set => startSpeed.multiplier = value;
    }

    public float startSizeMultiplier
    {
        get => startSize.multiplier;
        set => startSize.multiplier = value;
    }
}
