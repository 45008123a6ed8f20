// What a module's walk over the board for its kind of attachment found: none, and since when.
namespace Game.BoardModel;

/// <summary>
/// Notes that a walk over a board found no attachment of a module's kind, so the module's next walk
/// can be skipped while no attachment has joined or left a tile of any board since (the walks run
/// at several hooks of every move, on every level, most of which have none of the kind). A walk
/// that found some notes nothing: the module walks again each time, as it must to follow them.
/// </summary>
internal struct AttachmentAbsence
{
    private Board? board;
    private int version;

    /// <summary>The last walk over <paramref name="onBoard"/> found none, and no attachment has come or gone since.</summary>
    public readonly bool Holds(Board onBoard) =>
        board is not null && ReferenceEquals(board, onBoard) && version == BoardContent.AttachmentsVersion;

    /// <summary>The count of attachments before a walk; hand it to <see cref="Note"/> after the walk.</summary>
    public static int Before() => BoardContent.AttachmentsVersion;

    /// <summary>A walk over <paramref name="onBoard"/> that began at <paramref name="before"/> found <paramref name="found"/> of the kind.</summary>
    public void Note(Board onBoard, int before, int found)
    {
        board = found == 0 ? onBoard : null;
        version = before;
    }
}
