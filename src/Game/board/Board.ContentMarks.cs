// Which tiles' contents changed since a crash-state copy was taken, so the next copy of this board
// rewrites only those rows.
namespace Game.BoardModel;

public sealed partial class Board
{
    // For each place of the tile list, the clock reading of the last change to what lies there
    // (its piece, its attachments, an element's amount or colour).
    private readonly int[] contentMarks = new int[NUM_TILES];
    private int contentClock;

    /// <summary>The reading of the content clock: a copy made now is up to date with every mark at or below it.</summary>
    internal int ContentClock => contentClock;

    /// <summary>The clock reading of the last change at each place of the tile list.</summary>
    internal int[] ContentMarks => contentMarks;

    /// <summary>What lies on <paramref name="tile"/> changed: its place is marked with a new clock reading.</summary>
    internal void NoteTileContent(Tile tile)
    {
        int index = tile.Index;
        int[] marks = contentMarks;
        if ((uint)index < (uint)marks.Length)
        {
            marks[index] = ++contentClock;
        }
        else
        {
            BoardContent.UnplacedChange();
        }
    }
}
