// The one way game code draws random numbers when it must be able to swap the source: shuffles,
// seeded lotteries and anything that has to replay a sequence from a seed.
namespace KorvelModules.Random;

/// <summary>
/// A source of uniform random numbers. Implementations: <see cref="EngineRandom"/> (the engine's
/// shared generator, the one the game uses), <see cref="NoiseRNG"/> (replayable from seed and
/// position) and <see cref="SeededRandom"/> (the runtime's seeded generator).
/// </summary>
public interface IRandom
{
    /// <summary>A uniform number between 0 and 1.</summary>
    float GetNextFloat();

    /// <summary>An integer from <paramref name="minValue"/> (included) to <paramref name="maxValue"/> (excluded).</summary>
    int Range(int minValue, int maxValue);

    /// <summary>A number between the two bounds.</summary>
    float RangeFloat(float minValue, float maxValue);
}
