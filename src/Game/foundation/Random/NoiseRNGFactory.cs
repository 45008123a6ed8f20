namespace KorvelModules.Random;

/// <summary>Makes <see cref="NoiseRNG"/> sources at position 0.</summary>
public class NoiseRNGFactory : IRandomFactory
{
    public IRandom MakeRandom(int seed) => new NoiseRNG(seed);
}
