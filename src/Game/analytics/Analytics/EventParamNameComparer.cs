// The order of an event's parameters decides which column each one lands in, so it must never
// depend on the machine's culture or the runtime's globalization mode.
using System;
using System.Collections.Generic;

namespace KorvelModules.Analytics;

/// <summary>
/// Compares member names without regard to case, character by character on the upper-case
/// invariant form: digits come before letters, and a name comes before every longer name that
/// begins with it. Names that differ only in case fall back to an ordinal comparison, so the
/// order is total and the same on every run.
/// </summary>
public sealed class EventParamNameComparer : IComparer<string>
{
    public static readonly EventParamNameComparer Instance = new();

    private EventParamNameComparer() { }

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        int length = Math.Min(x.Length, y.Length);
        for (int i = 0; i < length; i++)
        {
            char a = char.ToUpperInvariant(x[i]);
            char b = char.ToUpperInvariant(y[i]);
            if (a != b) return a < b ? -1 : 1;
        }
        if (x.Length != y.Length) return x.Length < y.Length ? -1 : 1;
        return string.CompareOrdinal(x, y);
    }
}
