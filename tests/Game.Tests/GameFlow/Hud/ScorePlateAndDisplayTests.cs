/*
 * Checks the score plate on a running game and several small displays that mostly need no board.
 * Plate starts a level with a given number of moves, optionally puts the static aftermath state in
 * place, and only then initialises the plate, which takes its look from both. The other tests call
 * static helpers for bar fill, bowl sprite and bowl image, or drive a ticket box and a goal bubble
 * directly.
 */
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;
using Game.UI.Text;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The score plate's moves, bar and stars; the ticket box, the bowl fill and the goal bubble.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScorePlateAndDisplayTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose()
    {
        // The aftermath state is static, so a test that sets it would otherwise change the plate
        // of the next one.
        AfterMathLogic.Reset();
        harness.Dispose();
    }

    /// <summary>
    /// Order matters: the moves and the aftermath state must be final before Initialize, because
    /// the tests read the plate straight afterwards.
    /// </summary>
    private ScorePlate Plate(int moves, bool aftermath = false)
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn).WithGoal("Normal:Red", 9);
        // A level ships with at least one move; the plate at none is the plate once the last is spent.
        level.moves = Math.Max(moves, 1);
        harness.Start(level);
        // The level began with one move, so using it brings the count to 0.
        if (moves == 0) harness.Game.Session!.UseMove();
        var plate = new SceneObject("ScorePlate").AddComponent<ScorePlate>();
        if (aftermath) AfterMathLogic.resolveState = AfterMathLogic.AfterMathState.ResolveRemaining;
        plate.Initialize(harness.Game);
        return plate;
    }

    /// <summary>
    /// The speed grows by 0.6 for each move below five: 1 + 0.6 * (5 - 4) = 1.6 and 1 + 0.6 * (5 -
    /// 1) = 3.4. Cases that pulse leave the colour empty because only still ones have it checked.
    /// </summary>
    [Theory]
    [InlineData(6, false, 0f, "white")]
    [InlineData(5, true, 1f, "")]
    [InlineData(4, true, 1.6f, "")]
    [InlineData(1, true, 3.4f, "")]
    [InlineData(0, false, 0f, "red")]
    public void TheMovesPulseFasterFromFiveDownAndAreRedAtNone(int moves, bool pulses, float speed, string colour)
    {
        ScorePlate plate = Plate(moves);

        Assert.Equal(pulses, plate.IsPulsing);
        if (pulses) Assert.Equal(speed, plate.PulseSpeed, 3);
        else Assert.Equal(colour == "red" ? Color.red : Color.white, plate.MovesColor);
    }

    /// <summary>
    /// Outside the aftermath 3 moves would pulse and 0 would be red, so both cases show that the
    /// aftermath overrides the count.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void DuringTheAftermathTheMovesAreWhiteAndStill(int moves)
    {
        ScorePlate plate = Plate(moves, aftermath: true);

        Assert.False(plate.IsPulsing);
        Assert.Equal(Color.white, plate.MovesColor);
    }

    [Fact]
    public void AMoveUsedRefreshesThePlate()
    {
        ScorePlate plate = Plate(6);
        Assert.False(plate.IsPulsing);
        harness.Session.UseMove();

        // The event is raised after the session has gone from 6 to 5 moves, so a plate that reads
        // the count now finds the first value that pulses.
        GameEventManager.Find().Emit(GameEventType.MoveUsed);

        Assert.True(plate.IsPulsing);
        Assert.Equal(1f, plate.PulseSpeed, 3);
    }

    /// <summary>
    /// The fill is (points - 1000) / (3000 - 1000), held between 0 and 1: 1500 points give 500 /
    /// 2000 = 0.25. Points below the first star leave the bar empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(999, 0f)]
    [InlineData(1000, 0f)]
    [InlineData(1500, 0.25f)]
    [InlineData(2000, 0.5f)]
    [InlineData(2500, 0.75f)]
    [InlineData(3000, 1f)]
    [InlineData(9000, 1f)]
    public void TheMainBarStartsAtTheFirstStarAndIsFullAtTheThird(int points, float fill)
    {
        var level = new LevelAsset { starThresholds = new[] { 1000, 2000, 3000 } };

        Assert.Equal(fill, ScorePlate.CalculateMainSpriteFill(level, points), 3);
    }

    /// <summary>
    /// The part after the colon is put in lower case and added to the base name, so Normal:RED
    /// gives Bowl_red. An id without a colon keeps the base name.
    /// </summary>
    [Theory]
    [InlineData("Normal:Green", "Bowl_green")]
    [InlineData("Normal:RED", "Bowl_red")]
    [InlineData("ColoredFollower:Pink", "Bowl_pink")]
    [InlineData("", "Bowl")]
    [InlineData("Mole", "Bowl")]
    public void TheTicketBoxPicksTheBowlByTheColourInThePieceId(string pieceId, string sprite) =>
        Assert.Equal(sprite, TicketBox.BowlSpriteFor(pieceId, "Bowl"));

    [Fact]
    public void TheTicketBoxHidesAtZeroAndKeepsItsCounter()
    {
        var o = new SceneObject("TicketBox");
        TicketBox box = o.AddComponent<TicketBox>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(o.Transform, false);
        icon.AddComponent<UISprite>().SpriteName = "Bowl";
        // The icon and its sprite name are in place before Init, so the box can start from the
        // plain name.
        box.bowlIcon = icon.Transform;
        box.Init();

        box.UpdateTicketsLeft(2, false, "Normal:Blue");
        Assert.True(o.ActiveSelf);
        Assert.Equal("Bowl_blue", box.GetBowlSprite());

        // The box hides, yet its sprite is still updated: an empty piece id brings back plain Bowl
        // and drops the earlier colour.
        box.UpdateTicketsLeft(0, true, "");
        Assert.False(o.ActiveSelf);
        Assert.Equal("Bowl", box.GetBowlSprite());
    }

    /// <summary>
    /// The index is the used share times the last image index. For 8 with 5 remaining and 5 images
    /// it is 3 / 8 * 4 = 1.5, which becomes 2. With no images the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 0)]
    [InlineData(4, 0, 4, 3)]
    [InlineData(4, 2, 4, 2)]
    [InlineData(4, 1, 3, 2)]
    [InlineData(8, 5, 5, 2)]
    [InlineData(5, 5, 0, 0)]
    public void TheBowlFillsFromEmptyToFullRoundingHalvesToEven(int amount, int remaining, int images, int index) =>
        Assert.Equal(index, CustomerSkeletalAnimation.FillImageIndex(amount, remaining, images));

    [Fact]
    public void AGoalBubbleHidesAtZeroAndShowsAgainAbove()
    {
        var o = new SceneObject("Bubble");
        GoalBubble bubble = o.AddComponent<GoalBubble>();
        bubble.Initialize(new Goal { pieceId = "Normal:Red", amount = 3 }, harness.World.Pieces);
        Assert.True(o.ActiveSelf);

        bubble.UpdateAmount(0);
        Assert.False(o.ActiveSelf);
        // Hiding at zero is not final: a later amount above zero has to switch the same object on
        // again.
        bubble.UpdateAmount(2);
        Assert.True(o.ActiveSelf);
        Assert.Equal(2, bubble.Shown);
    }
}
