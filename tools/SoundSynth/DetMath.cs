using System;

namespace SoundSynth;

/// <summary>
/// Sine and exponential from plain multiplications and additions, so the generated files come out
/// byte for byte the same on every machine (the runtime's own sin and exp may differ in the last bit
/// between platforms).
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    private const double Ln2 = 0.69314718055994530942;

    /// <summary>sin(2π × <paramref name="cycles"/>).</summary>
    public static double SinCycles(double cycles)
    {
        double f = cycles - Math.Floor(cycles);     // [0, 1)
        if (f >= 0.5) return -SinHalf(f - 0.5);
        return SinHalf(f);
    }

    /// <summary>sin(2π f) for f in [0, 0.5).</summary>
    private static double SinHalf(double f)
    {
        if (f > 0.25) f = 0.5 - f;                   // sin(π - x) = sin x
        double x = 2.0 * Pi * f;                      // [0, π/2]
        double x2 = x * x;
        // Taylor series to x^13: error below 1e-10 on [0, π/2].
        double t = 1.0 - x2 / 156.0;
        t = 1.0 - x2 / 110.0 * t;
        t = 1.0 - x2 / 72.0 * t;
        t = 1.0 - x2 / 42.0 * t;
        t = 1.0 - x2 / 20.0 * t;
        t = 1.0 - x2 / 6.0 * t;
        return x * t;
    }

    /// <summary>e^x.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;                       // |r| ≤ ln2 / 2
        double term = 1.0, sum = 1.0;
        for (int i = 1; i <= 14; i++)
        {
            term *= r / i;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>The frequency of a MIDI note (69 = A 440 Hz).</summary>
    public static double NoteHz(double note) => 440.0 * Exp((note - 69.0) / 12.0 * Ln2);
}
