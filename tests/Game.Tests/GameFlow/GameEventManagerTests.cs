/*
 * Pins down the delivery rules of GameEventManager: who hears an event, in which order, and what
 * happens when listeners join, leave, throw or emit during a delivery. Each test subscribes
 * listeners that write to the heard list, emits, and compares the list with the exact expected
 * order. Event kinds are plain numbers, so the expected strings hold values such as 34 in place of
 * names. The bus hands out one shared GameEvent, and several tests show what that means for
 * listeners.
 */
using System;
using System.Collections.Generic;

namespace Game.Tests.GameFlows;

public sealed class GameEventManagerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so bus and list start empty. No static instance
    /// is involved.
    /// </summary>
    private readonly GameEventManager bus = new();
    private readonly List<string> heard = new();

    [Fact]
    public void EmittingWithoutListenersDoesNothing()
    {
        bus.Emit(GameEventType.MoveUsed);
        bus.Emit(GameEventType.GotPoints, null, 40);
        Assert.Equal(0, bus.ListenerCount);
    }

    /// <summary>
    /// Removal takes the latest of equal subscriptions: a, b, a becomes a, b, so the second event
    /// is heard as a1, b1 and not b1, a1. The 1 is the value an event carries when none is given.
    /// </summary>
    [Fact]
    public void ListenersHearInSubscriptionOrderAndOneRemovalTakesOneSubscription()
    {
        Action<GameEvent> a = e => heard.Add("a" + e.value);
        bus.OnGameEvent += a;
        bus.OnGameEvent += e => heard.Add("b" + e.value);
        bus.OnGameEvent += a;

        bus.Emit(GameEventType.GotPoints, null, 7);
        bus.OnGameEvent -= a;
        bus.Emit(GameEventType.MoveUsed);

        Assert.Equal(new[] { "a7", "b7", "a7", "a1", "b1" }, heard);
    }

    /// <summary>
    /// The removal must not make the running delivery skip the next listener, so "other" still
    /// hears 34 right after "self" has left.
    /// </summary>
    [Fact]
    public void AListenerThatLeavesWhileCalledHearsThisEventButNotTheNext()
    {
        Action<GameEvent>? self = null;
        self = e =>
        {
            heard.Add("self" + e.type);
            bus.OnGameEvent -= self;
        };
        bus.OnGameEvent += self;
        bus.OnGameEvent += e => heard.Add("other" + e.type);

        bus.Emit(GameEventType.DropResolved);
        bus.Emit(GameEventType.BoardShuffled);

        Assert.Equal(new[] { "self34", "other34", "other39" }, heard);
    }

    /// <summary>
    /// EmitSafe delivers the inner event to all listeners before the outer one goes on, so the
    /// second listener hears 29 first. The outer record is still 1:piece:2 afterwards, unlike with
    /// a nested Emit.
    /// </summary>
    [Fact]
    public void AnEventEmittedSafelyFromAListenerLeavesTheOuterRecordForTheRest()
    {
        bus.OnGameEvent += e =>
        {
            if (e.type == GameEventType.ClearedTileElement)
            {
                bus.EmitSafe(new GameEvent(GameEventType.CustomerFulfilled, "customer"));
            }
        };
        bus.OnGameEvent += e => heard.Add(e.type + ":" + e.context + ":" + e.value);

        bus.Emit(GameEventType.ClearedTileElement, "piece", 2);

        Assert.Equal(new[] { "29:customer:1", "1:piece:2" }, heard);
    }

    /// <summary>
    /// The exception is not caught by the bus, so code that emits must expect it, and later
    /// listeners do not hear the event.
    /// </summary>
    [Fact]
    public void AListenersFailureReachesTheEmitterAndStopsTheDelivery()
    {
        bus.OnGameEvent += _ => throw new InvalidOperationException("broken listener");
        bus.OnGameEvent += e => heard.Add("late");

        Assert.Equal("broken listener", Assert.Throws<InvalidOperationException>(() => bus.Emit(GameEventType.MoveUsed)).Message);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The names are integer constants that convert to GameEventType, so two names with the same
    /// number are equal and ToString gives only the number.
    /// </summary>
    [Fact]
    public void EventTypesAreTheirNumbers()
    {
        GameEventType type = GameEventType.MovesLeftAtAfterMath;
        Assert.Equal("34", type.ToString());
        Assert.True(type == GameEventType.DropResolved);
        Assert.Equal("[GameEvent: 51]", new GameEvent(GameEventType.PieceCreated).ToString());
    }

    [Fact]
    public void EmittingAllocatesNothing()
    {
        int total = 0;
        bus.OnGameEvent += e => total += e.value;
        // One emission runs before the measurement, because the first of a kind builds its
        // delivery list and may allocate. It also explains the total of 1001 after 1000 loops.
        bus.Emit(GameEventType.GotPoints, this, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            bus.Emit(GameEventType.GotPoints, this, 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001, total);
    }

    /// <summary>
    /// The late listener misses the event during which it joined. The added flag keeps the first
    /// listener from subscribing it again on the second event.
    /// </summary>
    [Fact]
    public void AListenerAddedDuringADeliveryHearsFromTheNextEventOn()
    {
        Action<GameEvent> late = e => heard.Add("late" + e.type);
        bool added = false;
        bus.OnGameEvent += e =>
        {
            heard.Add("first" + e.type);
            if (!added)
            {
                added = true;
                bus.OnGameEvent += late;
            }
        };

        bus.Emit(GameEventType.MoveUsed);
        bus.Emit(GameEventType.GotPoints);

        Assert.Equal(new[] { "first3", "first7", "late7" }, heard);
    }

    /// <summary>
    /// Both list entries are the same object, which by then holds only the second event. A listener
    /// that needs the data after it returns has to copy the fields, not keep the reference.
    /// </summary>
    [Fact]
    public void EveryEmitRefillsTheOneSharedRecord()
    {
        var records = new List<GameEvent>();
        bus.OnGameEvent += records.Add;

        bus.Emit(GameEventType.TotalScoreInLevel, "level", 900);
        bus.Emit(GameEventType.LevelCompleted, null, 12);

        Assert.Same(records[0], records[1]);
        GameEvent shared = records[1];
        Assert.Equal(GameEventType.LevelCompleted, (int)shared.type);
        Assert.Null(shared.context);
        Assert.Equal(12, shared.value);
    }

    /// <summary>
    /// The inner Emit overwrites the shared record while the outer delivery is still under way. The
    /// second listener hears 7:60 from the inner event, then 7:60 again in place of 1:2.
    /// </summary>
    [Fact]
    public void AnEmitFromInsideAListenerReplacesTheRecordForTheListenersAfterIt()
    {
        bus.OnGameEvent += e =>
        {
            if (e.type == GameEventType.ClearedTileElement)
            {
                bus.Emit(GameEventType.GotPoints, null, 60);
            }
        };
        bus.OnGameEvent += e => heard.Add(e.type + ":" + e.value);

        bus.Emit(GameEventType.ClearedTileElement, "piece", 2);

        Assert.Equal(new[] { "7:60", "7:60" }, heard);
    }

    /// <summary>
    /// DropResolved and MovesLeftAtAfterMath share the number 34, so a listener cannot tell them
    /// apart by type. Here they differ in context and value; the null context prints as nothing.
    /// </summary>
    [Fact]
    public void AListenerForThirtyFourHearsBothTheDropAndTheMovesLeftAtTheAftermath()
    {
        bus.OnGameEvent += e =>
        {
            if (e.type == 34)
            {
                heard.Add(e.context + ":" + e.value);
            }
        };

        bus.Emit(GameEventType.DropResolved);
        bus.Emit(GameEventType.MovesLeftAtAfterMath, "level asset", 6);

        Assert.Equal(new[] { ":1", "level asset:6" }, heard);
    }

    /// <summary>
    /// Zero to 51 makes 52 numbers; leaving out 23 gives 51, and the second name on 34 brings the
    /// count back to 52. Adding, removing or renumbering a constant breaks this test.
    /// </summary>
    [Fact]
    public void TheTableHoldsFiftyTwoNamesOnEveryNumberFromZeroToFiftyOneButTwentyThree()
    {
        var fields = typeof(GameEventType).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        var numbers = new List<int>();
        foreach (var field in fields)
        {
            if (field.IsLiteral && field.FieldType == typeof(int))
            {
                numbers.Add((int)field.GetRawConstantValue()!);
            }
        }
        numbers.Sort();

        var expected = new List<int>();
        for (int n = 0; n <= 51; n++)
        {
            if (n != 23) expected.Add(n);
        }
        // The expected list needs 34 twice, side by side, to match the sorted numbers.
        expected.Insert(expected.IndexOf(34), 34);
        Assert.Equal(52, numbers.Count);
        Assert.Equal(expected, numbers);
        Assert.Equal("46", ((GameEventType)GameEventType.LevelStarted).ToString());
    }

    /// <summary>
    /// Named listeners keep their place in the subscription order among those that hear everything.
    /// Kinds 64 and -1 lie outside the range Subscribe accepts, yet emitting them still reaches the
    /// general listener.
    /// </summary>
    [Theory]
    [InlineData(GameEventType.DropResolved, "all34 cell34 late34")]
    [InlineData(GameEventType.BoardShuffled, "all39 cell39")]
    [InlineData(GameEventType.GotPoints, "all7 late7")]
    [InlineData(63, "all63")]
    [InlineData(64, "all64")]
    [InlineData(-1, "all-1")]
    public void AListenerOfNamedKindsHearsOnlyThoseInItsPlaceInTheOrder(int kind, string expected)
    {
        bus.OnGameEvent += e => heard.Add("all" + e.type);
        bus.Subscribe(e => heard.Add("cell" + e.type), GameEventType.DropResolved, GameEventType.BoardShuffled);
        bus.Subscribe(e => heard.Add("late" + e.type), GameEventType.GotPoints, GameEventType.DropResolved);

        bus.Emit(kind);

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void EveryChangeOfTheListenersReachesAKindAlreadyDelivered()
    {
        // Each delivery list is made at its kind's first emission; one made before a change must not serve after it.
        Action<GameEvent> cell = e => heard.Add("cell");
        bus.OnGameEvent += e => heard.Add("all");
        bus.Emit(GameEventType.DropResolved);
        bus.Subscribe(cell, GameEventType.DropResolved);
        bus.Emit(GameEventType.DropResolved);
        // A listener added through Subscribe is removed through the event like any other, and the
        // count drops back to 1.
        bus.OnGameEvent -= cell;
        bus.Emit(GameEventType.DropResolved);

        Assert.Equal(new[] { "all", "all", "cell", "all" }, heard);
        Assert.Equal(1, bus.ListenerCount);
    }

    /// <summary>
    /// One bad kind refuses the whole call: with 34 and -1 the valid 34 is not subscribed either,
    /// as the emission below shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 64 })]
    [InlineData(new[] { 34, -1 })]
    [InlineData(new int[0])]
    public void NamingAKindOutsideTheRangeOrNoneIsRefusedAndSubscribesNothing(int[] kinds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => bus.Subscribe(e => heard.Add("x"), kinds));
        bus.Emit(GameEventType.DropResolved);
        Assert.Equal(0, bus.ListenerCount);
        Assert.Empty(heard);
    }
}
