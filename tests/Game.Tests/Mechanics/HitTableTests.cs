// The hit rules of every simple, multi-hit, lock and converter element, cell by cell, and how a
// hit travels through the elements of one cell.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Locks;
using Game.Mechanics.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>
/// Checks hits at two levels. The large table calls CanBeHit and Hit on one element and so sees its
/// bare answer and the causes it blocks, while most other tests send hits through Tile.Hit and read
/// from Recorded.Hits which elements took one and in what order. Picture draws the level, and
/// MechanicsBoard.Attach and Amount add to it before board.Start builds the board. Tests over
/// several cycles repeat hit, Play and EndDropCycle: Play runs what the hit queued, and
/// EndDropCycle lets an element that was already hit take another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HitTableTests : System.IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a table gets its
    /// own board, disposed afterwards.
    /// </summary>
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// One cause on one fresh element at (1,4): whether it accepts, what the hit answers and which
    /// causes it blocks on its cell. Splash and Chain hits come with a chain of three tiles through
    /// (1,4) that does not end there; the other causes with no chain. Attachments sit over a red piece.
    /// </summary>
    [Theory]
    [InlineData("Blocker", 1, HitCause.Blast, true, HitResult.Hit, "All")]
    [InlineData("Blocker", 1, HitCause.Splash, true, HitResult.Hit, "All")]
    [InlineData("Blocker", 1, HitCause.Chain, true, HitResult.Hit, "All")]
    [InlineData("Blocker", 1, HitCause.PushedOut, true, HitResult.Hit, "All")]
    [InlineData("Blocker", 1, HitCause.Unlocked, true, HitResult.Hit, "All")]
    [InlineData("Blocker", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Blocker", 0, HitCause.Splash, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Blocker", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Blocker", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Blocker", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Popcorn", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Popcorn", 0, HitCause.Splash, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Popcorn", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Popcorn", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Popcorn", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "All")]
    [InlineData("DropToBottom", 0, HitCause.Blast, true, HitResult.NotHit, "")]
    [InlineData("DropToBottom", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("DropToBottom", 0, HitCause.Chain, true, HitResult.NotHit, "")]
    [InlineData("DropToBottom", 0, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("DropToBottom", 0, HitCause.Unlocked, true, HitResult.NotHit, "")]
    [InlineData("Honey", 1, HitCause.Blast, true, HitResult.Hit, "")]
    [InlineData("Honey", 1, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("Honey", 1, HitCause.Chain, true, HitResult.Hit, "")]
    [InlineData("Honey", 1, HitCause.PushedOut, true, HitResult.Hit, "")]
    [InlineData("Honey", 1, HitCause.Unlocked, true, HitResult.Hit, "")]
    [InlineData("Honey", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("Honey", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("Honey", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("Honey", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "")]
    [InlineData("Honey", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "")]
    [InlineData("PieceMark", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("PieceMark", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("PieceMark", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("PieceMark", 0, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("PieceMark", 0, HitCause.Unlocked, true, HitResult.NotHit, "")]
    [InlineData("Drool", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Drool", 0, HitCause.Splash, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Drool", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Drool", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Drool", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "All")]
    [InlineData("DropTarget", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("DropTarget", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("DropTarget", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("DropTarget", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "")]
    [InlineData("DropTarget", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "")]
    [InlineData("Wall", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("Wall", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("Wall", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("Wall", 0, HitCause.PushedOut, true, HitResult.HitAndRemoved, "")]
    [InlineData("Wall", 0, HitCause.Unlocked, true, HitResult.HitAndRemoved, "")]
    [InlineData("Lock", 1, HitCause.Blast, true, HitResult.NotHit, "Blast,Splash,Chain,PushedOut")]
    [InlineData("Lock", 1, HitCause.Splash, true, HitResult.NotHit, "Blast,Splash,Chain,PushedOut")]
    [InlineData("Lock", 1, HitCause.Chain, true, HitResult.NotHit, "Blast,Splash,Chain,PushedOut")]
    [InlineData("Lock", 1, HitCause.PushedOut, true, HitResult.NotHit, "Blast,Splash,Chain,PushedOut")]
    [InlineData("Lock", 1, HitCause.Unlocked, true, HitResult.HitAndRemoved, "Blast,Splash,Chain,PushedOut,Unlocked")]
    [InlineData("MultipleHits:Red", 10, HitCause.Blast, true, HitResult.Hit, "")]
    [InlineData("MultipleHits:Red", 10, HitCause.Splash, false, HitResult.NotHit, "")]
    [InlineData("MultipleHits:Red", 10, HitCause.Chain, true, HitResult.Hit, "")]
    [InlineData("MultipleHits:Red", 10, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("MultipleHits:Red", 10, HitCause.Unlocked, false, HitResult.NotHit, "")]
    [InlineData("MultipleHits:Red", 3, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("MultipleHits:Red", 3, HitCause.Splash, false, HitResult.NotHit, "")]
    [InlineData("MultipleHits:Red", 3, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("MultipleHits:Red", 3, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("MultipleHits:Red", 3, HitCause.Unlocked, false, HitResult.NotHit, "")]
    [InlineData("Key:Red", 10, HitCause.Blast, true, HitResult.Hit, "")]
    [InlineData("Key:Red", 10, HitCause.Splash, false, HitResult.NotHit, "")]
    [InlineData("Key:Red", 10, HitCause.Chain, true, HitResult.Hit, "")]
    [InlineData("Key:Red", 10, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("Key:Red", 10, HitCause.Unlocked, false, HitResult.NotHit, "")]
    [InlineData("Crate", 0, HitCause.Blast, true, HitResult.NotHit, "")]
    [InlineData("Crate", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("Crate", 0, HitCause.Chain, true, HitResult.NotHit, "")]
    [InlineData("Crate", 0, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("Crate", 0, HitCause.Unlocked, true, HitResult.NotHit, "")]
    [InlineData("Safe", 6, HitCause.Blast, true, HitResult.Hit, "All")]
    [InlineData("Safe", 6, HitCause.Splash, true, HitResult.Hit, "All")]
    [InlineData("Safe", 6, HitCause.Chain, true, HitResult.Hit, "All")]
    [InlineData("Safe", 6, HitCause.PushedOut, true, HitResult.Hit, "All")]
    [InlineData("Safe", 6, HitCause.Unlocked, true, HitResult.Hit, "All")]
    [InlineData("Safe", 4, HitCause.Blast, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Safe", 4, HitCause.Splash, true, HitResult.Hit, "All")]
    [InlineData("Safe", 4, HitCause.Chain, true, HitResult.Hit, "All")]
    [InlineData("Safe", 4, HitCause.PushedOut, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Safe", 4, HitCause.Unlocked, true, HitResult.HitAndRemoved, "All")]
    [InlineData("Converter:Red", 0, HitCause.Blast, true, HitResult.HitAndRemoved, "")]
    [InlineData("Converter:Red", 0, HitCause.Splash, true, HitResult.NotHit, "")]
    [InlineData("Converter:Red", 0, HitCause.Chain, true, HitResult.HitAndRemoved, "")]
    [InlineData("Converter:Red", 0, HitCause.PushedOut, true, HitResult.NotHit, "")]
    [InlineData("Converter:Red", 0, HitCause.Unlocked, true, HitResult.NotHit, "")]
    [InlineData("MultiConverter", 0, HitCause.Blast, true, HitResult.Hit, "")]
    [InlineData("MultiConverter", 0, HitCause.Splash, true, HitResult.Hit, "")]
    [InlineData("MultiConverter", 0, HitCause.Chain, true, HitResult.Hit, "")]
    [InlineData("MultiConverter", 0, HitCause.PushedOut, true, HitResult.Hit, "")]
    [InlineData("MultiConverter", 0, HitCause.Unlocked, true, HitResult.Hit, "")]
    public void AnElementAnswersEachCauseByItsRule(string id, int amount, HitCause cause, bool accepts, HitResult expected, string blocks)
    {
        // An attachment needs a piece below it, so the cell is drawn as red and the attachment
        // added on top; any other id is drawn into the cell itself. The amount goes to whichever
        // of the two is under test.
        bool attachment = IsAttachment(id);
        LevelAsset level = Picture(attachment ? "R" : id);
        if (attachment)
        {
            MechanicsBoard.Attach(level, 1, 4, id, amount);
        }
        else
        {
            MechanicsBoard.Amount(level, 1, 4, amount);
        }
        // Only the crate rows depend on this item. Without it a crate would answer HitAndRemoved
        // at its first hit, and the table expects NotHit.
        level.crateItems.Add(new CrateItem { pieceId = "Normal:Green", chance = 1f });
        board.Start(level);
        Tile tile = board.Tile(1, 4);
        // The level adds just one attachment to this cell, so index 0 is the element under test.
        TileElement element = attachment ? tile.GetAttachments()[0] : tile.Piece!;
        // The chain can change the answer: a safe with amount 4 is removed by a blast without a
        // chain, but only hit by a splash or chain hit that carries these three tiles.
        ResolveState state = cause == HitCause.Splash || cause == HitCause.Chain
            ? board.State((1, 4), (2, 4), (3, 4))
            : board.State();

        Assert.Equal(accepts, element.CanBeHit(cause));
        // A refused cause ends the case here, so the answer and blocks columns count only for
        // causes the element accepts.
        if (!accepts)
        {
            return;
        }
        var blocked = new List<HitCause>();
        // Calling the element and not its tile gives back every answer, NotHit included, and fills
        // the list with the causes the element blocks for the rest of its cell.
        Assert.Equal(expected, element.Hit(cause, null, state, 0, 0, blocked));
        // The names are joined in the order the element added them, so a row such as
        // "Blast,Splash,Chain,PushedOut" fixes that order too. A lock adds Unlocked to its list
        // only when Unlocked is the cause that hits it.
        Assert.Equal(blocks, string.Join(",", blocked));
    }

    /// <summary>
    /// The layers match the order in which hits meet a cell's elements in the tests below: drool at
    /// -4 comes before the piece, honey at 100 after it, and a piece mark at 101 after the honey.
    /// </summary>
    [Theory]
    [InlineData("Honey", 100)]
    [InlineData("PieceMark", 101)]
    [InlineData("Drool", -4)]
    [InlineData("Lock", -6)]
    [InlineData("Wall", 0)]
    [InlineData("DropTarget", 0)]
    public void AttachmentsStandAtTheirLayers(string id, int layer)
    {
        LevelAsset level = Picture("R");
        MechanicsBoard.Attach(level, 1, 4, id, 1);
        board.Start(level);
        Assert.Equal(layer, board.Tile(1, 4).GetAttachments()[0].TileLayer);
    }

    /// <summary>
    /// Amount 2 takes three hits to clear: 2 to 1, 1 to 0, and the hit at 0 removes the blocker. In
    /// each cycle the splash counts, and the blast that follows finds the blocker already hit and
    /// records nothing.
    /// </summary>
    [Fact]
    public void ABlockerTakesOneHitPerDropCycleWhateverTheCauseAndShowsItsAmount()
    {
        LevelAsset level = MechanicsBoard.Amount(Picture("Blocker"), 1, 4, 2);
        board.Start(level);
        Blocker blocker = board.At<Blocker>(1, 4);
        // The look follows the amount, so the index starts at 2.
        Assert.Equal(2, blocker.VariantIndex);

        var results = new List<HitResult>();
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // This chain runs up column 0 beside the blocker, and the blocker itself is not part
            // of it.
            Recorded splash = board.State((0, 4), (0, 5), (0, 6));
            board.Tile(1, 4).Hit(HitCause.Splash, null, splash, 0, 0);
            Recorded blast = board.State();
            board.Tile(1, 4).Hit(HitCause.Blast, null, blast, 0, 0);
            Assert.Empty(blast.Hits);
            results.Add(splash.Hits[0].Result);
            board.Play(splash);
            // After passes 0 and 1 the index must read 1 and 0. The third pass removes the
            // blocker, so its look is no longer checked.
            if (cycle < 2)
            {
                Assert.Equal(1 - cycle, blocker.VariantIndex);
            }
            // Without this the splash of the next pass would be ignored just as the blast was.
            board.EndDropCycle();
        }
        Assert.Equal(new[] { HitResult.Hit, HitResult.Hit, HitResult.HitAndRemoved }, results);
        Assert.Null(board.Tile(1, 4).Piece);
    }

    /// <summary>
    /// Amount 5 shows index 2, the same look a blocker with amount 2 has, so the index stops rising
    /// there.
    /// </summary>
    [Fact]
    public void ABlockerWithMoreThanItsLooksShowsTheLastUntilItsAmountFallsToIt()
    {
        board.Start(MechanicsBoard.Amount(Picture("Blocker"), 1, 4, 5));
        Assert.Equal(2, board.At<Blocker>(1, 4).VariantIndex);
    }

    /// <summary>
    /// Honey with amount 2 lasts three hits, just as a blocker does, and each of them adds one
    /// waffle to the session's stats, the removing one included.
    /// </summary>
    [Fact]
    public void HoneyIsHitAfterThePieceAndEveryHitCountsAWaffle()
    {
        LevelAsset level = MechanicsBoard.Attach(Picture("R"), 1, 4, "Honey", 2);
        board.Start(level);
        Honey honey = board.At<Honey>(1, 4);
        var hits = new List<HitResult>();
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Recorded blast = board.State();
            board.Tile(1, 4).Hit(HitCause.Blast, null, blast, 0, 0);
            // The order is checked in the first pass only: the red piece takes the blast first,
            // then the honey.
            if (cycle == 0)
            {
                Assert.IsType<Normal>(blast.Hits[0].Element);
                Assert.Same(honey, blast.Hits[1].Element);
            }
            // Honey is the last element the blast reaches, so the final entry is its answer.
            hits.Add(blast.Hits[^1].Result);
            board.Play(blast);
            board.EndDropCycle();
            // The blast clears the red piece, so a new one is placed for the next pass to meet the
            // same cell again.
            board.Board.SpawnPieceAt(board.Tile(1, 4), new Game.Levels.Pieces.PieceTypeId("Normal:Red"));
        }
        Assert.Equal(new[] { HitResult.Hit, HitResult.Hit, HitResult.HitAndRemoved }, hits);
        Assert.Equal(3, board.Harness.Session.levelSessionStats.waffle.wafflesCollected);
        Assert.Null(board.Tile(1, 4).GetAttachment<Honey>());
    }

    /// <summary>
    /// One blast would remove honey with amount 0, so finding it still there shows that the hit
    /// never got past the piece. Amount 9 keeps the blocker and the safe from being used up.
    /// </summary>
    [Theory]
    [InlineData("Popcorn")]
    [InlineData("Blocker")]
    [InlineData("Safe")]
    public void APieceThatBlocksEverythingShieldsTheHoneyOverIt(string piece)
    {
        LevelAsset level = MechanicsBoard.Attach(MechanicsBoard.Amount(Picture(piece), 1, 4, 9), 1, 4, "Honey", 0);
        board.Start(level);
        Recorded blast = board.State();
        board.Tile(1, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        // A single entry means the blast ended at the piece, whether it was removed, as popcorn
        // is, or only hit.
        Assert.Single(blast.Hits);
        Assert.Equal(piece, blast.Hits[0].Element.TypeId.ToString());
        Assert.NotNull(board.Tile(1, 4).GetAttachment<Honey>());
    }

    /// <summary>
    /// The honey and the mark lie on (2,4), which has no piece that could shield them, so they stay
    /// because they answer a splash with NotHit.
    /// </summary>
    [Fact]
    public void ASplashPopsPopcornButLeavesHoneyAndPieceMarks()
    {
        LevelAsset level = Picture("Popcorn");
        MechanicsBoard.Attach(level, 2, 4, "Honey", 0);
        MechanicsBoard.Attach(level, 2, 4, "PieceMark", 0);
        board.Start(level);
        Recorded splash = board.State((0, 0), (1, 0), (2, 0));
        board.Tile(1, 4).Hit(HitCause.Splash, null, splash, 0, 0);
        board.Tile(2, 4).Hit(HitCause.Splash, null, splash, 0, 0);
        // NotHit answers are not recorded, so of the two tiles splashed on one state only the
        // popcorn shows up.
        Assert.Single(splash.Hits);
        Assert.Equal("Popcorn", splash.Hits[0].Element.TypeId.ToString());
        Assert.Equal(2, board.Tile(2, 4).GetAttachments().Count);
    }

    /// <summary>
    /// Drool blocks every cause, so the hit that removes it stops there and the piece below is not
    /// reached.
    /// </summary>
    [Fact]
    public void DroolShieldsItsPieceFromTheHitThatRemovesItAndFromLaterHitsOfTheCycle()
    {
        LevelAsset level = MechanicsBoard.Attach(Picture("R"), 1, 4, "Drool");
        board.Start(level);
        Tile tile = board.Tile(1, 4);
        // While the drool is there its piece can neither fall nor be dragged.
        Assert.False(tile.PieceCanDrop);
        Assert.False(board.Harness.Drag.IsTileValidForDrag(tile));
        Assert.False(board.Tile(0, 4).IsChainableWithTile(tile));

        Recorded first = board.State();
        tile.Hit(HitCause.Blast, null, first, 0, 0);
        // The chain hit carries a state of its own, so the protection cannot rest on the first
        // hit's state; it has to last for the whole drop cycle.
        Recorded second = board.State((1, 4), (2, 4), (3, 4));
        tile.Hit(HitCause.Chain, null, second, 0, 0);

        Assert.Single(first.Hits);
        Assert.Equal("Drool", first.Hits[0].Element.TypeId.ToString());
        Assert.Empty(second.Hits);
        Assert.NotNull(tile.Piece);
        // Only the end of the cycle frees the piece, and from then on it can drop.
        board.EndDropCycle();
        Assert.True(tile.PieceCanDrop);
    }

    /// <summary>
    /// The mark is attached before the honey, yet the honey is hit first, so the order in the cell
    /// does not follow the order of attaching.
    /// </summary>
    [Fact]
    public void APieceMarkIsHitAfterThePieceAndTheHoneyOfItsCell()
    {
        // DropToBottom answers NotHit and blocks nothing, so the chain hit passes it and only the
        // two attachments are recorded.
        LevelAsset level = Picture("DropToBottom");
        MechanicsBoard.Attach(level, 1, 4, "PieceMark");
        MechanicsBoard.Attach(level, 1, 4, "Honey", 1);
        board.Start(level);
        Recorded chain = board.State((1, 4), (2, 4), (3, 4));
        board.Tile(1, 4).Hit(HitCause.Chain, null, chain, 0, 0);
        Assert.Equal(new[] { "Honey", "PieceMark" }, Names(chain));
        Assert.Equal(HitResult.HitAndRemoved, chain.Hits[1].Result);
        Assert.IsType<DropToBottom>(board.Tile(1, 4).Piece);
    }

    /// <summary>
    /// The lock answers these four causes with NotHit and blocks them for the cell, so neither the
    /// lock nor the piece is recorded. Unlocked is left out because that cause does remove a lock.
    /// </summary>
    [Fact]
    public void ALockedCellsPieceSurvivesChainSplashAndBlast()
    {
        LevelAsset level = MechanicsBoard.Attach(Picture("R"), 1, 4, "Lock", 1);
        board.Start(level);
        Tile tile = board.Tile(1, 4);
        Assert.False(tile.PieceCanDrop);
        // A lock stops more than hits: the cell's piece cannot fall, be targeted, be active or
        // start a drag.
        Assert.True(tile.AttachmentBlocksFalling);
        Assert.True(tile.IsTargettingBlocked);
        Assert.True(tile.AttachmentBlocksActivity);
        Assert.False(board.Harness.Drag.IsTileValidForDrag(tile));

        foreach (HitCause cause in new[] { HitCause.Chain, HitCause.Splash, HitCause.Blast, HitCause.PushedOut })
        {
            Recorded state = board.State((1, 4), (2, 4), (3, 4));
            tile.Hit(cause, null, state, 0, 0);
            Assert.Empty(state.Hits);
            // A new cycle before each cause makes sure it is the lock that stops the hit, not an
            // earlier hit in the same cycle.
            board.EndDropCycle();
        }
        Assert.NotNull(tile.Piece);
        Assert.NotNull(tile.GetAttachment<Lock>());
    }

    /// <summary>
    /// Gives the type ids of the recorded elements in the order they were hit, so a test can
    /// compare that order as a plain list.
    /// </summary>
    private static List<string> Names(Recorded state)
    {
        var names = new List<string>();
        foreach ((TileElement element, _, _) in state.Hits)
        {
            names.Add(element.TypeId.ToString());
        }
        return names;
    }

    /// <summary>
    /// The class name is the part before the colon, so "Converter:Red" is looked up as "Converter"
    /// and "Honey" as it stands. An id that finds no class counts as a piece, because the pattern
    /// does not match null.
    /// </summary>
    private static bool IsAttachment(string id) =>
        Game.Levels.Pieces.ElementClass.Find(id.Split(':')[0]) is { IsAttachment: true };

    /// <summary>A board of a red row at the bottom, the cell (1,4) holding <paramref name="cell"/>, the rest empty.</summary>
    internal static LevelAsset Picture(string cell) => BoardLevels.FromRows(
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". " + cell + " . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        "R R R G G G B B B");
}
