// A radix-2 FFT for looking at sound while tuning singing characters.
using System;

namespace Game.Services.Audio;

/// <summary>
/// An in-place complex FFT of a power-of-two length (<see cref="Process"/>), and an analyser over it
/// that windows a block of samples, transforms it and keeps the magnitudes of the lower half
/// (<see cref="AnalyzeInput"/>), read back resampled with <see cref="ReadBuffer"/>. No scaling: an
/// impulse transforms to all ones.
/// </summary>
public sealed class FFT
{
    public const float kPI = 3.1415927f;

    /// <summary>Kept for reference; nothing reads it.</summary>
    public const float kMaxSampleRate = 22050.0f;

    private readonly int spectrumSize;
    private readonly float[] ibuffer;
    private readonly float[] ispec1;
    private readonly float[] window;
    private readonly ComplexNumber[] cspec;

    public FFT(int spectrumSize)
    {
        if (spectrumSize < 2 || (spectrumSize & (spectrumSize - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(spectrumSize), "The spectrum size must be a power of two of at least 2, not " + spectrumSize + ".");
        this.spectrumSize = spectrumSize;
        ibuffer = new float[spectrumSize];
        ispec1 = new float[spectrumSize / 2];
        window = new float[spectrumSize];
        cspec = new ComplexNumber[spectrumSize];
        for (int i = 0; i < spectrumSize; i++) window[i] = 0.54f - 0.46f * MathF.Cos(kPI * i / spectrumSize);
    }

    public int SpectrumSize => spectrumSize;

    /// <summary>The magnitudes of the last analysis, lowest frequency first.</summary>
    public ReadOnlySpan<float> Magnitudes => ispec1;

    /// <summary>Transforms the first <paramref name="n"/> (a power of two) values of <paramref name="data"/> in place; forward or backward.</summary>
    public static void Process(ComplexNumber[] data, int n, bool forward)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (n < 1 || (n & (n - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(n), "The length must be a power of two, not " + n + ".");
        if (n > data.Length) throw new ArgumentOutOfRangeException(nameof(n), "The data holds fewer than " + n + " values.");

        int j = 0;
        for (int i = 0; i < n - 1; i++)
        {
            if (i < j) EngineSwap(ref data[i], ref data[j]);
            int k = n / 2;
            j ^= k;
            while ((j & k) == 0 && k > 1)
            {
                k /= 2;
                j ^= k;
            }
        }

        for (int count = 1; count < n; count *= 2)
        {
            float theta = forward ? -kPI / count : kPI / count;
            var w = new ComplexNumber(MathF.Cos(theta), MathF.Sin(theta));
            var t = new ComplexNumber(1f, 0f);
            for (int i = 0; i < count; i++)
            {
                for (int index = i; index < n; index += 2 * count)
                {
                    var temp = t * data[index + count];
                    data[index + count] = data[index] - temp;
                    data[index] = data[index] + temp;
                }
                t *= w;
            }
        }
    }

    public static void Forward(ComplexNumber[] data, int n) => Process(data, n, true);

    /// <summary>Windows the first samples (missing ones count as silence), transforms them and keeps the magnitudes of the lower half.</summary>
    public void AnalyzeInput(float[] data, int numchannels, int numsamples, float decaySpeed)
    {
        ArgumentNullException.ThrowIfNull(data);
        int n = Math.Min(spectrumSize, data.Length);
        for (int i = 0; i < spectrumSize; i++)
        {
            ibuffer[i] = i < n ? data[i] : 0f;
            cspec[i].Set(ibuffer[i] * window[i], 0f);
        }
        Process(cspec, spectrumSize, true);
        for (int i = 0; i < ispec1.Length; i++) ispec1[i] = cspec[i].Magnitude();
    }

    /// <summary>Fills <paramref name="buffer"/> with up to <paramref name="numsamples"/> values read evenly across the magnitude table, linearly interpolated.</summary>
    public void ReadBuffer(float[] buffer, int numsamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int m = Math.Min(Math.Min(numsamples, spectrumSize), buffer.Length);
        if (m <= 0) return;
        if (m == 1 || ispec1.Length < 2)
        {
            buffer[0] = ispec1[0];
            return;
        }
        float step = (spectrumSize / 2 - 2) / (float)(m - 1);
        for (int i = 0; i < m; i++)
        {
            float x = step * i;
            int k = Math.Min((int)MathF.Floor(x), ispec1.Length - 2);
            buffer[i] = ispec1[k] + (x - k) * (ispec1[k + 1] - ispec1[k]);
        }
    }

    public static void EngineSwap(ref ComplexNumber a, ref ComplexNumber b) => (a, b) = (b, a);
}
