using System;
using System.Collections.Generic;

namespace Game.Tests.GameFlows;

public sealed class GameEventManagerTests
{
    private readonly GameEventManager bus = new();
    private readonly List<string> heard = new();

    [Fact]
    public void EmittingWithoutListenersDoesNothing()
    {
        bus.Emit(GameEventType.MoveUsed);
        bus.Emit(GameEventType.GotPoints, null, 40);
        Assert.Equal(0, bus.ListenerCount);
    }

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

    [Fact]
    public void AListenersFailureReachesTheEmitterAndStopsTheDelivery()
    {
        bus.OnGameEvent += _ => throw new InvalidOperationException("broken listener");
        bus.OnGameEvent += e => heard.Add("late");

        Assert.Equal("broken listener", Assert.Throws<InvalidOperationException>(() => bus.Emit(GameEventType.MoveUsed)).Message);
        Assert.Empty(heard);
    }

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
        bus.Emit(GameEventType.GotPoints, this, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            bus.Emit(GameEventType.GotPoints, this, 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001, total);
    }
}
