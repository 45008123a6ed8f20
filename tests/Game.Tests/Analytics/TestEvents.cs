using System;
using KorvelModules.Analytics;

namespace Game.Tests.Analytics;

/// <summary>Event classes the tests log; they are not in the shipped hash database.</summary>
public static class TestEvents
{
    public static readonly Type[] All =
    {
        typeof(LevelEvent), typeof(CoinsEvent), typeof(TimedEvent), typeof(NamedEvent), typeof(PlainEvent), typeof(RegisteredOnlyEvent), typeof(MeasuredEvent),
    };

    /// <summary>A basic game event with one own int parameter.</summary>
    [KorvelAnalytics.Event("levelStarted")]
    public sealed class LevelEvent : BasicEvent
    {
        public LevelEvent(int amount = 3) => Amount = amount;

        private KorvelAnalytics.RequiredParam<int> Amount { get; set; }
    }

    /// <summary>A class derived from a base that declares two int parameters.</summary>
    public abstract class CoinsBase
    {
        protected CoinsBase()
        {
            userLevel = 7;
            UserLives = 4;
        }

        private KorvelAnalytics.RequiredParam<int> userLevel { get; set; }
        private KorvelAnalytics.RequiredParam<int> UserLives { get; set; }
    }

    [KorvelAnalytics.Event("coinsChanged")]
    public sealed class CoinsEvent : CoinsBase
    {
        public CoinsEvent(int amount) => Amount = amount;

        private KorvelAnalytics.RequiredParam<int> Amount { get; set; }
    }

    [KorvelAnalytics.Event("timed")]
    public sealed class TimedEvent
    {
        public TimedEvent(DateTime when) => When = when;

        private KorvelAnalytics.RequiredParam<DateTime> When { get; set; }
    }

    /// <summary>A required text that may be given as null.</summary>
    [KorvelAnalytics.Event("named")]
    public sealed class NamedEvent
    {
        public NamedEvent(string? name) => Name = name;

        private KorvelAnalytics.RequiredParam<string?> Name { get; set; }
    }

    /// <summary>Two number parameters beside an int.</summary>
    [KorvelAnalytics.Event("measured")]
    public sealed class MeasuredEvent
    {
        public MeasuredEvent(double ratio, double seconds)
        {
            Ratio = ratio;
            Seconds = seconds;
            Count = 2;
        }

        private KorvelAnalytics.RequiredParam<double> Ratio { get; set; }
        private KorvelAnalytics.RequiredParam<double> Seconds { get; set; }
        private KorvelAnalytics.RequiredParam<int> Count { get; set; }
    }

    [KorvelAnalytics.Event("plain")]
    public sealed class PlainEvent
    {
    }

    /// <summary>Not a declared event: no attribute.</summary>
    public sealed class NotAnEvent
    {
    }

    [KorvelAnalytics.Event("registeredOnly")]
    public sealed class RegisteredOnlyEvent
    {
    }
}
