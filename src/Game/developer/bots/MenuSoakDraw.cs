// Which main-map level the menu soak run opens next.
using System;
using KorvelModules.Random;

namespace Game.Developer.Bots;

/// <summary>
/// The menu soak's level draw: an index from 0 to the number of available levels minus 2 (the
/// newest available level is never drawn), drawn again while it names a gate. With at most one
/// available level there is nothing to draw, and with only gates in range a redraw would never
/// end; both answer -1 instead.
/// </summary>
public static class MenuSoakDraw
{
    /// <param name="available">Available levels of the main database.</param>
    /// <param name="isGate">Whether the entry at an index is a gate.</param>
    public static int DrawLevelIndex(int available, Func<int, bool> isGate, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(isGate);
        ArgumentNullException.ThrowIfNull(random);
        int upper = available - 1;
        if (upper < 1)
        {
            return -1;
        }
        int playable = 0;
        for (int i = 0; i < upper; i++)
        {
            if (!isGate(i)) playable++;
        }
        if (playable == 0)
        {
            return -1;
        }
        // Draw among the playable entries directly: one draw, no loop.
        int pick = random.Range(0, playable);
        for (int i = 0; i < upper; i++)
        {
            if (isGate(i)) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }
}
