/*
 * Pins down which decorators run for an event and in what order, by letting recorders append their
 * names to a shared list. The type argument of a decorator decides the group it joins, and
 * InvokeDecorators runs the groups whose class fits the event object. The last test compares the
 * plain walk with the one that takes a failure callback.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;

namespace Game.Tests.Analytics;

public sealed class DecoratorRegistryTests
{
    /// <summary>
    /// Recorders of different T write to the same list, so the list shows the order across groups
    /// and not just within one.
    /// </summary>
    private sealed class Recorder<T> : IEventDecorator<T>
    {
        private readonly List<string> calls;
        private readonly string name;

        public Recorder(List<string> calls, string name)
        {
            this.calls = calls;
            this.name = name;
        }

        public void Decorate(T eventObject) => calls.Add(name);
    }

    /// <summary>
    /// Implements the untyped interface alone, so the registry has no event class to file it under.
    /// </summary>
    private sealed class NotADecorator : IEventDecorator
    {
    }

    [Fact]
    public void GroupsRunInTheOrderTheirClassWasFirstRegisteredEachInRegistrationOrder()
    {
        var calls = new List<string>();
        var registry = new DecoratorRegistry();
        registry.RegisterDecorator(new Recorder<TestEvents.LevelEvent>(calls, "level-1"));
        registry.RegisterDecorator(new Recorder<BasicEvent>(calls, "basic-1"));
        registry.RegisterDecorator(new Recorder<TestEvents.PlainEvent>(calls, "plain"));
        registry.RegisterDecorator(new Recorder<BasicEvent>(calls, "basic-2"));
        registry.RegisterDecorator(new Recorder<TestEvents.LevelEvent>(calls, "level-2"));

        registry.InvokeDecorators(new TestEvents.LevelEvent());

        // Groups beat registration time: level-2 was registered last but runs second, because its
        // group was opened first. The plain recorder is silent, as a LevelEvent is no PlainEvent.
        Assert.Equal(new[] { "level-1", "level-2", "basic-1", "basic-2" }, calls);
        // A class is listed once, at its first registration, whether or not its decorators ran.
        Assert.Equal(new[] { typeof(TestEvents.LevelEvent), typeof(BasicEvent), typeof(TestEvents.PlainEvent) }, registry.DecoratedTypes);
    }

    [Fact]
    public void AClassOutsideTheDecoratedHierarchyGetsNone()
    {
        var calls = new List<string>();
        var registry = new DecoratorRegistry();
        registry.RegisterDecorator(new Recorder<BasicEvent>(calls, "basic"));

        registry.InvokeDecorators(new TestEvents.PlainEvent());
        registry.InvokeDecorators(new TestEvents.CoinsEvent(1));

        Assert.Empty(calls);
    }

    [Fact]
    public void TheSameDecoratorRegisteredTwiceRunsTwice()
    {
        var calls = new List<string>();
        var registry = new DecoratorRegistry();
        var decorator = new Recorder<TestEvents.PlainEvent>(calls, "twice");
        registry.RegisterDecorator(decorator);
        // Registration does not remove duplicates, so code that registers twice decorates twice.
        registry.RegisterDecorator(decorator);

        registry.InvokeDecorators(new TestEvents.PlainEvent());

        Assert.Equal(new[] { "twice", "twice" }, calls);
    }

    [Fact]
    public void ADecoratorWithoutATypedInterfaceIsRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => new DecoratorRegistry().RegisterDecorator(new NotADecorator()));
        Assert.StartsWith("Unable to register event decorator.", e.Message);
    }

    [Fact]
    public void AFailureEndsThePlainWalkButTheGuardedWalkGoesOn()
    {
        var calls = new List<string>();
        var registry = new DecoratorRegistry();
        // The failing decorator must come first; otherwise the recorder would run before the
        // failure and the two walks would look alike.
        registry.RegisterDecorator(new Failing());
        registry.RegisterDecorator(new Recorder<TestEvents.PlainEvent>(calls, "after"));

        Assert.Throws<InvalidOperationException>(() => registry.InvokeDecorators(new TestEvents.PlainEvent()));
        Assert.Empty(calls);

        var failures = new List<string>();
        // The callback receives the failing decorator and its exception, and the walk continues.
        // The list holds "after" once because the plain walk above stopped before reaching it.
        registry.InvokeDecorators(new TestEvents.PlainEvent(), (info, e) => failures.Add(info.instance.GetType().Name + ": " + e.Message));
        Assert.Equal(new[] { "after" }, calls);
        Assert.Equal(new[] { "Failing: broken" }, failures);
    }

    private sealed class Failing : IEventDecorator<TestEvents.PlainEvent>
    {
        public void Decorate(TestEvents.PlainEvent eventObject) => throw new InvalidOperationException("broken");
    }
}
