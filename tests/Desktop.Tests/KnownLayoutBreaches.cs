// The layout breaches the check finds today and that are left to another piece of work: each by its
// row and key, with whose it is. A mended one fails its row until it is taken off.
using System;
using System.Collections.Generic;

namespace Desktop.Tests;

internal static class KnownLayoutBreaches
{
    private static readonly (string Row, string Key, string Whose)[] Entries =
    {
    };

    /// <summary>The keys listed for <paramref name="row"/>.</summary>
    public static HashSet<string> For(string row)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in Entries)
            if (e.Row == row) keys.Add(e.Key);
        return keys;
    }
}
