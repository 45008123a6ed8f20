// Multi-hit pieces: what chains and blasts take off their counter, and the counter their label previews.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.MultiHit;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

[Collection(GameStaticsCollection.Name)]
public sealed class MultiHitTests : System.IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own board and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>The bottom row: <paramref name="row"/>; a multi-hit piece's counter from <paramref name="counter"/>.</summary>
    private void StartWithRow(string row, int counterX, int counter)
    {
        // Rows are listed from the top, so the row passed in comes last and is y = 0 for the
        // tests, with x counted from the left.
        LevelAsset level = BoardLevels.FromRows(
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            row);
        // The counter goes into the level before Start, because the pieces take their amounts from
        // the level as the board is built.
        MechanicsBoard.Amount(level, counterX, 0, counter);
        board.Start(level);
    }

    /// <summary>
    /// The box is the fifth and last tile of a chain that holds one line blaster: the chain takes 5
    /// and the blast 5, so 10 goes to 0. The drag must preview that same 0 before any hit is made.
    /// </summary>
    [Fact]
    public void AChainEndingOnItWithOneBlasterTakesTheChainAndTheBlastAndThePreviewShowedZero()
    {
        StartWithRow("LineBlaster:Red R R R MultipleHits:Red . . . .", 4, 10);
        MultipleHits box = board.At<MultipleHits>(4, 0);
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((1, 0), (2, 0), (3, 0), (4, 0));
        Assert.Equal(0, box.LabelNumber);
        Assert.True(box.LabelVisible);

        // The drag fed the preview. The hit is made by hand, with a state listing the same five
        // tiles in chain order, so the box is again the end.
        Recorded chain = board.State((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        board.Tile(4, 0).Hit(HitCause.Chain, null, chain, 4, 0);
        Assert.Equal(HitResult.HitAndRemoved, chain.Hits[0].Result);
        Assert.Equal(0, box.Amount);
        var steal = board.Harness.Session.levelSessionStats.steal;
        Assert.Equal(1, steal.cookieBoxHits);
        Assert.Equal(new[] { 5 }, steal.boxChainLength);
        Assert.Equal(1, steal.boxBlasterHits);
    }

    /// <summary>
    /// The box is third of five here, so 10 - 5 leaves 5 and the piece stays with a plain Hit.
    /// </summary>
    [Fact]
    public void AChainThatDoesNotEndOnItTakesItsLengthOnly()
    {
        StartWithRow("R R MultipleHits:Red R R . . . .", 2, 10);
        Recorded chain = board.State((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        board.Tile(2, 0).Hit(HitCause.Chain, null, chain, 2, 0);
        Assert.Equal(5, board.At<MultipleHits>(2, 0).Amount);
        Assert.Equal(HitResult.Hit, chain.Hits[0].Result);
    }

    /// <summary>
    /// Both blasts share one state and still count separately: 10 - 5 = 5 is a Hit, then 5 - 5 = 0
    /// removes the piece.
    /// </summary>
    [Fact]
    public void TwoBlastsInOneDropCycleTakeFiveEach()
    {
        StartWithRow("MultipleHits:Red R R G . . . . .", 0, 10);
        Recorded blasts = board.State();
        board.Tile(0, 0).Hit(HitCause.Blast, null, blasts, 0, 0);
        board.Tile(0, 0).Hit(HitCause.Blast, null, blasts, 1, 0);
        Assert.Equal(new[] { HitResult.Hit, HitResult.HitAndRemoved }, new[] { blasts.Hits[0].Result, blasts.Hits[1].Result });
    }

    [Fact]
    public void ALevelAmountOfZeroGivesACounterOfOne()
    {
        StartWithRow("MultipleHits:Red R R G . . . . .", 0, 0);
        Assert.Equal(1, board.At<MultipleHits>(0, 0).Amount);
    }

    [Fact]
    public void APiecePlacedDuringPlayStartsWithACounterOfOneAndABlastRemovesIt()
    {
        StartWithRow("R R R G . . . . .", 0, 0);
        var placed = (MultipleHits)board.Board.SpawnPieceAt(board.Tile(5, 0), new Game.Levels.Pieces.PieceTypeId("MultipleHits:Blue"))!;
        Assert.Equal(1, placed.Amount);
        Assert.True(placed.LabelVisible);
        Recorded blast = board.State();
        board.Tile(5, 0).Hit(HitCause.Blast, null, blast, 0, 0);
        Assert.Equal(HitResult.HitAndRemoved, blast.Hits[0].Result);
    }

    /// <summary>
    /// Two tiles leave the label at 10; three show 10 - 3 = 7. Stepping back to (2, 0) takes the
    /// box out of the chain, and its pending hits must be gone with it.
    /// </summary>
    [Fact]
    public void TheLabelPreviewsNothingForTwoTilesAndTheLengthFromThree()
    {
        StartWithRow("R R R MultipleHits:Red . . . . .", 3, 10);
        MultipleHits box = board.At<MultipleHits>(3, 0);
        board.Harness.Press(2, 0);
        board.Harness.MoveTo(3, 0);
        Assert.Equal(10, box.LabelNumber);
        board.Harness.Release();

        board.Harness.Press(1, 0);
        board.Harness.MoveThrough((2, 0), (3, 0));
        Assert.Equal(7, box.LabelNumber);
        board.Harness.MoveTo(2, 0);
        Assert.Equal(10, box.LabelNumber);
        Assert.Equal(0, box.PendingHits);
    }

    [Fact]
    public void BlastPreviewsCountOnlyWhileAChainOfThreeIsHeldThatEndsElsewhere()
    {
        StartWithRow("R R R MultipleHits:Red . . . . .", 3, 10);
        MultipleHits box = board.At<MultipleHits>(3, 0);
        box.ApplyPreview(null, 0);
        Assert.Equal(10, box.LabelNumber);
        box.RemovePreview();
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((1, 0), (2, 0));
        // The held chain of three ends on (2, 0), beside the box, so the blast now shows as 10 - 5
        // = 5. PendingHits stays 0, as this preview changes the label without being added there.
        box.ApplyPreview(null, 0);
        Assert.Equal(0, box.PendingHits);
        Assert.Equal(5, box.LabelNumber);
        box.RemovePreview();
        Assert.Equal(10, box.LabelNumber);
    }

    [Fact]
    public void TheHitCountsTheLabelDownToTheCounter()
    {
        StartWithRow("MultipleHits:Red R R G . . . . .", 0, 10);
        MultipleHits box = board.At<MultipleHits>(0, 0);
        Recorded blast = board.State();
        board.Tile(0, 0).Hit(HitCause.Blast, null, blast, 0, 0);
        // The hit itself leaves the label at 10; it counts down when the recorded effects are
        // played.
        Assert.Equal(10, box.LabelNumber);
        board.Play(blast);
        Assert.Equal(5, box.LabelNumber);
        Assert.Same(box, board.Tile(0, 0).Piece);
    }
}
