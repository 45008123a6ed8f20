/*
 * Computes a discrete Fourier transform in place: the samples are first put in bit-reversed order,
 * then merged in passes over blocks of 2, 4, 8 and so on up to the full length.
 */
using System;

namespace Engine.Audio;

/// <summary>An in-place radix-2 FFT for the sources' spectrum readout.</summary>
internal static class Spectrum
{
    /// <summary>Forward transform of (<paramref name="re"/>, <paramref name="im"/>), whose common length is a power of two.</summary>
    public static void Transform(float[] re, float[] im)
    {
        int n = re.Length;
        // Here j is i with its bits reversed, stepped by carrying from the top bit down: for n = 8
        // it runs 4, 2, 6, 1 as i runs 1 to 4.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Each pair is swapped on one visit only; a second swap would undo it.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2.0 * Math.PI / len;
            float wr = (float)Math.Cos(angle), wi = (float)Math.Sin(angle);
            int half = len >> 1;
            for (int start = 0; start < n; start += len)
            {
                float cr = 1f, ci = 0f;
                for (int k = 0; k < half; k++)
                {
                    int a = start + k, b = a + half;
                    float tr = re[b] * cr - im[b] * ci;
                    float ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // The old cr is still needed for ci, so the new value waits in nr.
                    float nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
