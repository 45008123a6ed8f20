/*
 * Runs boss attacks on a small test board and checks the tiles they change, the delays of their
 * deliveries and the state left afterwards. Each test builds a level from text rows, starts it
 * through the shared fixture, binds a boss module to the running game and then drives the attack
 * enumerator to its end or cuts it short. Binding needs the started game, so that order is fixed.
 * The recording modules expose the delay of each delivery, which lets spacing be compared as
 * numbers, while results on the board are read through the fixture.
 */
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Boss;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Boss;

/// <summary>The four boss attacks: which tiles they choose, how their deliveries are spaced, what they leave behind.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossAttackTests : System.IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so board and countdown start
    /// fresh and Dispose runs after every case.
    /// </summary>
    private readonly MechanicsBoard fixture = new(standIns: true);
    private readonly FakeCountdown countdown = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The number of pieces per attack is an upper limit: tests with fewer suitable tiles expect
    /// fewer deliveries. The other boss values are the same for all levels built here.
    /// </summary>
    private static LevelAsset Level(int piecesPerAttack, params string[] rows)
    {
        LevelAsset level = BoardLevels.FromRows(rows);
        level.bossInfo = new BossInfo { piecesPerAttack = piecesPerAttack, attackInterval = 3, hitpoints = 10 };
        return level;
    }

    /// <summary>
    /// Eight rows of nine plain pieces give 72 candidates, far more than the four deliveries asked
    /// for at most, so a shortage of targets never affects a test that uses this board. Such tests
    /// count the results and do not rely on which tiles were picked.
    /// </summary>
    private static readonly string[] FullBoard =
    {
        "R G B R G B R G B",
        "G B R G B R G B R",
        "B R G B R G B R G",
        "R G B R G B R G B",
        "G B R G B R G B R",
        "B R G B R G B R G",
        "R R R G B R G B R",
        "G B G B G B G B G",
    };

    /// <summary>
    /// The expected step is the smaller of the interval and max divided by count. With interval
    /// 0.3, count 4 and max 0.6, 0.6 / 4 = 0.15 wins; with max 2, 2 / 4 = 0.5 is longer, so 0.3
    /// stays. A count of 0 must return the interval unchanged, and a max of 0 makes the step 0, so
    /// everything starts together.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 4, 0.6f, 0.15f)]
    [InlineData(0.3f, 4, 2f, 0.3f)]
    [InlineData(0.3f, 4, 1.2f, 0.3f)]
    [InlineData(0.5f, 3, 0.75f, 0.25f)]
    [InlineData(0f, 4, 1f, 0f)]
    [InlineData(0.3f, 0, 1f, 0.3f)]
    [InlineData(0.3f, 4, 0f, 0f)]
    public void DeliveriesKeepTheirIntervalUnlessThatSpreadsThemBeyondTheLongestDuration(float interval, int count, float max, float step)
    {
        Assert.Equal(step, BossModule.DeliveryStep(interval, count, max), 4);
    }

    /// <summary>
    /// Delivery i starts at i times the step. A maximum of 0.6 gives 0.15 and a last start at 0.45,
    /// so the last delivery still has one step left before the limit.
    /// </summary>
    [Theory]
    [InlineData(0.6f, new[] { 0f, 0.15f, 0.3f, 0.45f })]
    [InlineData(2f, new[] { 0f, 0.3f, 0.6f, 0.9f })]
    public void FourDeliveriesStartAtTheirSpacedDelays(float maxDuration, float[] expected)
    {
        GameLogic game = fixture.Start(Level(4, FullBoard));
        var boss = BossTestKit.Bind(new RecordingReplacer(), game, BossTestKit.Registry(nameof(PieceReplacerBossModule), maxDuration: maxDuration), countdown);

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Assert.Equal(expected.Length, boss.Delays.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], boss.Delays[i], 4);
        }
        Assert.Equal(4, fixture.CountOnBoard("Blocker"));
    }

    [Fact]
    public void TheReplacerTakesOnlyPlainColouredPiecesThatNoAttachmentHolds()
    {
        // The last string is row y = 0, and its columns count from the left. Four pieces are asked
        // for, but the line blaster is special, the green piece gets a vine and the X tiles offer
        // no target, which leaves the two reds.
        GameLogic game = fixture.Start(Level(4,
            "X X X X X X X X X",
            "X X X X X X X X X",
            "X X X X X X X X X",
            "X X X X X X X X X",
            "X X X X X X X X X",
            "X X X X X X X X X",
            "X X X X X X X X X",
            "R R LineBlaster:Red G X X X X X"));
        fixture.Attach<Vine>(3, 0, "Vine");
        var boss = BossTestKit.Bind(new RecordingReplacer(), game, BossTestKit.Registry(nameof(PieceReplacerBossModule)), countdown);

        int frames = fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Assert.Equal(2, boss.Delays.Count);
        Assert.Equal("Blocker", fixture.Harness.Tile(0, 0).Piece!.TypeId.ToString());
        Assert.Equal("Blocker", fixture.Harness.Tile(1, 0).Piece!.TypeId.ToString());
        Assert.Equal("LineBlaster:Red", fixture.Harness.Tile(2, 0).Piece!.TypeId.ToString());
        Assert.Equal("Normal:Green", fixture.Harness.Tile(3, 0).Piece!.TypeId.ToString());
        Assert.True(frames > 0);
        // Checks the board's own tally as well as the tiles: both replaced reds must have been
        // taken out of the count.
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Red")));
    }

    [Fact]
    public void AnAttackWithoutTargetsEndsAtOnce()
    {
        GameLogic game = fixture.Start(Level(3,
            "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X",
            "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X"));
        var boss = BossTestKit.Bind(new RecordingReplacer(), game, BossTestKit.Registry(nameof(PieceReplacerBossModule)), countdown);

        // Run returns the number of frames used, so 0 means the attack finished without waiting
        // for even one.
        Assert.Equal(0, fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo)));
        Assert.Empty(boss.Delays);
    }

    /// <summary>
    /// Each case names an element of the wrong kind, an attachment where a piece belongs or the
    /// reverse. In the last case the piece itself is valid and only the attachment is wrong, yet
    /// the piece must not be placed either.
    /// </summary>
    [Theory]
    [InlineData(nameof(PieceReplacerBossModule), "Honey", "Honey")]
    [InlineData(nameof(AttachmentAdderBossModule), "Blocker", "Blocker")]
    [InlineData(nameof(PieceAndAttachmentAdderBossModule), "Blocker", "Blocker")]
    public void AnAttackWhoseElementIsOfTheWrongKindDoesNothing(string module, string piece, string attachment)
    {
        GameLogic game = fixture.Start(Level(3, FullBoard));
        // The description of the whole board is taken before the attack, so a change on any tile
        // it describes shows up in the comparison.
        string before = fixture.Harness.Describe();
        BossModule boss = BossTestKit.Bind(BossModuleFactory.Create(module)!, game, BossTestKit.Registry(module, piece, attachment), countdown);

        Assert.Equal(0, fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo)));
        Assert.Equal(before, fixture.Harness.Describe());
    }

    [Fact]
    public void TheAttachmentAdderNeverCoversATileTwiceButTakesSpecialPiecesAndOtherAttachments()
    {
        GameLogic game = fixture.Start(Level(4,
            "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X",
            "X X X X X X X X X", "X X X X X X X X X", "X X X X X X X X X",
            "R LineBlaster:Green G B X X X X X"));
        // Tile 0 already has honey and must be skipped. Tile 3 has a vine, which does not protect
        // it from this attack.
        fixture.Attach<Boards.Honey>(0, 0, "Honey");
        fixture.Attach<Vine>(3, 0, "Vine");
        var boss = BossTestKit.Bind((AttachmentAdderBossModule)BossModuleFactory.Create(nameof(AttachmentAdderBossModule))!, game,
            BossTestKit.Registry(nameof(AttachmentAdderBossModule)), countdown);

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        for (int x = 0; x < 4; x++)
        {
            Assert.Single(fixture.Harness.Tile(x, 0).GetAttachments().OfType<Boards.Honey>());
        }
        // One honey from the setup plus three delivered makes four, although the level asks for
        // four deliveries.
        Assert.Equal(4, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Honey")));
        Assert.Equal("LineBlaster:Green", fixture.Harness.Tile(1, 0).Piece!.TypeId.ToString());
    }

    /// <summary>
    /// Three pieces within 0.6 give a step of 0.6 / 3 = 0.2, shorter than the interval of 0.4. Each
    /// attachment follows its piece by half of that, 0.1, so it starts before the next piece does.
    /// </summary>
    [Fact]
    public void ThePieceAndAttachmentAdderCoversEachNewPieceHalfAStepLater()
    {
        GameLogic game = fixture.Start(Level(3, FullBoard));
        var boss = BossTestKit.Bind(new RecordingPieceAndAttachmentAdder(), game,
            BossTestKit.Registry(nameof(PieceAndAttachmentAdderBossModule), interval: 0.4f, maxDuration: 0.6f), countdown);

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        var expected = new (string, float)[] { ("piece", 0f), ("attachment", 0.1f), ("piece", 0.2f), ("attachment", 0.3f), ("piece", 0.4f), ("attachment", 0.5f) };
        Assert.Equal(expected.Length, boss.Deliveries.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, boss.Deliveries[i].kind);
            Assert.Equal(expected[i].Item2, boss.Deliveries[i].delay, 4);
        }
        // Looking for honey on the tiles that hold a new piece proves that both halves of a
        // delivery reached the same tile.
        List<Tile> covered = fixture.Board.Tiles.Where(t => t.Piece?.TypeId.ToString() == "Blocker").ToList();
        Assert.Equal(3, covered.Count);
        Assert.All(covered, t => Assert.Single(t.GetAttachments().OfType<Boards.Honey>()));
    }

    [Fact]
    public void ADeliveryLandsOnItsTileWithoutAnyHit()
    {
        GameLogic game = fixture.Start(Level(1, FullBoard));
        // The hud goes in before the module is bound, and the last assertion expects it to hold
        // that same module.
        RecordingBossHud hud = BossTestKit.UseBossHud(game);
        var boss = BossTestKit.Bind(new RecordingReplacer(), game, BossTestKit.Registry(nameof(PieceReplacerBossModule)), countdown);
        // Events from starting the level are dropped, so the zero counts below speak only for the
        // attack.
        fixture.Harness.ClearEvents();

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Tile landed = fixture.Board.Tiles.Single(t => t.Piece?.TypeId.ToString() == "Blocker");
        Assert.Same(landed, landed.Piece!.OwnerTile);
        Assert.Equal(landed.Transform.Position.x, landed.Piece.Transform.Position.x, 3);
        Assert.Equal(0, fixture.Harness.Count(GameEventType.ClearedTileElement));
        Assert.Equal(0, fixture.Harness.Count(GameEventType.HitTileElement));
        Assert.Same(boss, hud.BossModule);
    }

    [Fact]
    public void AnAttackCutShortTakesItsDeliveriesWithIt()
    {
        GameLogic game = fixture.Start(Level(4, FullBoard));
        // With four pieces, 10 / 4 = 2.5 is longer than the interval, so the step stays 1. That
        // leaves some deliveries still waiting when the attack is cut after two frames.
        var boss = BossTestKit.Bind(new RecordingReplacer(), game, BossTestKit.Registry(nameof(PieceReplacerBossModule), interval: 1f, maxDuration: 10f), countdown);
        var attack = new Fibers.Fiber(boss.Attack(boss.BossData!, boss.BossInfo));
        fixture.Harness.RunFrames(2);
        int landed = fixture.CountOnBoard("Blocker");
        // At least one must have landed and at least one must be outstanding, or the termination
        // below would prove nothing.
        Assert.InRange(landed, 1, 3);

        attack.Terminate();
        fixture.Harness.RunFrames(20);

        // The extra frames give any surviving delivery a chance to land. Both the count on the
        // tiles and the board's tally must stay where they were.
        Assert.Equal(landed, fixture.CountOnBoard("Blocker"));
        Assert.Equal(landed, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Blocker")));
    }
}
