// A count that moves whenever anything a crash-state snapshot reads of a board may have changed.
using System.Threading;

namespace Game.BoardModel;

/// <summary>
/// Every change to what lies on a tile (its piece, its attachments, an element's amount or
/// colour) and every new tile list moves <see cref="Version"/>, on any board of the process. A
/// snapshot taken when the count equals the one of the snapshot before it, of the same board,
/// would copy the same values, so it shows that one instead of copying again.
/// </summary>
internal static class BoardContent
{
    private static int version;

    public static int Version => Volatile.Read(ref version);

    public static void Changed() => Interlocked.Increment(ref version);
}
