/*
 * Runs the eat-cookies HUD on a real board session and checks how goals, seats and cookie flights
 * follow each other. A test starts a level, reports pieces as cleared through the event manager,
 * and reads the session's remaining counts at once, because a piece counts before its cookie
 * lands. What depends on animation, such as a seat changing its customer, is reached by running
 * the host until a condition holds. The order of the level's goals decides who is seated first, so
 * the tests address goals and seats by index.
 */
using System.Collections.Generic;
using System;
using System.Collections;
using System.Linq;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The rules the eat-cookies HUD holds: which goals are active when, and which cleared pieces count for them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EatCookiesHudTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    private EatCookiesHUD Hud => harness.EatCookies;

    /// <summary>
    /// Builds a level whose bottom row is fixed, so a column stands for a known colour; the seven
    /// rows above are left as question marks. Goals are added in the order given, and the tests
    /// rely on that order.
    /// </summary>
    private static LevelAsset Level(params (string Id, int Amount)[] goals)
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "R G B Y P R G B P");
        foreach ((string id, int amount) in goals)
        {
            level.WithGoal(id, amount);
        }
        return level;
    }

    /// <summary>The bottom row's piece at column <paramref name="x"/> is cleared (R G B Y P R G B P).</summary>
    private void Clear(int x) =>
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(x, 0).Piece, (int)HitCause.Chain);

    /// <summary>
    /// Read from the session's level after the start, so that Assert.Same compares the very objects
    /// the HUD works with.
    /// </summary>
    private Goal[] Goals => harness.Session.LevelAsset.goals.ToArray();

    [Fact]
    public void FiveGoalsAndThreeSeatsCallCustomersOneAtATimeAndTheFourthWaitsActiveButNotCounting()
    {
        harness.Start(Level(("Normal:Red", 1), ("Normal:Green", 1), ("Normal:Blue", 1), ("Normal:Yellow", 1), ("Normal:Pink", 1)));
        Goal[] goals = Goals;

        // The three seats take the first three goals in level order. The fourth customer already
        // waits for a seat, and the fifth goal is still pending.
        Assert.Equal(goals.Take(3), Hud.seats.Select(s => s.Goal));
        Assert.All(Hud.seats, s => Assert.True(s.CanReceiveCookies));
        Assert.True(Hud.seats[0].CustomerSpawnTime < Hud.seats[1].CustomerSpawnTime);
        Customer waiting = Hud.WaitingCustomer!;
        Assert.Same(goals[3], waiting.Goal);
        Assert.Equal(Customer.CustomerState.WantSeat, waiting.State);
        Assert.True(harness.Session.IsGoalActive(goals[3]));
        Assert.Same(goals[4], Assert.Single(harness.Session.PendingGoals));

        // Column 3 is yellow, the colour of the waiting customer. Its goal is active but it has no
        // seat, so the piece is ignored and the remaining count stays 1.
        Clear(3);
        Assert.Equal(1, harness.Session.RemainingPiecesForGoal(goals[3]));
        Assert.Equal(1, Hud.IgnoredPieces);

        // Events are cleared so that the count of one below can only come from the next piece.
        harness.ClearEvents();
        Clear(0);
        Assert.Equal(1, harness.Count(GameEventType.CustomerFulfilled));
        Assert.False(harness.Session.IsGoalActive(goals[0]));

        // The first seat takes the waiting customer once its last cookie has landed; the queue calls the fifth.
        harness.World.Host.RunUntil(() => Hud.seats[0].Goal == goals[3], 600);
        Assert.NotEqual(Customer.CustomerState.WantSeat, waiting.State);
        harness.World.Host.RunUntil(() => Hud.WaitingCustomer?.Goal == goals[4], 600);
        Assert.True(harness.Session.IsGoalActive(goals[4]));
        Assert.Empty(harness.Session.PendingGoals);

        // The same yellow that was ignored before now counts, because its customer has taken the
        // first seat.
        Clear(3);
        Assert.False(harness.Session.IsGoalActive(goals[3]));
    }

    [Fact]
    public void APressHighlightsTheSeatOfItsColourDimsTheOthersAndLooksTheSameEachTime()
    {
        harness.Start(Level(("Normal:Red", 5), ("Normal:Green", 5)));
        // Gives the customers time to settle, so that the samples below show the press and not an
        // arrival.
        harness.RunFrames(120);
        Seat red = Hud.seats[0];
        Seat green = Hud.seats[1];
        // Takes 30 samples, each before its frame is run, so the first one shows the state right
        // after the press. The tile stays pressed on return, and the caller has to release it.
        List<(float Scale, bool Shown)> PressRed()
        {
            // The bottom row's first piece is red; one tile makes no move.
            harness.Press(0, 0);
            var frames = new List<(float, bool)>();
            for (int i = 0; i < 30; i++)
            {
                frames.Add((red.goalBubble!.Transform.LocalScale.x, green.goalBubble!.SceneObject.ActiveSelf));
                harness.RunFrames(1);
            }
            return frames;
        }

        List<(float Scale, bool Shown)> first = PressRed();
        Assert.Equal(Seat.Highlight.Highlighted, red.highlightState);
        Assert.Equal(Seat.Highlight.Dimmed, green.highlightState);
        Assert.True(first[^1].Scale > 1.05f);
        Assert.False(first[^1].Shown);
        harness.Release();
        harness.RunFrames(30);
        Assert.Equal(Seat.Highlight.None, red.highlightState);
        Assert.Equal(1f, red.goalBubble!.Transform.LocalScale.x, 3);
        Assert.True(green.goalBubble!.SceneObject.ActiveSelf);

        // Compares all 30 samples with those of the first press. Any scale or visibility left over
        // from the first highlight would shift the sequence.
        Assert.Equal(first, PressRed());
        harness.Release();
    }

    [Fact]
    public void PiecesOfAMetGoalFlyAsLeftoversAndCountForNobody()
    {
        harness.Start(Level(("Normal:Red", 1), ("Normal:Red", 2), ("Normal:Green", 1)));
        Goal[] goals = Goals;

        Clear(0);
        // Before the first seat's loop has stepped again, the next red still picks it and finds its goal met.
        Clear(5);

        Assert.False(harness.Session.IsGoalActive(goals[0]));
        // The second red customer still needs both pieces: the extra red became a leftover of the
        // first seat and was not passed on.
        Assert.Equal(2, harness.Session.RemainingPiecesForGoal(goals[1]));
        Assert.Equal(1, Hud.LeftoverPieces);

        // Once the seat has let its customer go, reds count for the second red customer.
        harness.World.Host.RunUntil(() => !Hud.seats[0].CanReceiveCookies && Hud.seats[0].IsVacant, 600);
        // Clear only emits the event, so the red of column 0 can be reported again. The second red
        // customer now goes from 2 to 1.
        Clear(0);
        Assert.Equal(1, harness.Session.RemainingPiecesForGoal(goals[1]));
    }

    [Fact]
    public void APieceNoCustomerWantsIsIgnored()
    {
        harness.Start(Level(("Normal:Red", 2)));

        // Column 4 is pink and the only goal is red, so neither the count nor the number of
        // flights may change.
        Clear(4);

        Assert.Equal(2, harness.Session.RemainingPiecesForGoal(Goals[0]));
        Assert.Equal(1, Hud.IgnoredPieces);
        Assert.Equal(0, Hud.RunningFlights);
    }

    [Fact]
    public void ACookieForACustomerStillJumpingCountsAtOnceAndHurriesItsArrival()
    {
        harness.Start(Level(("Normal:Red", 3)));
        Seat seat = Hud.seats[0];
        Assert.False(seat.correctCatIsInPlace);

        Clear(0);

        // The count drops from 3 to 2 while the customer is still on its way, and the seat is told
        // to hurry. The flag must be off again after the arrival, and the bubble must then show
        // the reduced number.
        Assert.Equal(2, harness.Session.RemainingPiecesForGoal(Goals[0]));
        Assert.True(seat.fastForward);
        harness.World.Host.RunUntil(() => seat.correctCatIsInPlace, 600);
        Assert.False(seat.fastForward);
        Assert.Equal(2, seat.goalBubble!.Shown);
    }

    [Fact]
    public void CookieFlightsMustLandBeforeTheMoveGoesOn()
    {
        harness.Start(Level(("Normal:Red", 3)));
        // Columns 0 and 5 are both red, so two cookies are in the air at once.
        Clear(0);
        Clear(5);

        Assert.Equal(2, Hud.RunningFlights);
        var wait = new Fiber(Hud.WaitForCollectingToComplete(), FiberBucket.Manual);
        wait.Step();
        Assert.False(wait.IsTerminated);
        harness.World.Host.RunUntil(() => Hud.RunningFlights == 0, 600);
        // The routine notices the last landing only when it is stepped again, so one more step is
        // needed before it can end.
        wait.Step();
        Assert.True(wait.IsTerminated);
    }

    /// <summary>
    /// The number of seats is the smaller of goals and queue length: 5 goals with a queue of 3 give
    /// 3 seats, and 2 goals with a queue of 1 give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(2, 1, 1)]
    public void ALevelShowsASeatPerGoalUpToItsQueueAndTheIntroEndsOnceTheyAreTaken(int goals, int seats, int shown)
    {
        LevelAsset level = Level();
        for (int i = 0; i < goals; i++)
        {
            level.WithGoal("Normal:Red", 5);
        }
        // Has to be set before the start, since the seats are made for the level that is started.
        level.maxGoalQueue = seats;
        harness.Start(level);
        var intro = new Fiber(Hud.WaitForIntro(), FiberBucket.Manual);

        int frames = harness.World.Host.RunUntil(() =>
        {
            intro.Step();
            return intro.IsTerminated;
        }, 2000);

        Assert.True(intro.IsTerminated);
        // More than one frame shows that the intro really waited for the customers and did not end
        // on its first step.
        Assert.True(frames > 1);
        Assert.Equal(shown, Hud.seats.Count);
        Assert.All(Hud.seats, s => Assert.True(s.IsReady));
    }

    [Fact]
    public void TheTicketBoxCountsTheBowlsStillToComeAndHidesAfterTheLast()
    {
        harness.Start(Level(("Normal:Red", 5), ("Normal:Green", 5)));
        TicketBox box = Hud.ticketBox!;

        // An empty counter is not enough: the last bowl may still be flying, so the test waits for
        // both.
        harness.World.Host.RunUntil(() => Hud.bowlsLeft == 0 && !Hud.isAnimatingAFlyingBowl, 2000);

        Assert.False(box.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two reds among three seated customers are reported with the value 2 and the red piece type;
    /// three different colours raise no report.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Normal:Red", "Normal:Red", "Normal:Green" }, true)]
    [InlineData(new[] { "Normal:Red", "Normal:Green", "Normal:Blue" }, false)]
    public void TwoSeatedCustomersOfOneColourAreReported(string[] goals, bool reported)
    {
        LevelAsset level = Level();
        foreach (string id in goals)
        {
            level.WithGoal(id, 5);
        }
        harness.Start(level);
        // The report is looked for only after every seat has its customer in place.
        harness.World.Host.RunUntil(() => Hud.seats.All(s => s.correctCatIsInPlace), 2000);

        GameEvent? report = harness.Events.LastOrDefault(e => e.type.value == GameEventType.DuplicateCatsOnWall);
        Assert.Equal(reported, report != null);
        if (report != null)
        {
            Assert.Equal(2, report.value);
            Assert.Equal(new PieceTypeId("Normal:Red"), report.context);
        }
    }

    /// <summary>
    /// A strip 600 wide split among 3 seats gives slots of 200 with centres at -200, 0 and 200; a
    /// single seat sits at 0. The height of 100 puts the bottom at -50 from the centre.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -200f)]
    [InlineData(1, 3, 0f)]
    [InlineData(2, 3, 200f)]
    [InlineData(0, 1, 0f)]
    public void SeatsSpreadEvenlyAlongTheBottomOfTheStrip(int index, int count, float x)
    {
        Engine.Mathematics.Vector3 p = EatCookiesHUD.SeatPosition(index, count, new Engine.Mathematics.Vector2(600f, 100f));
        Assert.Equal(x, p.x, 3);
        Assert.Equal(-50f, p.y, 3);
    }
}
