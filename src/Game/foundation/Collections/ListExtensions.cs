// A random element of a list, for picks that need no weights.
using System.Collections.Generic;
using KorvelModules.Random;

public static class ListExtensions
{
    /// <summary>An element drawn uniformly from the engine's shared generator; the default value (without a draw) when empty.</summary>
    public static T GetRandom<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default!;
        }
        return list[Engine.App.EngineRandom.Range(0, list.Count)];
    }

    /// <summary>The element at <c>random.Range(0, Count)</c>; the default value (without a draw) when empty.</summary>
    public static T GetRandom<T>(this IList<T> list, IRandom random)
    {
        if (list.Count == 0)
        {
            return default!;
        }
        return list[random.Range(0, list.Count)];
    }
}
