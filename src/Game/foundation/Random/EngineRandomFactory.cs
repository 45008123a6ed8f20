using System;

namespace KorvelModules.Random;

/// <summary>
/// Hands out <see cref="EngineRandom"/>. The engine's generator is shared and cannot be seeded per
/// source, so any seed but 0 is refused rather than silently ignored.
/// </summary>
public class EngineRandomFactory : IRandomFactory
{
    public IRandom MakeRandom(int seed)
    {
        if (seed != 0)
        {
            throw new ArgumentException("EngineRandom does not support seeds");
        }
        return new EngineRandom();
    }
}
