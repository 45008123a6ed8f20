/*
 * Lets the tutorial bot play a fixed board and checks the moves it makes and the errors it writes
 * down. Run starts the level, initialises the tutorial logic on the game, hands both to a bot and
 * runs the host until the bot's PlayLevel fiber has ended; the tests then read the bot's error
 * list and the session. The board, view and logic are fields, and xUnit makes a new instance of
 * the class for each test, so nothing carries over. The timeout test sets itself up, as its bot
 * needs a logic that does not run the level.
 */
using System;
using System.Linq;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels.Tutorial;
using Game.Tests.Mechanics;

namespace Game.Tests.Developer;

[Collection(GameStaticsCollection.Name)]
public sealed class TutorialBotTests : IDisposable
{
    /// <summary>
    /// Holds no red, so the four red cells of the picture are the only ones a red chain can use at
    /// the start.
    /// </summary>
    private const string Rest = "G B G B G B G B G";

    // Red at the cells 0 (0,0), 10 (1,1), 11 (2,1) and 20 (2,2).
    private static readonly string[] Picture =
    {
        Rest, Rest, Rest, Rest, Rest,
        "G B R B G B G B G",
        "G R R B G B G B G",
        "R B G B G B G B G",
    };

    private readonly MechanicsBoard board = new(standIns: true);
    private readonly HeadlessTutorialView view = new();
    private readonly TutorialLogic tutorial = new SceneObject("Tutorial").AddComponent<TutorialLogic>();

    public void Dispose() => board.Dispose();

    private BoardHarness Harness => board.Harness;

    /// <summary>
    /// The goal asks for 99 yellow, a colour the picture does not hold, so the one chain of a
    /// tutorial cannot win the level and end it early.
    /// </summary>
    private TutorialBot Run(params TutorialStep[] steps)
    {
        LevelAsset level = BoardLevels.FromRows(Picture).WithGoal("Normal:Yellow", 99);
        level.tutorialSteps.AddRange(steps);
        view.BoardView = null;
        Harness.Start(level, tutorial);
        Harness.Board.MaskOverlay = view.Overlay;
        tutorial.Initialize(Harness.Game, view, () => { }, 0);
        TutorialBot bot = new SceneObject("Bot").AddComponent<TutorialBot>();
        bot.Begin(Harness.Game, tutorial, "Level_7");
        var fiber = new Fiber(bot.PlayLevel());
        // The limit keeps a bot that never finishes from hanging the test; the assertion below
        // then demands that the fiber really ended.
        Harness.World.Host.RunUntil(() => fiber.IsTerminated, 20_000);
        Assert.True(fiber.IsTerminated);
        return bot;
    }

    private static TutorialStep Tap() => new() { dismissType = TutorialDismissType.TapToContinue, message = "Hello" };

    /// <summary>
    /// Cells count from the bottom row, nine to a row: cell 20 is 2 * 9 + 2, column 2 of row 2.
    /// </summary>
    private static TutorialStep Chain(int start, params int[] cells) =>
        new() { dismissType = TutorialDismissType.MakeChain, activeCells = cells.ToList(), startChainIndex = start };

    [Fact]
    public void TheBotTapsThroughTapStepsAndPlaysTheChainStep()
    {
        TutorialBot bot = Run(Tap(), Chain(10, 10, 11, 20), Tap());
        int moves = Harness.Session.MovesLeft;

        Assert.Empty(bot.errorList);
        Assert.Null(Harness.Session.CurrentTutorialStep);
        // Of the three steps only the chain costs a move, so exactly one is gone.
        Assert.Equal(Harness.Session.LevelAsset.moves - 1, moves);
        Assert.True(bot.Running);
    }

    [Fact]
    public void AChainStepWithoutAStartCellOrLongEnoughChainIsWrittenDown()
    {
        // A start index of -1 names no cell. The message counts steps from one, so the first step
        // is reported as 1.
        TutorialBot noStart = Run(Chain(-1, 10, 11, 20));
        Assert.Contains("Level --Level_7--: Failed a tutorial step: 1. It names no chain start cell!", noStart.errorList);
    }

    [Fact]
    public void AStepWithMoreThanOneColourInItsCellsIsWrittenDown()
    {
        // Cell 1 holds blue; a two-tile red chain is too short.
        TutorialBot bot = Run(Chain(10, 10, 1));

        // The order matters here: the colour finding comes first and does not stop the bot, which
        // still tries the chain and then reports that failure too.
        Assert.Equal(new[]
        {
            "\n Tutorial step 1: is of type drag chain, but has more than 1 match color type within its active tiles!",
            "Level --Level_7--: Failed a tutorial step: 1. Could not create a long enough chain!",
        }, bot.errorList);
    }

    [Fact]
    public void AStepThatNeverChangesTimesOutAndRemovesTheBot()
    {
        LevelAsset level = BoardLevels.FromRows(Picture).WithGoal("Normal:Yellow", 99);
        level.tutorialSteps.Add(Tap());
        Harness.Start(level, tutorial);
        // No tutorial logic runs the step, so the tap goes nowhere and the step stays.
        TutorialBot bot = new SceneObject("Bot").AddComponent<TutorialBot>();
        var unbound = new SceneObject("Unbound").AddComponent<TutorialLogic>();
        bot.Begin(Harness.Game, unbound, "Level_7");
        var fiber = new Fiber(bot.PlayLevel());
        Harness.World.Host.RunUntil(() => fiber.IsTerminated, 50_000);

        Assert.True(fiber.IsTerminated);
        // Unlike a finished tutorial, after which the bot is still running, a timeout stops it.
        Assert.False(bot.Running);
        Assert.Equal(new[] { "Level --Level_7--: Failed a tutorial step!(Timeout)" }, bot.errorList);
    }
}
