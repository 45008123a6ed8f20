// The engine's global random generator: shuffles, lotteries and request nonces draw from it.
using System.Security.Cryptography;

namespace Engine.App;

/// <summary>
/// One shared <see cref="Xorshift128"/> stream. It starts from an unpredictable seed; tests and
/// replays call <see cref="InitState"/> or restore <see cref="State"/>. Main thread only: it
/// takes no lock.
/// </summary>
public static class EngineRandom
{
    private static Xorshift128 state = Xorshift128.FromSeed(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    /// <summary>The generator's whole state; assign a saved one to repeat a sequence.</summary>
    public static Xorshift128 State
    {
        get => state;
        set => state = value;
    }

    /// <summary>A uniform number from 0 to 1, both ends included.</summary>
    public static float Value => state.NextFloat();

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => state = Xorshift128.FromSeed(seed);

    /// <summary>
    /// A uniform integer from <paramref name="min"/> up to but not including
    /// <paramref name="max"/>; <paramref name="min"/> when <paramref name="max"/> is not above it.
    /// </summary>
    public static int Range(int min, int max) => state.Range(min, max);

    /// <summary>A uniform number between the two ends, both included.</summary>
    public static float Range(float min, float max) => state.Range(min, max);

    /// <summary>The next 32 random bits.</summary>
    public static uint NextUInt() => state.NextUInt();
}
