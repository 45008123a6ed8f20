// Makes random sources from a seed, so a module can be handed "a kind of random" rather than one instance.
namespace KorvelModules.Random;

public interface IRandomFactory
{
    /// <summary>A new, independent source started from <paramref name="seed"/>.</summary>
    IRandom MakeRandom(int seed);
}
