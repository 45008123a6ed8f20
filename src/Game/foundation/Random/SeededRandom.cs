// The runtime's seeded generator behind IRandom, for code that wants a repeatable stream.
namespace KorvelModules.Random;

/// <summary>
/// Wraps a <see cref="System.Random"/> made from a seed; two made with the same seed give the
/// same sequence for the same calls.
/// </summary>
public class SeededRandom : IRandom
{
    private readonly System.Random random;

    public SeededRandom(int seed)
    {
        random = new System.Random(seed);
    }

    /// <summary>The next double rounded to a float; the rounding can give exactly 1.</summary>
    public float GetNextFloat() => (float)random.NextDouble();

    /// <summary>Equal bounds give <paramref name="minValue"/>; a lower bound above the upper one is an argument error.</summary>
    public int Range(int minValue, int maxValue) => random.Next(minValue, maxValue);

    /// <summary>Draws first in every case; an empty range gives <paramref name="minValue"/>.</summary>
    public float RangeFloat(float minValue, float maxValue)
    {
        double next = random.NextDouble();
        if (minValue >= maxValue)
        {
            return minValue;
        }
        return (maxValue - minValue) * (float)next + minValue;
    }
}
