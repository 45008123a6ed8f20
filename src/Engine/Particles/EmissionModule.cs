// How many particles a playing system makes: a steady rate and bursts.
using System;

namespace Engine.Particles;

/// <summary>
/// While enabled and playing, the system emits <see cref="rateOverTime"/> particles per second (read
/// at its normalised time in the cycle; fractions carry over between frames) and fires its
/// <see cref="bursts"/>. Turning it off stops both; <see cref="ParticleSystem.Emit"/> still works.
/// </summary>
[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;
    public MinMaxCurve rateOverTime = 10f;
    public Burst[] bursts = Array.Empty<Burst>();

    public float rateOverTimeMultiplier
    {
        get => rateOverTime.multiplier;
        set => rateOverTime.multiplier = value;
    }

    public int burstCount => bursts.Length;

    public Burst GetBurst(int index) => bursts[index];

    public void SetBurst(int index, Burst burst) => bursts[index] = burst ?? throw new ArgumentNullException(nameof(burst));

    /// <summary>Replaces the bursts with a copy of the array.</summary>
    public void SetBursts(Burst[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (int i = 0; i < values.Length; i++) if (values[i] == null) throw new ArgumentException("Burst " + i + " is missing.", nameof(values));
        bursts = (Burst[])values.Clone();
    }
}
