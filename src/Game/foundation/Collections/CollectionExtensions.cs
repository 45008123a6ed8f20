// Small operations on lists, dictionaries, enumerables and types that modules everywhere share:
// board shuffles, the boot's "single constructor" lookup, identifier classes listing their constants.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Engine.Diagnostics;
using KorvelModules.Random;

/// <summary>
/// Stateless helpers, except <see cref="defaultRandom"/>, the engine's shared generator that the
/// shuffles without a source draw from (main thread only).
/// </summary>
public static class CollectionExtensions
{
    private static readonly IRandom defaultRandom = new EngineRandom();

    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, defaultRandom);

    /// <summary>
    /// Shuffles in place: every position i in turn is exchanged with a position drawn from i to the
    /// end, so an element may stay where it is and every order is equally likely.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, IRandom random) => ShuffleFrom(list, random, 0);

    public static void ShuffleNoSameIndices<T>(this IList<T> list) => ShuffleNoSameIndices(list, defaultRandom);

    /// <summary>
    /// Shuffles in place so that no element keeps its index: position i is exchanged with one drawn
    /// from i + 1 to the end, which makes the result one cycle through all positions.
    /// </summary>
    public static void ShuffleNoSameIndices<T>(this IList<T> list, IRandom random) => ShuffleFrom(list, random, 1);

    private static void ShuffleFrom<T>(IList<T> list, IRandom random, int offset)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = random.Range(i + offset, list.Count);
            Swap(list, i, j);
        }
    }

    /// <summary>Element 0; an empty list fails with the list's own index error.</summary>
    public static T First<T>(this IList<T> list) => list[0];

    public static T Last<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Trying to call Last on an empty collection.");
        }
        return list[list.Count - 1];
    }

    /// <summary>The value under <paramref name="key"/>, or the value type's default when absent.</summary>
    public static V GetValueOrDefault<K, V>(this Dictionary<K, V> dict, K key) where K : notnull =>
        dict.TryGetValue(key, out V? value) ? value : default!;

    /// <summary>The value under <paramref name="key"/>, or the value type's default when absent.</summary>
    public static V GetValueOrDefault<K, V>(this IDictionary<K, V> dict, K key) =>
        dict.TryGetValue(key, out V? value) ? value : default!;

    /// <summary>Adds <paramref name="byAmount"/> to the count under <paramref name="key"/>, starting from 0.</summary>
    public static void IncreaseSafely<K>(this IDictionary<K, int> dict, K key, int byAmount = 1)
    {
        dict.TryGetValue(key, out int current);
        dict[key] = current + byAmount;
    }

    public static void Swap<T>(this IList<T> list, int index0, int index1)
    {
        if (index0 == index1)
        {
            return;
        }
        T first = list[index0];
        list[index0] = list[index1];
        list[index1] = first;
    }

    /// <summary>
    /// Exchanges two elements found by the list's own search (first occurrence). When either is
    /// absent the list stays as it is and an error line goes to the engine console.
    /// </summary>
    public static void Swap<T>(this IList<T> list, T element0, T element1)
    {
        int index0 = list.IndexOf(element0);
        int index1 = list.IndexOf(element1);
        if (index0 < 0 || index1 < 0)
        {
            EngineLog.Error("The provided elements does not exist in the this list!");
            return;
        }
        list[index0] = element1;
        list[index1] = element0;
    }

    public static List<T> Filter<T>(this IList<T> list, Predicate<T> method)
    {
        var result = new List<T>();
        for (int i = 0; i < list.Count; i++)
        {
            if (method(list[i]))
            {
                result.Add(list[i]);
            }
        }
        return result;
    }

    public static List<T2> Map<T1, T2>(this List<T1> list, Func<T1, T2> convert)
    {
        var result = new List<T2>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            result.Add(convert(list[i]));
        }
        return result;
    }

    /// <summary>Counts by enumerating once; the enumerator is disposed.</summary>
    public static int Count(this IEnumerable source)
    {
        IEnumerator enumerator = source.GetEnumerator();
        try
        {
            int count = 0;
            while (enumerator.MoveNext())
            {
                count++;
            }
            return count;
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }

    /// <summary><paramref name="start"/>, <paramref name="start"/> + 1, ... (<paramref name="count"/> numbers).</summary>
    public static int[] Range(int start, int count)
    {
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = start + i;
        }
        return result;
    }

    public static void GetConstNamesAndValues<T, V>(out List<string> names, out List<V> values) =>
        GetConstNamesAndValues(typeof(T), out names, out values);

    /// <summary>
    /// The public constants of <paramref name="type"/> and its base types, names and values in
    /// parallel. A constant of another value type is a cast error; the lists then hold the pairs
    /// before it.
    /// </summary>
    public static void GetConstNamesAndValues<V>(Type type, out List<string> names, out List<V> values)
    {
        names = new List<string>();
        values = new List<V>();
        foreach (FieldInfo field in PublicStaticFields(type))
        {
            if (field.IsLiteral && !field.IsInitOnly)
            {
                V value = (V)field.GetValue(null)!;
                names.Add(field.Name);
                values.Add(value);
            }
        }
    }

    /// <summary>The public text constants of <paramref name="type"/> that are neither none nor empty.</summary>
    public static List<string> GetNonEmptyConstStringValues(Type type)
    {
        GetConstNamesAndValues(type, out List<string> _, out List<string> values);
        var result = new List<string>(values.Count);
        foreach (string value in values)
        {
            if (!string.IsNullOrEmpty(value))
            {
                result.Add(value);
            }
        }
        return result;
    }

    /// <summary>
    /// The public static read-only fields (not constants) that <typeparamref name="T"/> declares or
    /// inherits, with their current values cast to <typeparamref name="T"/>.
    /// </summary>
    public static void GetStaticReadonlyNamesAndValues<T>(out List<string> names, out List<T> values)
    {
        names = new List<string>();
        values = new List<T>();
        foreach (FieldInfo field in PublicStaticFields(typeof(T)))
        {
            if (field.IsInitOnly && !field.IsLiteral)
            {
                T value = (T)field.GetValue(null)!;
                names.Add(field.Name);
                values.Add(value);
            }
        }
    }

    private static FieldInfo[] PublicStaticFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);

    /// <summary>
    /// The elements of <paramref name="superset"/>, in order, that <paramref name="comparer"/>
    /// matches with no element of <paramref name="subset"/>. Lazy: each enumeration walks afresh.
    /// </summary>
    public static IEnumerable<T> GetItemsNotIn<T>(this IEnumerable<T> superset, IEnumerable<T> subset, Func<T, T, bool> comparer)
    {
        foreach (T x in superset)
        {
            bool found = false;
            foreach (T y in subset)
            {
                if (comparer(x, y))
                {
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                yield return x;
            }
        }
    }

    /// <summary>
    /// Merges <paramref name="newList"/> into <paramref name="current"/>: old elements that some new
    /// element matches stay (the old objects, in their old order), unmatched new elements are
    /// appended in order, and old elements that nothing matched are removed.
    /// </summary>
    public static void AddNewAndPruneOld<T>(this List<T> current, IEnumerable<T> newList, Func<T, T, bool> compareFunc)
    {
        var pruning = new List<T>(current);
        foreach (T n in newList)
        {
            int match = -1;
            for (int i = 0; i < current.Count; i++)
            {
                if (compareFunc(current[i], n))
                {
                    match = i;
                    break;
                }
            }
            if (match >= 0)
            {
                pruning.Remove(current[match]);
            }
            else
            {
                current.Add(n);
            }
        }
        foreach (T old in pruning)
        {
            current.Remove(old);
        }
    }
}
