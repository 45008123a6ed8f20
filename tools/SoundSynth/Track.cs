using System;

namespace SoundSynth;

/// <summary>The waveforms the instruments are made of.</summary>
public enum Wave { Sine, Triangle, Square, Bell, Organ }

/// <summary>
/// A mono mix buffer at the game's sound rate. Notes are added into it; a looping track wraps what
/// rings past its end back onto its start, so the loop point has no click and no gap.
/// </summary>
public sealed class Track
{
    public const int Rate = 22050;

    private readonly double[] mix;

    public Track(double seconds, bool loop = false)
    {
        mix = new double[(int)Math.Round(seconds * Rate)];
        Loop = loop;
    }

    public bool Loop { get; }

    public int Length => mix.Length;

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> (wrapped on a loop, dropped past the end otherwise).</summary>
    public void Add(int index, double value)
    {
        if (Loop) index %= mix.Length;
        if ((uint)index < (uint)mix.Length) mix[index] += value;
    }

    /// <summary>
    /// A note: <paramref name="hz"/> gliding to <paramref name="endHz"/> (0: no glide), a linear attack of
    /// <paramref name="attack"/> seconds, then an exponential decay with time constant <paramref name="decay"/>
    /// (0: held), and a short release at the end so nothing clicks.
    /// </summary>
    public void Note(double start, double seconds, double hz, double amp, Wave wave = Wave.Sine,
                     double attack = 0.005, double decay = 0, double endHz = 0, double vibrato = 0)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(seconds * Rate);
        int release = Math.Min(count / 2, (int)(0.01 * Rate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double f = endHz > 0 ? hz + (endHz - hz) * i / count : hz;
            if (vibrato > 0) f *= 1.0 + vibrato * DetMath.SinCycles(5.5 * t);
            phase += f / Rate;
            double env = t < attack ? t / attack : 1.0;
            if (decay > 0) env *= DetMath.Exp(-(t - Math.Min(t, attack)) / decay);
            if (i >= count - release) env *= (double)(count - i) / release;
            Add(first + i, amp * env * Shape(wave, phase));
        }
    }

    /// <summary>Filtered noise: a one-pole low-pass whose cut-off falls from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Hiss(double start, double seconds, double amp, Noise noise, double fromHz, double toHz, double decay, double highPass = 0)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(seconds * Rate);
        int release = Math.Min(count / 2, (int)(0.002 * Rate));
        double low = 0, slow = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double cut = fromHz + (toHz - fromHz) * i / count;
            double a = Math.Min(1.0, 2.0 * DetMath.Pi * cut / Rate);
            low += a * (noise.Next() - low);
            double v = low;
            if (highPass > 0)
            {
                double b = Math.Min(1.0, 2.0 * DetMath.Pi * highPass / Rate);
                slow += b * (low - slow);
                v = low - slow;
            }
            double env = DetMath.Exp(-t / decay);
            if (i < release) env *= (double)i / release; // a millisecond-scale fade in, so it does not click
            if (i >= count - release) env *= (double)(count - i) / release;
            Add(first + i, amp * env * v);
        }
    }

    /// <summary>The samples scaled so the loudest is at <paramref name="peak"/>.</summary>
    public float[] Render(double peak = 0.8)
    {
        double max = 0;
        for (int i = 0; i < mix.Length; i++) max = Math.Max(max, Math.Abs(mix[i]));
        double gain = max > 0 ? peak / max : 0;
        var result = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++) result[i] = (float)(mix[i] * gain);
        return result;
    }

    private static double Shape(Wave wave, double phase)
    {
        switch (wave)
        {
            case Wave.Triangle:
            {
                double f = phase - Math.Floor(phase);
                return f < 0.5 ? 4 * f - 1 : 3 - 4 * f;
            }
            case Wave.Square:
                // A soft square: the first three odd harmonics, so it buzzes without aliasing.
                return DetMath.SinCycles(phase) + DetMath.SinCycles(3 * phase) / 3 + DetMath.SinCycles(5 * phase) / 5;
            case Wave.Bell:
                return DetMath.SinCycles(phase) + 0.45 * DetMath.SinCycles(2.76 * phase) + 0.2 * DetMath.SinCycles(5.4 * phase);
            case Wave.Organ:
                return DetMath.SinCycles(phase) + 0.5 * DetMath.SinCycles(2 * phase) + 0.25 * DetMath.SinCycles(4 * phase);
            default:
                return DetMath.SinCycles(phase);
        }
    }
}
