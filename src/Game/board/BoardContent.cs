// Counts that move whenever what a crash-state snapshot or a module's search reads of a board may have changed.
using System.Threading;

namespace Game.BoardModel;

/// <summary>
/// Every change to what lies on a tile (its piece, its attachments, an element's amount or
/// colour) and every new tile list moves <see cref="Version"/>, on any board of the process. A
/// snapshot taken when the count equals the one of the snapshot before it, of the same board,
/// would copy the same values, so it shows that one instead of copying again.
/// <see cref="AttachmentsVersion"/> moves only when an attachment joins or leaves a tile, a tile is
/// set up again or a board builds its tiles: a search for attachments of some kind that found none
/// finds none again while it stands (see <see cref="AttachmentAbsence"/>).
/// </summary>
internal static class BoardContent
{
    private static int version;
    private static int attachmentsVersion;
    private static int unplacedChanges;

    public static int Version => Volatile.Read(ref version);

    /// <summary>
    /// Moves with every change that no tile's content mark records (see <see cref="Board.NoteTileContent"/>):
    /// tiles set up or built again, an element shown by no single known tile changing. A copy that
    /// rewrites only marked rows is made only while this count stands.
    /// </summary>
    public static int UnplacedChanges => Volatile.Read(ref unplacedChanges);

    /// <summary>A change the tiles' content marks do not record happened.</summary>
    public static void UnplacedChange() => Interlocked.Increment(ref unplacedChanges);

    public static int AttachmentsVersion => Volatile.Read(ref attachmentsVersion);

    public static void Changed() => Interlocked.Increment(ref version);

    /// <summary>An attachment joined or left a tile, or tiles were set up: both counts move.</summary>
    public static void AttachmentsChanged()
    {
        Interlocked.Increment(ref attachmentsVersion);
        Interlocked.Increment(ref version);
    }
}
