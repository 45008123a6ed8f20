// Tells whether two JSON table trees differ and where: the user-settings store uploads only the
// paths that changed since the last cloud copy, the profile sync re-uploads only when something did.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;

namespace Korvel;

/// <summary>
/// Compares a current and a new tree of string-keyed tables (parsed JSON: tables, lists, texts,
/// numbers, booleans, none) and reports dotted paths. A changed or added key is reported at its
/// own path with the new value, a key only the current tree has is reported as removed; an added,
/// removed or retyped subtree is reported once at its root, not leaf by leaf. Nested tables are
/// walked, lists are compared as whole values.
///
/// Values compare by JSON kind and content: a number never equals a text or a boolean (so 1 and
/// "1", or true and "True", differ), numbers compare by value whatever their run-time width (1 and
/// 1.0 are the same JSON), and lists and tables compare element by element, so a freshly read copy
/// of a list of tables equals the original. Neither input is changed.
/// </summary>
public static class HashtableDifference
{
    public enum CallbackResult
    {
        Continue = 0,
        Break = 1,
    }

    private delegate CallbackResult DifferenceCallback(string path, bool deleted, object? value);

    /// <summary>True when the trees differ anywhere; stops at the first difference.</summary>
    public static bool AnyDifference(Hashtable currentTable, Hashtable newTable)
    {
        ArgumentNullException.ThrowIfNull(currentTable);
        ArgumentNullException.ThrowIfNull(newTable);
        bool found = false;
        EnumerateDifferences(currentTable, newTable, "", (path, deleted, value) =>
        {
            found = true;
            return CallbackResult.Break;
        });
        return found;
    }

    /// <summary>
    /// Walks the whole difference: every changed or added path gets its new value in
    /// <paramref name="pathsToChange"/>, every removed path gets true in
    /// <paramref name="pathsToRemove"/>, each path prefixed by <paramref name="rootPath"/>.
    /// Entries already under the same path are replaced; nothing else in the two tables is touched.
    /// </summary>
    public static void CollectDiffPaths(Hashtable currentTable, Hashtable newTable, string rootPath,
        Hashtable pathsToChange, Hashtable pathsToRemove)
    {
        ArgumentNullException.ThrowIfNull(currentTable);
        ArgumentNullException.ThrowIfNull(newTable);
        ArgumentNullException.ThrowIfNull(pathsToChange);
        ArgumentNullException.ThrowIfNull(pathsToRemove);
        EnumerateDifferences(currentTable, newTable, rootPath ?? "", (path, deleted, value) =>
        {
            if (deleted)
            {
                pathsToRemove[path] = true;
            }
            else
            {
                pathsToChange[path] = value;
            }
            return CallbackResult.Continue;
        });
    }

    /// <summary>False when a callback asked to stop, true when the walk ran to its end.</summary>
    private static bool EnumerateDifferences(IDictionary currentTable, IDictionary newTable, string rootPath, DifferenceCallback callback)
    {
        var seen = new HashSet<object>();
        foreach (DictionaryEntry entry in newTable)
        {
            seen.Add(entry.Key);
            string path = rootPath + KeyText(entry.Key);
            object? newValue = entry.Value;
            bool different;
            if (!currentTable.Contains(entry.Key))
            {
                different = true;
            }
            else if (newValue is IDictionary newChild)
            {
                if (currentTable[entry.Key] is IDictionary currentChild)
                {
                    if (!EnumerateDifferences(currentChild, newChild, path + ".", callback))
                    {
                        return false;
                    }
                    different = false;
                }
                else
                {
                    different = true;
                }
            }
            else
            {
                different = !ValuesEqual(currentTable[entry.Key], newValue);
            }
            if (different && callback(path, false, newValue) == CallbackResult.Break)
            {
                return false;
            }
        }
        foreach (DictionaryEntry entry in currentTable)
        {
            if (seen.Contains(entry.Key))
            {
                continue;
            }
            if (callback(rootPath + KeyText(entry.Key), true, true) == CallbackResult.Break)
            {
                return false;
            }
        }
        return true;
    }

    private static string KeyText(object key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";

    /// <summary>Deep equality of two JSON values by kind and content.</summary>
    internal static bool ValuesEqual(object? a, object? b)
    {
        if (a == null || b == null)
        {
            return a == null && b == null;
        }
        if (a is string textA)
        {
            return b is string textB && string.Equals(textA, textB, StringComparison.Ordinal);
        }
        if (a is bool flagA)
        {
            return b is bool flagB && flagA == flagB;
        }
        if (IsNumber(a))
        {
            return IsNumber(b) && NumbersEqual(a, b);
        }
        if (a is IDictionary tableA)
        {
            return b is IDictionary tableB && TablesEqual(tableA, tableB);
        }
        if (a is IList listA)
        {
            return b is IList listB && ListsEqual(listA, listB);
        }
        // Anything else a tree may hold (a char, an enum value, a record): same type, same value.
        return a.GetType() == b.GetType() && a.Equals(b);
    }

    private static bool TablesEqual(IDictionary a, IDictionary b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (DictionaryEntry entry in a)
        {
            if (!b.Contains(entry.Key) || !ValuesEqual(entry.Value, b[entry.Key]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ListsEqual(IList a, IList b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (!ValuesEqual(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsNumber(object value) =>
        IsInteger(value) || value is double || value is float || value is decimal;

    private static bool IsInteger(object value) =>
        value is int || value is long || value is short || value is sbyte
        || value is uint || value is ulong || value is ushort || value is byte;

    private static bool NumbersEqual(object a, object b)
    {
        if (IsInteger(a) && IsInteger(b))
        {
            return ToInt128(a) == ToInt128(b);
        }
        if (a is decimal || b is decimal)
        {
            return DecimalOf(a) is decimal da && DecimalOf(b) is decimal db && da == db;
        }
        if (IsInteger(a))
        {
            return IntegerEqualsFloating(ToInt128(a), Convert.ToDouble(b, CultureInfo.InvariantCulture));
        }
        if (IsInteger(b))
        {
            return IntegerEqualsFloating(ToInt128(b), Convert.ToDouble(a, CultureInfo.InvariantCulture));
        }
        return Convert.ToDouble(a, CultureInfo.InvariantCulture) == Convert.ToDouble(b, CultureInfo.InvariantCulture);
    }

    private static Int128 ToInt128(object value) =>
        value is ulong big ? big : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>Exact: a double equals an integer only when it is that very integer.</summary>
    private static bool IntegerEqualsFloating(Int128 integer, double floating)
    {
        if (!double.IsFinite(floating) || Math.Floor(floating) != floating || Math.Abs(floating) > 1e30)
        {
            return false;
        }
        return (Int128)floating == integer;
    }

    private static decimal? DecimalOf(object value)
    {
        try
        {
            return Convert.ToDecimal(value, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return null;
        }
    }
}
