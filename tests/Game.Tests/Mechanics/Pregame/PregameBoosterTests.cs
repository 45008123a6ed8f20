/*
 * Runs the start-of-level boosters on a board: the choice of tiles, the line blaster, converter
 * and colour bomb powers, and the sequences for chosen boosters, free gifts and hot streaks. A
 * test lays out a board with Play, starts a routine on the bar's BoosterFiber, steps frames until
 * it ends or terminates it, then compares pieces, moves, events and inventory. While a routine
 * runs, the static UICamera.InputDisabled is expected to be true, and it must be false again both
 * after a normal end and after a stop.
 */
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;
using Game.Mechanics.Converters;
using Game.Mechanics.Pregame;
using Game.Tests.Boards.Harness;
using Game.Tests.Mechanics.Boosters;
using Game.UI.Input;
using KorvelModules.Random;

namespace Game.Tests.Mechanics.Pregame;

/// <summary>The start boosters: which pieces they change, how, and the start-of-level sequences that run them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PregameBoosterTests : IDisposable
{
    /// <summary>
    /// Yellow and pink are plain colours this level does not spawn, so these rows supply pieces
    /// that are not prioritized. The two rows are offset by one so that stacked rows alternate in
    /// both directions.
    /// </summary>
    private const string Yellows = "Y P Y P Y P Y P Y";
    private const string Pinks = "P Y P Y P Y P Y P";
    private const string Blockers = "X X X X X X X X X";

    private readonly BoosterBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>Spawns Red, Green and Blue and has no goals, so the prioritized colours are those three.</summary>
    private BoosterBoard Play(params string[] rows) => board.Play(BoardLevels.FromRows(rows));

    /// <summary>
    /// Returns tiles in the order of Board.Tiles; the converter test relies on it when it expects
    /// red at (0, 0) before green at (8, 0).
    /// </summary>
    private List<Tile> TilesWith<T>() where T : Piece
    {
        var found = new List<Tile>();
        foreach (Tile tile in board.Board.Tiles)
        {
            if (tile.Piece is T)
            {
                found.Add(tile);
            }
        }
        return found;
    }

    /// <summary>
    /// Keyed by tile and holding plain colour values, so a snapshot stays valid after a booster
    /// swaps the piece on a tile. Tiles without a piece have no entry.
    /// </summary>
    private Dictionary<Tile, MatchColor> Colours()
    {
        var colours = new Dictionary<Tile, MatchColor>();
        foreach (Tile tile in board.Board.Tiles)
        {
            if (tile.Piece is Piece piece)
            {
                colours[tile] = piece.MatchColor;
            }
        }
        return colours;
    }

    private void RunToEnd(System.Collections.IEnumerator routine)
    {
        board.Bar.BoosterFiber.Start(routine);
        board.RunUntilBoosterEnds();
    }

    [Fact]
    public void WithASinglePrioritizedCandidateTheOtherPlainPiecesJoinAndTwoDistinctTilesAreChosen()
    {
        // The red at (0, 0) is the single prioritized piece and two tiles are wanted, so yellow
        // and pink have to fill up the choice.
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, Yellows, "R P Y P Y P Y P Y");

        List<Tile> tiles = PregameSpawnPiecePower.GetTilesToChange(board.View, PregameBoosterPower.AmountFor(0));

        Assert.Equal(2, tiles.Count);
        Assert.NotSame(tiles[0], tiles[1]);
        Assert.All(tiles, t => Assert.IsType<Normal>(t.Piece));
    }

    [Fact]
    public void WithSeveralPrioritizedCandidatesOnlyTheyAreChosen()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, Yellows, "R P Y P Y P Y P R");

        // Three are asked for, yet the two reds are returned alone: with more than one prioritized
        // candidate the list is not topped up from yellow and pink.
        List<Tile> tiles = PregameSpawnPiecePower.GetTilesToChange(board.View, 3);

        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(MatchColor.Red, t.Piece!.MatchColor));
        Assert.NotSame(tiles[0], tiles[1]);
    }

    [Fact]
    public void NoPlainPieceNoTilesAndAPieceAnAttachmentHoldsIsNeverChosen()
    {
        Play(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "R X X X X X X X G");
        // An amount of 0 gives an empty list even though red and green are there to pick.
        Assert.Empty(PregameSpawnPiecePower.GetTilesToChange(board.View, 0));

        board.Board.SpawnAttachmentAt(board.Harness.Tile(0, 0), new PieceTypeId("Lock"), null);
        // The lock rules out (0, 0), so a request for two yields just the green at (8, 0).
        List<Tile> tiles = PregameSpawnPiecePower.GetTilesToChange(board.View, 2);

        Assert.Equal(new[] { board.Harness.Tile(8, 0) }, tiles);
    }

    /// <summary>
    /// An override of 1 gives one blaster; 0 means no override and gives the default of two.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    public void TheLineBlasterBoosterTurnsDistinctPlainPiecesIntoBlastersOfTheirColour(int overrideAmount, int expected)
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");
        Dictionary<Tile, MatchColor> before = Colours();
        PregameBoosterPower power = PregameBoosterPower.Create(BoosterType.StartWithLineBlaster, false)!;
        // Taken now because the run destroys the object, and the last assertion checks exactly
        // that.
        SceneObject boosterObject = power.SceneObject;

        board.Bar.BoosterFiber.Start(PregameBoosterPower.Run(power, board.View, overrideAmount));
        Assert.True(UICamera.InputDisabled);
        board.RunUntilBoosterEnds();

        List<Tile> blasters = TilesWith<LineBlaster>();
        Assert.Equal(expected, blasters.Count);
        foreach (Tile tile in blasters)
        {
            var blaster = (LineBlaster)tile.Piece!;
            Assert.Equal(before[tile], blaster.MatchColor);
            Assert.Contains(blaster.BlasterDirection, new[] { Direction.Right, Direction.Up });
            Assert.Equal(1f, blaster.Transform.LocalScale.x, 3);
            // The two bottom rows hold 18 prioritized pieces, so no yellow or pink is needed.
            Assert.True(before[tile] is MatchColor.Red or MatchColor.Green or MatchColor.Blue);
        }
        Assert.False(UICamera.InputDisabled);
        Assert.False(boosterObject.IsAlive);
    }

    [Fact]
    public void TheConverterBoosterPlacesConvertersAndItsBannerShowsTheFirstColour()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, Yellows, "R P Y P Y P Y P G");

        RunToEnd(PregameBoosterPower.Run(PregameBoosterPower.Create(BoosterType.StartWithConverter, false)!, board.View, 0));

        List<Tile> converters = TilesWith<Converter>();
        Assert.Equal(2, converters.Count);
        Assert.Equal(new[] { MatchColor.Red, MatchColor.Green }, new[] { converters[0].Piece!.MatchColor, converters[1].Piece!.MatchColor });
        // With no tiles there is no first colour, and the banner falls back to blue.
        Assert.Equal("GameBoard_Blue", PregameConverters.BannerAnimationFor(new List<Tile>()));
        Assert.Equal("GameBoard_Green", PregameConverters.BannerAnimationFor(new List<Tile> { converters[1] }));
    }

    [Fact]
    public void TheColourBombRepaintsOneWholeColourButNeverAGoalColourThatNoLongerSpawnsNorAFixedPiece()
    {
        PieceDatabase registry = MechanicsBoard.Registry();
        // Two colours are protected in different ways: pink is not convertable, and yellow is a
        // goal that this level does not spawn. The change has to be in the registry before the
        // level is played, since the board builds its pieces from it.
        registry.GetInfo(new PieceTypeId("Normal:Pink"))!.gamePrefab!.convertable = false;
        board.Harness.World.Pieces = registry;
        LevelAsset level = BoardLevels.FromRows(Yellows, Pinks, "R G R G R G R G R", "G R G R G R G R G", Blockers, Blockers, Blockers, "LineBlaster:Red X X X X X X X X")
            .WithGoal("Normal:Yellow", 30);
        board.Play(level);
        Dictionary<Tile, MatchColor> before = Colours();

        RunToEnd(PregameBoosterPower.Run(PregameBoosterPower.Create(BoosterType.StartWithColorBomb, false)!, board.View, 0));

        Dictionary<Tile, MatchColor> after = Colours();
        int red = 0, green = 0;
        foreach (KeyValuePair<Tile, MatchColor> entry in after)
        {
            if (before[entry.Key] is MatchColor.Yellow or MatchColor.Pink or MatchColor.NotMatchable)
            {
                Assert.Equal(before[entry.Key], entry.Value);
            }
            red += entry.Value == MatchColor.Red ? 1 : 0;
            green += entry.Value == MatchColor.Green ? 1 : 0;
        }
        // Before the run there are 10 reds (5 + 4 plain and the line blaster) and 9 greens.
        // Turning one colour wholly into the other gives 19 of one and 0 of the other, whichever
        // is picked; when red is the one replaced, the blaster must change too.
        Assert.True((red == 0 && green == 19) || (green == 0 && red == 19), "red " + red + ", green " + green);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void TheBrushSweepsRowByRowFromTheBottomLeft()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, Yellows, Pinks);
        var tiles = new List<Tile> { board.Harness.Tile(5, 3), board.Harness.Tile(1, 3), board.Harness.Tile(7, 0), board.Harness.Tile(2, 0) };

        // Sorts in place by y and then x, so (7, 0) comes before (1, 3).
        PregameColorSplash.SortForBrush(tiles);

        Assert.Equal(new[] { (2, 0), (7, 0), (1, 3), (5, 3) }, tiles.ConvertAll(t => (t.Coord.x, t.Coord.y)));
    }

    [Fact]
    public void AStartBoosterStoppedDuringItsBannerGivesInputBackAndDestroysItsObject()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, Yellows, "R P Y P Y P Y P G");
        PregameBoosterPower power = PregameBoosterPower.Create(BoosterType.StartWithConverter, false)!;
        board.Bar.BoosterFiber.Start(PregameBoosterPower.Run(power, board.View, 0));
        // One frame is enough to be inside the banner, before any piece changes, which is why no
        // converter is found afterwards.
        board.Harness.RunFrames(1);
        Assert.True(UICamera.InputDisabled);

        board.Bar.BoosterFiber.Terminate();
        board.Harness.RunFrames(1);

        Assert.False(UICamera.InputDisabled);
        Assert.False(power.IsAlive);
        Assert.Empty(TilesWith<Converter>());
    }

    [Fact]
    public void TheChosenStartBoostersRunInTurnWithInputLockedAndOnlyTheBoughtOnesAreConsumed()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");
        // One in stock pays for the blaster choice, whose flag is false. The other two are passed
        // true and must not be consumed, hence three BoosterUsed events but one BoosterConsumed.
        board.View.Inventory[BoosterType.StartWithLineBlaster] = 1;
        int moves = board.Harness.Session.MovesLeft;
        var chosen = new[]
        {
            new StartBoosterChoice(BoosterType.StartWithLineBlaster, false),
            new StartBoosterChoice(BoosterType.StartWithConverter, true),
            new StartBoosterChoice(BoosterType.IngameExtraMoves, true),
        };

        board.Bar.BoosterFiber.Start(board.Start.ResolveBoostsAndObjective(chosen));
        Assert.True(UICamera.InputDisabled);
        board.RunUntilBoosterEnds();

        // The converters take plain pieces, so they do not replace the blasters placed just before
        // and both counts stay at 2.
        Assert.Equal(2, TilesWith<LineBlaster>().Count);
        Assert.Equal(2, TilesWith<Converter>().Count);
        Assert.Equal(moves + 5, board.Harness.Session.MovesLeft);
        Assert.Equal(3, board.Harness.Count(GameEventType.BoosterUsed));
        Assert.Equal(1, board.Harness.Count(GameEventType.BoosterConsumed));
        Assert.Equal(0, board.View.BoosterAmount(BoosterType.StartWithLineBlaster));
        Assert.False(UICamera.InputDisabled);
        Assert.True(board.Game.DraggingEnabled);
    }

    [Fact]
    public void StartBoostersStoppedHalfwayGiveInputBack()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");
        board.Bar.BoosterFiber.Start(board.Start.ResolveBoostsAndObjective(new[]
        {
            new StartBoosterChoice(BoosterType.StartWithLineBlaster, true),
            new StartBoosterChoice(BoosterType.StartWithConverter, true),
        }));
        board.Harness.RunFrames(3);
        Assert.True(UICamera.InputDisabled);

        board.Bar.BoosterFiber.Terminate();

        // No frame runs after Terminate here, so the stop itself must unlock input.
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void TheFirstFreeGiftIsOneExtraMove()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");
        int moves = board.Harness.Session.MovesLeft;

        RunToEnd(board.Start.ResolveFreeGift(wasBought: false));

        Assert.Equal(moves + 1, board.Harness.Session.MovesLeft);
        Assert.True(board.View.HasUsedFreeBooster);
        GameEvent gift = board.Harness.Events.Find(e => e.type.value == GameEventType.FreeBeeUsed)!;
        // The value tells the kinds of gift apart: 1 for the extra move here, 0 for the blaster
        // gift, whose context is the booster type.
        Assert.Equal(1, gift.value);
        Assert.Equal(1, ((IExtraMovesBooster)gift.context!).AddMovesAmount);
        Assert.Equal(1, board.Harness.Session.FreeBeeMovesAdded);
        Assert.Empty(TilesWith<LineBlaster>());
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void ALaterFreeGiftMayBeOneLineBlaster()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");
        // With the first gift marked as used the drawn number matters; 0.9 leads to the blaster,
        // while the test above gets its move on a fresh view.
        board.View.HasUsedFreeBooster = true;
        board.Board.Random = new FixedRandom(0.9f);
        int moves = board.Harness.Session.MovesLeft;

        RunToEnd(board.Start.ResolveFreeGift(wasBought: true));

        Assert.Single(TilesWith<LineBlaster>());
        Assert.Equal(moves, board.Harness.Session.MovesLeft);
        GameEvent gift = board.Harness.Events.Find(e => e.type.value == GameEventType.FreeBeeUsed)!;
        Assert.Equal(BoosterType.StartWithLineBlaster, gift.context);
        Assert.Equal(0, gift.value);
    }

    [Fact]
    public void TheHotStreakRunsEachStartBoosterOncePerUnitAndSkipsOtherKinds()
    {
        Play(Yellows, Pinks, Yellows, Pinks, Yellows, Pinks, "R G B R G B R G B", "B R G B R G B R G");

        RunToEnd(board.Start.ResolveHotStreakBoosters(new[]
        {
            new KeyValuePair<BoosterType, int>(BoosterType.StartWithLineBlaster, 2),
            new KeyValuePair<BoosterType, int>(BoosterType.IngameClearSingle, 1),
        }));

        // Two units at the default two blasters each give 4; IngameClearSingle is not a start
        // booster and adds nothing.
        Assert.Equal(4, TilesWith<LineBlaster>().Count);
        Assert.False(UICamera.InputDisabled);
    }

    /// <summary>
    /// Supplies the chosen value as the next float, while both ranges return their minimum, which
    /// keeps the picks repeatable.
    /// </summary>
    private sealed class FixedRandom : IRandom
    {
        private readonly float value;

        public FixedRandom(float value) => this.value = value;

        public float GetNextFloat() => value;

        public int Range(int minValue, int maxValue) => minValue;

        public float RangeFloat(float minValue, float maxValue) => minValue;
    }
}
