/*
 * Checks the transform against its mathematical definition, then the windowed analysis built on
 * it, and the complex arithmetic underneath. The transform works in place and unscaled, so a
 * forward and an inverse pass return the input times its length. The analyser is fed first and
 * read afterwards, either as raw magnitudes or interpolated into a buffer of another length.
 */
using System;
using Game.Services.Audio;

namespace Game.Tests.Services.Audio;

public class FFTTests
{
    [Fact]
    public void AnImpulseTransformsToAllOnes()
    {
        var data = new ComplexNumber[8];
        // Only the sample at time 0 contributes, and its factor is 1 for every frequency, so each
        // output is 1 + 0i.
        data[0] = new ComplexNumber(1, 0);

        FFT.Process(data, 8, forward: true);

        foreach (var c in data)
        {
            Assert.Equal(1f, c.re, 6);
            Assert.Equal(0f, c.im, 6);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(64)]
    public void TheTransformMatchesTheDefinitionAndInvertsUpToScale(int n)
    {
        // Seeding with the size makes each case repeatable.
        var random = new Random(n);
        var input = new ComplexNumber[n];
        for (int i = 0; i < n; i++) input[i] = new ComplexNumber((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        // The transform overwrites its array, so the input is kept apart for both comparisons.
        var data = (ComplexNumber[])input.Clone();

        FFT.Forward(data, n);

        for (int k = 0; k < n; k++)
        {
            // The direct sum with a negative exponent and no scale factor fixes the sign and scale
            // the fast version must keep.
            double re = 0, im = 0;
            for (int t = 0; t < n; t++)
            {
                double a = -2 * Math.PI * k * t / n;
                re += input[t].re * Math.Cos(a) - input[t].im * Math.Sin(a);
                im += input[t].re * Math.Sin(a) + input[t].im * Math.Cos(a);
            }
            Assert.Equal(re, data[k].re, 3);
            Assert.Equal(im, data[k].im, 3);
        }

        FFT.Process(data, n, forward: false);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(input[i].re * n, data[i].re, 3);
            Assert.Equal(input[i].im * n, data[i].im, 3);
        }
    }

    [Fact]
    public void TheAnalyserWindowsTheSamplesAndReadsBackInterpolated()
    {
        var fft = new FFT(8);
        var impulse = new float[8];
        impulse[0] = 1f;

        fft.AnalyzeInput(impulse, 1, 8, 0f);

        foreach (var m in fft.Magnitudes) Assert.Equal(0.08f, m, 5);   // the window's first value: 0.54 − 0.46
        var buffer = new float[3];
        fft.ReadBuffer(buffer, 3);
        foreach (var v in buffer) Assert.Equal(0.08f, v, 5);
    }

    [Fact]
    public void ReadingBackInterpolatesBetweenMagnitudes()
    {
        var fft = new FFT(16);
        var samples = new float[16];
        for (int i = 0; i < 16; i++) samples[i] = MathF.Cos(2 * MathF.PI * 2 * i / 16f);   // energy in bin 2
        fft.AnalyzeInput(samples, 1, 16, 0f);
        var m = fft.Magnitudes.ToArray();

        var buffer = new float[13];
        fft.ReadBuffer(buffer, 13);             // x runs 0, 0.5, 1 … 6 over the table of 8

        Assert.Equal(m[0], buffer[0], 5);
        // Index 3 stands at x = 1.5, halfway between magnitudes 1 and 2.
        Assert.Equal((m[1] + m[2]) / 2, buffer[3], 5);
        Assert.Equal(m[6], buffer[12], 5);
        // The window spreads some energy into the neighbouring bins, but the peak has to stay in
        // bin 2.
        Assert.Equal(2, Array.IndexOf(m, MaxOf(m)));
    }

    private static float MaxOf(float[] values)
    {
        float max = float.MinValue;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }

    /// <summary>
    /// One is a power of two as well, yet it is refused together with 0 and 12.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void TheSizeMustBeAPowerOfTwo(int size) => Assert.Throws<ArgumentOutOfRangeException>(() => new FFT(size));

    [Fact]
    public void ComplexArithmetic()
    {
        var a = new ComplexNumber(1, 2);
        var b = new ComplexNumber(3, -1);
        // (1 + 2i)(3 − i) = 3 − i + 6i + 2 = 5 + 5i.
        Assert.Equal(new ComplexNumber(5, 5), a * b);
        Assert.Equal(new ComplexNumber(4, 1), a + b);
        Assert.Equal(new ComplexNumber(-2, 3), a - b);
        Assert.Equal(new ComplexNumber(2, 4), a * 2f);
        ComplexNumber.Mul(a, b, out var product);
        Assert.Equal(a * b, product);
        Assert.Equal(5f, a.Magnitude2());
        Assert.Equal(MathF.Sqrt(5f), a.Magnitude());
    }
}
