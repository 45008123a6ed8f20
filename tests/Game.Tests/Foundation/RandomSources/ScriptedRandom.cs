using System.Collections.Generic;
using KorvelModules.Random;

namespace Game.Tests.Foundation.RandomSources;

/// <summary>
/// A random source that answers from a script and records every call, so tests can name the exact
/// numbers a draw sees and check which ranges were asked for.
/// </summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> floats = new();
    private readonly IRandom? fallback;

    public ScriptedRandom(IRandom? fallback = null, params float[] floats)
    {
        this.fallback = fallback;
        foreach (float f in floats)
        {
            this.floats.Enqueue(f);
        }
    }

    public List<(int min, int max)> RangeCalls { get; } = new();

    public int FloatCalls { get; private set; }

    public float GetNextFloat()
    {
        FloatCalls++;
        return floats.Count > 0 ? floats.Dequeue() : fallback!.GetNextFloat();
    }

    /// <summary>Answers from the fallback when there is one, otherwise the lower bound.</summary>
    public int Range(int minValue, int maxValue)
    {
        RangeCalls.Add((minValue, maxValue));
        return fallback?.Range(minValue, maxValue) ?? minValue;
    }

    public float RangeFloat(float minValue, float maxValue) => fallback?.RangeFloat(minValue, maxValue) ?? minValue;
}
