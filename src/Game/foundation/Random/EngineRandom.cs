// The engine's shared generator behind IRandom: what the shuffles and request nonces draw from.
namespace KorvelModules.Random;

/// <summary>
/// No state of its own: every draw comes from <see cref="global::Engine.App.EngineRandom"/>, which
/// every other user shares. Main thread only.
/// </summary>
public class EngineRandom : IRandom
{
    /// <summary>From 0 to 1, both included.</summary>
    public float GetNextFloat() => global::Engine.App.EngineRandom.Value;

    /// <summary>Lower bound included, upper excluded.</summary>
    public int Range(int minValue, int maxValue) => global::Engine.App.EngineRandom.Range(minValue, maxValue);

    /// <summary>Both bounds included.</summary>
    public float RangeFloat(float minValue, float maxValue) => global::Engine.App.EngineRandom.Range(minValue, maxValue);
}
