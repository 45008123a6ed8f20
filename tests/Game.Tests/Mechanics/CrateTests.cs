// Crates: three hits, then the level's crate items decide by weight what the crate becomes.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.MultiHit;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>
/// Builds levels with six crates in one row, hits the crates through their tiles and checks the
/// answers and the pieces left behind. CrateLevel supplies the level and BreakAll wears all six
/// crates down, while the tests about single hits call Tile.Hit themselves. A hit only queues the
/// replacement on the Recorded state passed to it: the cell changes when MechanicsBoard.Play runs
/// that state, and EndDropCycle then closes the cycle. Every board is disposed by the test that
/// made it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrateTests
{
    /// <summary>Crates on (0..5, 4), the level's crate items as given.</summary>
    private static LevelAsset CrateLevel(params (string id, float chance)[] items)
    {
        // Rows run from y 7 at the top down to y 0, so the fourth row is y 4.
        LevelAsset level = BoardLevels.FromRows(
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            "Crate Crate Crate Crate Crate Crate . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            "R R R G G G B B B");
        foreach ((string id, float chance) in items)
        {
            level.crateItems.Add(new CrateItem { pieceId = id, chance = chance });
        }
        return level;
    }

    /// <summary>Three blasts in three drop cycles on each crate, every queued routine played; the kinds left on the crates' cells.</summary>
    private static List<string> BreakAll(MechanicsBoard board, List<HitResult>? firstCrateResults = null)
    {
        // Each pass gives every crate one blast on a fresh state, so blast.Hits holds nothing from
        // an earlier pass.
        for (int cycle = 0; cycle < Crate.CRATE_HIT_POINTS; cycle++)
        {
            Recorded blast = board.State();
            for (int x = 0; x < 6; x++)
            {
                TileElement? before = board.Tile(x, 4).Piece;
                board.Tile(x, 4).Hit(HitCause.Blast, null, blast, 0, 0);
                if (x == 0)
                {
                    // Hits leaves out NotHit answers, so an empty list is read as NotHit. Without
                    // a list from the caller nothing is collected.
                    firstCrateResults?.Add(blast.Hits.Count == 0 ? HitResult.NotHit : blast.Hits[0].Result);
                    // The piece must be the same object even after the third hit, because its
                    // replacement waits for Play.
                    Assert.Same(before, board.Tile(0, 4).Piece);
                }
            }
            Assert.Empty(blast.Hits);
            board.Play(blast);
            board.EndDropCycle();
        }
        var contents = new List<string>();
        for (int x = 0; x < 6; x++)
        {
            // An emptied cell is reported as ".", the same sign the level rows use.
            contents.Add(board.Tile(x, 4).Piece?.TypeId.ToString() ?? ".");
        }
        return contents;
    }

    /// <summary>
    /// Green has weight 0 and blue weight 1, so all six draws must give blue.
    /// </summary>
    [Fact]
    public void ACrateAnswersNotHitThreeTimesAndThenBecomesItsDrawnContent()
    {
        using var board = new MechanicsBoard();
        board.Start(CrateLevel(("Normal:Green", 0f), ("Normal:Blue", 1f)));
        Crate crate = board.At<Crate>(0, 4);
        Assert.Equal(2, crate.PivotIndex);
        var results = new List<HitResult>();
        List<string> contents = BreakAll(board, results);
        Assert.Equal(new[] { HitResult.NotHit, HitResult.NotHit, HitResult.NotHit }, results);
        Assert.All(contents, c => Assert.Equal("Normal:Blue", c));
    }

    /// <summary>
    /// Equal lists would also come from a draw that gives one kind every time, so the first list
    /// must hold at least two kinds.
    /// </summary>
    [Fact]
    public void TheSameSeedDrawsTheSameContents()
    {
        List<string> first, second;
        using (var board = new MechanicsBoard(seed: 7))
        {
            board.Start(CrateLevel(("Normal:Green", 1f), ("Normal:Blue", 1f), ("Normal:Yellow", 1f)));
            first = BreakAll(board);
        }
        using (var board = new MechanicsBoard(seed: 7))
        {
            board.Start(CrateLevel(("Normal:Green", 1f), ("Normal:Blue", 1f), ("Normal:Yellow", 1f)));
            second = BreakAll(board);
        }
        Assert.Equal(first, second);
        Assert.True(new HashSet<string>(first).Count > 1, "six draws from three equal items gave one kind: " + string.Join(",", first));
    }

    /// <summary>
    /// With nothing to draw from, the first splash answers HitAndRemoved, which is recorded,
    /// instead of the NotHit a crate with items gives.
    /// </summary>
    [Fact]
    public void ACrateInALevelWithoutCrateItemsGoesAtItsFirstHit()
    {
        using var board = new MechanicsBoard();
        board.Start(CrateLevel());
        Recorded splash = board.State((0, 0), (1, 0), (2, 0));
        board.Tile(0, 4).Hit(HitCause.Splash, null, splash, 0, 0);
        Assert.Equal(HitResult.HitAndRemoved, splash.Hits[0].Result);
    }

    /// <summary>
    /// Four hits land without a new drop cycle: the first two only count down, the third draws, and
    /// the fourth draws again, hence two drawn contents.
    /// </summary>
    [Fact]
    public void ACrateHitPastZeroDrawsAgainAndTheLastReplacementDecides()
    {
        using var board = new MechanicsBoard();
        board.Start(CrateLevel(("Normal:Blue", 1f)));
        Crate crate = board.At<Crate>(0, 4);
        Tile tile = board.Tile(0, 4);
        Recorded hits = board.State((0, 3), (1, 3), (2, 3));
        tile.Hit(HitCause.Splash, null, hits, 0, 0);
        tile.Hit(HitCause.Splash, null, hits, 0, 0);
        tile.Hit(HitCause.Splash, null, hits, 0, 0);
        tile.Hit(HitCause.Blast, null, hits, 1, 0);
        Assert.Equal(2, crate.DrawnContents.Count);
        board.Play(hits);
        Assert.Equal("Normal:Blue", tile.Piece!.TypeId.ToString());
        // Three on the bottom row and the crate's one: the first replacement went back to the pool.
        Assert.Equal(4, board.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Blue")));
    }

    [Theory]
    [InlineData("Nothing:Red")]
    [InlineData("Normal:Purple")]
    [InlineData("Honey")]
    [InlineData("Safe:Red")]
    public void CrateContentTheBoardCannotPlaceRefusesTheLevelBeforeItIsBuilt(string item)
    {
        using var board = new MechanicsBoard();
        // The type of exception is left open; what counts is that the message names the refused
        // item in quotes.
        System.Exception refused = Assert.ThrowsAny<System.Exception>(() => board.Start(CrateLevel((item, 1f))));
        Assert.Contains("\"" + item + "\"", FullMessage(refused));
    }

    /// <summary>
    /// Joins the messages of all inner exceptions, so the item is found even when the refusal
    /// arrives wrapped in another exception.
    /// </summary>
    private static string FullMessage(System.Exception e) => e.InnerException == null ? e.Message : e.Message + " " + FullMessage(e.InnerException);
}
