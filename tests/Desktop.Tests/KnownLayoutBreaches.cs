// The layout breaches the check finds today and that are left to another piece of work: each by its
// row and key, with whose it is. A mended one fails its row until it is taken off.
using System;
using System.Collections.Generic;

namespace Desktop.Tests;

internal static class KnownLayoutBreaches
{
    private static readonly (string Row, string Key, string Whose)[] Entries =
    {
        ("map: its top end, from 580x870", "MapButtonsView: Bottom/Events lies over MainMapView: MyMapLocation/Copy", "left for now: with the player's dot far below, its locator at the window's bottom edge stands under the Events button"),
        ("RewardsSampleView", "RewardsSampleView: Panel/Bubble/Items/BubbleItem/Amount leaves its background Panel/Bubble/Back", "left for now: the developer sample's bubble item stands past the bubble's edge"),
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
