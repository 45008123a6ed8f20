/*
 * Pins the text hash to fixed values and checks the choice of staging devices that rests on it, so
 * a changed algorithm shows up here.
 */
using KorvelModules.Analytics;

namespace Game.Tests.Analytics;

public sealed class StableTextHashTests
{
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("u1", -1467239116)]
    public void TheHashIsFixedForEveryText(string text, int hash)
    {
        Assert.Equal(hash, StableTextHash.GetHashCode(text));
        // Widened to long first, because the absolute value of the smallest int does not fit an
        // int.
        Assert.Equal(System.Math.Abs((long)hash), StableTextHash.Magnitude(text));
    }

    [Fact]
    public void TheHashStopsAtTheFirstZeroUnit()
    {
        Assert.Equal(StableTextHash.GetHashCode("abc"), StableTextHash.GetHashCode("abc\0def"));
        Assert.NotEqual(StableTextHash.GetHashCode("abc"), StableTextHash.GetHashCode("abcdef"));
    }

    /// <summary>
    /// The magnitude of u1, 1467239116, is even, so modulo 2 takes it; zero and negative modulos
    /// take no device.
    /// </summary>
    [Theory]
    [InlineData("u1", 0, false)]
    [InlineData("u1", -3, false)]
    [InlineData("u1", 1, true)]
    [InlineData("u2", 1, true)]
    [InlineData("u1", 2, true)]
    [InlineData("u2", 2, false)]
    public void StagingTakesTheDevicesWhoseHashTheModuloDivides(string userId, int modulo, bool staging)
    {
        Assert.Equal(staging, KorvelAnalytics.SendToStagingEnvironment(userId, modulo));
    }
}
