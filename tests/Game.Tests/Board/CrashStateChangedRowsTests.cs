/*
 * Compares two routes to the same text: a snapshot captured again after a change, with
 * CrashStateRecord.CopyChangedTilesOnly on, and the fresh snapshot that Whole takes with it off.
 * Changes names the edits and Make carries one out on the harness's board between two captures;
 * the same list drives the test that reuses one snapshot and the test that hands over a newer one.
 * The remaining tests cover elements shown on two tiles, repeated changes and a second board. The
 * switch and GameLogic.CrashData are static, so Dispose puts them back for the tests that follow.
 */
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;
using Game.Tests.Foundation.Json;

namespace Game.Tests.Boards;

/// <summary>
/// A crash-state copy of a board copied before rewrites only the rows of tiles changed since; after
/// any kind of change it reads exactly as a whole new copy of the board.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashStateChangedRowsTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public CrashStateChangedRowsTests()
    {
        GameLogic.CrashData = null;
        harness.Start(Level());
    }

    public void Dispose()
    {
        // Whole turns this off for a moment; setting it here covers a test that stopped with an
        // exception before Whole turned it on again.
        CrashStateRecord.CopyChangedTilesOnly = true;
        GameLogic.CrashData = null;
        harness.Dispose();
    }

    /// <summary>Honey (two layers) at (0, 1), honey at (3, 2), a hole at (8, 0).</summary>
    private static LevelAsset Level()
    {
        // Rows run from the top down, so the last string is y = 0 and its ninth mark is the hole
        // at (8, 0).
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "G B G B G B G B G", "R R R G B G B G #");
        level.GetTile(0, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
        level.GetTile(3, 2).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 1 });
        return level;
    }

    /// <summary>
    /// Gives the expected text. The switch is read during Capture, so the snapshot under test must
    /// already have been captured when this is called, and the switch has to be on again before the
    /// next capture, as in the loop that copies after every change.
    /// </summary>
    private static string Whole(Board board)
    {
        CrashStateRecord.CopyChangedTilesOnly = false;
        var whole = new CrashStateRecord.Snapshot();
        whole.Capture(board);
        CrashStateRecord.CopyChangedTilesOnly = true;
        return JsonTrees.Canonical(whole.ToHashtable());
    }

    private Tile At(int x, int y) => harness.Tile(x, y);

    private TileElement Honey(int x, int y) => At(x, y).GetAttachments()[0];

    /// <summary>
    /// The attachment comes back without a tile; it is on the board only once the caller sets
    /// OwnerTile.
    /// </summary>
    private TileAttachment NewHoney() =>
        harness.Board.SpawnTileAttachment(new PieceTypeId("Honey"), new TileElementInfo { pieceTypeId = "Honey", amount = 3 })!;

    /// <summary>
    /// Each name must match a case in Make. Only "nothing" has none on purpose: it falls through
    /// the switch, so the second capture meets an unchanged board. A misspelled name would do the
    /// same and test no change at all.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "piece amount", "attachment amount", "piece moved", "piece removed", "piece replaced",
        "attachment added", "second attachment added", "attachment removed", "attachment moved",
        "one piece in two slots", "one attachment on two tiles", "tiles built again", "nothing",
    };

    /// <summary>Makes the change named <paramref name="change"/>, by the paths the game's mechanics use.</summary>
    private void Make(string change)
    {
        Piece red = At(0, 0).Piece!;
        switch (change)
        {
            case "piece amount":
                red.Amount = 5;
                break;
            case "attachment amount":
                Honey(0, 1).Amount = 1;
                break;
            case "piece moved":
                // The target tile's own piece is taken off first, so the slot is empty when the
                // red piece arrives and both tiles change.
                At(8, 1).Piece!.OwnerTile = null;
                red.OwnerTile = At(8, 1);
                break;
            case "piece removed":
                red.OwnerTile = null;
                break;
            case "piece replaced":
                ((IPublicTileAccess)At(0, 0)).Piece = At(1, 0).Piece;
                break;
            case "attachment added":
                NewHoney().OwnerTile = At(5, 5);
                break;
            case "second attachment added":
                // The honey tile's row needs a longer run than it had.
                NewHoney().OwnerTile = At(0, 1);
                break;
            case "attachment removed":
                Honey(0, 1).OwnerTile = null;
                break;
            case "attachment moved":
                Honey(3, 2).OwnerTile = At(6, 6);
                break;
            case "one piece in two slots":
                // A piece left in a slot it no longer owns: a change to it must show on both.
                ((IPublicTileAccess)At(7, 7)).Piece = red;
                red.Amount = 4;
                break;
            case "one attachment on two tiles":
            {
                // The honey is put on a second tile and then changed, all between the two
                // captures; the test for elements shown on two tiles sets up the sharing before
                // the first capture instead.
                var honey = (TileAttachment)Honey(0, 1);
                ((IPublicTileAccess)At(4, 4)).AddAttachment(honey);
                honey.Amount = 7;
                break;
            }
            case "tiles built again":
                // The Board object stays the same while its tiles are built from a new level, so
                // the board's identity alone cannot tell the snapshot that its rows are out of
                // date.
                harness.Board.BuildTiles(Level());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACopyAfterAChangeReadsAsAWholeCopy(string change)
    {
        var snapshot = new CrashStateRecord.Snapshot();
        snapshot.Capture(harness.Board);

        Make(change);
        snapshot.Capture(harness.Board);

        Assert.Equal(Whole(harness.Board), JsonTrees.Canonical(snapshot.ToHashtable()));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACopyTakenOverFromANewerOneReadsAsAWholeCopy(string change)
    {
        var older = new CrashStateRecord.Snapshot();
        older.Capture(harness.Board);
        // Makes the two snapshots differ before the change under test: older still holds the
        // former amount of (2, 2), so it must pick up the 3 as well as the change. No single-tile
        // case in Make touches (2, 2).
        At(2, 2).Piece!.Amount = 3;
        var newer = new CrashStateRecord.Snapshot();
        newer.Capture(harness.Board);

        Make(change);
        older.Capture(harness.Board, 0, newer);

        Assert.Equal(Whole(harness.Board), JsonTrees.Canonical(older.ToHashtable()));
        // The newer copy still shows the board as it was before the change.
        Assert.Equal("3", AmountAt(newer, 2 * 9 + 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChangeToAnElementShownOnTwoTilesShowsOnBoth(bool attachment)
    {
        TileElement element;
        if (attachment)
        {
            var honey = (TileAttachment)Honey(0, 1);
            ((IPublicTileAccess)At(4, 4)).AddAttachment(honey);
            element = honey;
        }
        else
        {
            // A piece left in a slot it no longer owns.
            Piece red = At(0, 0).Piece!;
            ((IPublicTileAccess)At(7, 7)).Piece = red;
            element = red;
        }
        // Taken after the element is on both tiles, so the only thing that differs at the second
        // capture is the amount, and both rows have to be rewritten for it.
        var snapshot = new CrashStateRecord.Snapshot();
        snapshot.Capture(harness.Board);

        element.Amount = 6;
        snapshot.Capture(harness.Board);

        Assert.Equal(Whole(harness.Board), JsonTrees.Canonical(snapshot.ToHashtable()));
    }

    [Fact]
    public void ATileChangedAgainAndAgainIsSeenAtEveryCopy()
    {
        var snapshot = new CrashStateRecord.Snapshot();
        TileElement honey = Honey(0, 1);
        // Four copies into one snapshot, with 3, 2, 1 and 0 layers. A change noted once and then
        // missed would leave an earlier amount in the text at the next turn.
        for (int amount = 3; amount >= 0; amount--)
        {
            honey.Amount = amount;
            snapshot.Capture(harness.Board);
            Assert.Equal(Whole(harness.Board), JsonTrees.Canonical(snapshot.ToHashtable()));
        }
    }

    [Fact]
    public void AnotherBoardIsCopiedWhole()
    {
        using var other = new BoardHarness();
        // This board has neither honey nor a hole, so a row kept from the first board would show
        // up in the comparison.
        other.Start(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "B B B B B B B B B"));
        var snapshot = new CrashStateRecord.Snapshot();
        snapshot.Capture(harness.Board);

        snapshot.Capture(other.Board);

        Assert.Equal(Whole(other.Board), JsonTrees.Canonical(snapshot.ToHashtable()));
    }

    private static string AmountAt(CrashStateRecord.Snapshot snapshot, int index)
    {
        // Searches by the "i" entry because holes are not listed: with the hole at index 8, the
        // tile with index 20 stands at position 19 in the list.
        foreach (System.Collections.Hashtable tile in (System.Collections.ArrayList)snapshot.ToHashtable()["ta"]!)
        {
            if ((string)tile["i"]! == index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                return (string)tile["a"]!;
            }
        }
        throw new InvalidOperationException("No tile " + index + " in the copy.");
    }
}
