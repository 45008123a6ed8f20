/*
 * Checks which goal a cleared piece counts for while goals move through the HUD's three seats, its
 * one waiting place and the session's pending list. Each test starts a level with a chosen goal
 * order, then emits clear events by hand instead of playing moves. A met goal keeps its seat until
 * a frame runs, so the tests assert both before and after RunFrames.
 */
using System;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Tests.Boards.Harness;

/// <summary>The stand-in HUD's goal rules, which later board tests rely on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RulesOnlyHudTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    private static LevelAsset Level(params (string Id, int Amount)[] goals)
    {
        // Rows run from the top down, so the last one is y = 0, the row Clear reads: x = 0 and 5
        // are red, 3 yellow, 8 the DropToBottom piece.
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "R G B Y P R G B DropToBottom");
        foreach ((string id, int amount) in goals)
        {
            level.WithGoal(id, amount);
        }
        return level;
    }

    /// <summary>
    /// Only the event is sent and the piece stays on its tile, so the same x can be cleared again.
    /// </summary>
    private void Clear(int x) =>
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(x, 0).Piece, (int)HitCause.Chain);

    [Fact]
    public void ThreeSeatsTakeTheFirstThreeCustomersAndTheFourthWaitsWithItsGoalActive()
    {
        harness.Start(Level(("Normal:Red", 1), ("Normal:Green", 1), ("Normal:Blue", 1), ("Normal:Yellow", 1), ("Normal:Pink", 1)));
        Goal[] goals = harness.Session.LevelAsset.goals.ToArray();

        Assert.Equal(goals.Take(3), harness.Hud.Seats.Select(s => s.Goal));
        Assert.Same(goals[3], harness.Hud.WaitingGoal);
        Assert.True(harness.Session.IsGoalActive(goals[3]));
        Assert.Same(goals[4], Assert.Single(harness.Session.PendingGoals));

        // Yellow's goal is active but still waiting, so this piece leaves its count at 1; the same
        // clear meets it once it is seated.
        Clear(3);
        Assert.Equal(1, harness.Session.RemainingPiecesForGoal(goals[3]));

        harness.ClearEvents();
        Clear(0);
        Assert.Equal(1, harness.Count(GameEventType.CustomerFulfilled));
        harness.RunFrames(1);

        Assert.Same(goals[3], harness.Hud.Seats[0].Goal);
        Assert.Same(goals[4], harness.Hud.WaitingGoal);
        Clear(3);
        Assert.False(harness.Session.IsGoalActive(goals[3]));
    }

    [Fact]
    public void PiecesOfAMetGoalAreLeftoversUntilItsSeatIsFreed()
    {
        harness.Start(Level(("Normal:Red", 1), ("Normal:Red", 2), ("Normal:Green", 1)));
        Goal[] goals = harness.Session.LevelAsset.goals.ToArray();

        // The first red meets goals[0]; the second comes before a frame frees that seat, so it is
        // a leftover and goals[1] stays at 2.
        Clear(0);
        Clear(5);

        Assert.False(harness.Session.IsGoalActive(goals[0]));
        Assert.Equal(2, harness.Session.RemainingPiecesForGoal(goals[1]));
        Assert.Equal(1, harness.Hud.LeftoverPieces);

        harness.RunFrames(1);
        Clear(5);

        Assert.Null(harness.Hud.Seats[0].Goal);
        Assert.Equal(1, harness.Session.RemainingPiecesForGoal(goals[1]));
    }

    [Fact]
    public void MilkPiecesCountForTheFirstGoalAndNothingElseDoes()
    {
        LevelAsset level = Level(("DropToBottom", 2));
        level.levelType = LevelAsset.LevelType.CollectMilk;
        harness.Start(level);
        Goal goal = harness.Session.LevelAsset.goals[0];

        Clear(8);
        Clear(0);

        Assert.Equal(1, harness.Session.RemainingPiecesForGoal(goal));
        Assert.Equal(1, harness.Hud.IgnoredPieces);
    }
}
