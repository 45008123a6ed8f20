// Which members of a settings table changed against an older copy of it, as dotted paths.
using System;
using System.Collections;
using System.Globalization;

namespace Korvel;

/// <summary>
/// Compares an old and a new table: every member of the new table that the old one lacks or
/// holds differently is changed (two tables are compared member by member with the path
/// extended by the key and "."); then every member of the old table that the new one lacks is
/// removed. A list equals only a list of the same length whose elements are equal in order,
/// elements compared in full. Numbers compare by value, so 5 and 5.0 are equal; other values by
/// their invariant text. Kept beside the store until the shared table difference helper is in.
/// </summary>
internal static class SettingsTableDifference
{
    /// <summary>Whether anything differs; stops at the first difference.</summary>
    public static bool AnyDifference(Hashtable currentTable, Hashtable newTable)
    {
        foreach (DictionaryEntry entry in newTable)
        {
            if (!currentTable.ContainsKey(entry.Key))
            {
                return true;
            }
            object? old = currentTable[entry.Key];
            if (entry.Value is Hashtable newChild && old is Hashtable oldChild)
            {
                if (AnyDifference(oldChild, newChild))
                {
                    return true;
                }
            }
            else if (!ValuesEqual(old, entry.Value))
            {
                return true;
            }
        }
        foreach (DictionaryEntry entry in currentTable)
        {
            if (!newTable.ContainsKey(entry.Key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds path to new value into <paramref name="pathsToChange"/> for every changed member and
    /// path to true into <paramref name="pathsToRemove"/> for every removed one.
    /// </summary>
    public static void CollectDiffPaths(Hashtable currentTable, Hashtable newTable, string rootPath,
        Hashtable pathsToChange, Hashtable pathsToRemove)
    {
        foreach (DictionaryEntry entry in newTable)
        {
            string path = rootPath + KeyText(entry.Key);
            if (!currentTable.ContainsKey(entry.Key))
            {
                pathsToChange[path] = entry.Value;
                continue;
            }
            object? old = currentTable[entry.Key];
            if (entry.Value is Hashtable newChild && old is Hashtable oldChild)
            {
                CollectDiffPaths(oldChild, newChild, path + ".", pathsToChange, pathsToRemove);
            }
            else if (!ValuesEqual(old, entry.Value))
            {
                pathsToChange[path] = entry.Value;
            }
        }
        foreach (DictionaryEntry entry in currentTable)
        {
            if (!newTable.ContainsKey(entry.Key))
            {
                pathsToRemove[rootPath + KeyText(entry.Key)] = true;
            }
        }
    }

    private static string KeyText(object key) => key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>Full equality of two JSON values.</summary>
    public static bool ValuesEqual(object? a, object? b)
    {
        if (a == null || b == null)
        {
            return a == null && b == null;
        }
        if (a is Hashtable tableA)
        {
            return b is Hashtable tableB && tableA.Count == tableB.Count && !AnyDifference(tableA, tableB);
        }
        if (a is ArrayList listA)
        {
            if (b is not ArrayList listB || listA.Count != listB.Count)
            {
                return false;
            }
            for (int i = 0; i < listA.Count; i++)
            {
                if (!ValuesEqual(listA[i], listB[i]))
                {
                    return false;
                }
            }
            return true;
        }
        if (b is Hashtable || b is ArrayList)
        {
            return false;
        }
        if (IsNumber(a) && IsNumber(b))
        {
            return Convert.ToDouble(a, CultureInfo.InvariantCulture) == Convert.ToDouble(b, CultureInfo.InvariantCulture);
        }
        return string.Equals(Convert.ToString(a, CultureInfo.InvariantCulture), Convert.ToString(b, CultureInfo.InvariantCulture),
            StringComparison.Ordinal);
    }

    private static bool IsNumber(object value) =>
        value is int or long or double or float or uint or ulong or short or ushort or byte or sbyte or decimal;
}
