/*
 * Checks how game progress reaches outside analytics partners. A level logged on the client side
 * goes through the progression system, which reads its configuration and the time since install,
 * and leaves as named events that ExternalAnalytics hands to its registered listeners. Small fakes
 * stand in for the listeners, the configuration and the install time.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.ExternalAnalyticsProgressionEvents;
using KorvelModules.InstallIdentity;
using MogwenTarabolt.ExternalAnalyticsProgressionEvents;

namespace Game.Tests.Analytics.External;

public sealed class ExternalAnalyticsTests
{
    private sealed class Listener : IExternalAnalyticsListener
    {
        public readonly List<(string Name, object? Value)> Heard = new();
        public bool Throws;

        /// <summary>
        /// Notes the event before throwing, so a failing listener still shows how often it was
        /// called.
        /// </summary>
        public void Track(string eventName, object? value)
        {
            Heard.Add((eventName, value));
            if (Throws) throw new InvalidOperationException("partner down");
        }
    }

    private sealed class Getters : IConfigurationGetterFactory
    {
        public object? Record;

        public IConfigGetter<T> GetConfiguration<T>() where T : class => new Getter<T>(this);

        private sealed class Getter<T>(Getters owner) : IConfigGetter<T> where T : class
        {
            /// <summary>
            /// Gives null when no record is set or when it has another type, which is how a missing
            /// configuration section is played.
            /// </summary>
            public T? Get() => owner.Record as T;
        }
    }

    private sealed class InstalledFor(int seconds) : IInstallTime
    {
        public int GetSecondsSinceFirstInstall() => seconds;
    }

    /// <summary>
    /// The failing listener is registered first, so its exception comes before the second one's
    /// turn.
    /// </summary>
    [Fact]
    public void AListenerRegisteredTwiceHearsEachEventOnceAndAFailingOneDoesNotSilenceTheRest()
    {
        var analytics = new ExternalAnalytics();
        var failing = new Listener { Throws = true };
        var second = new Listener();
        analytics.RegisterListener(failing);
        analytics.RegisterListener(failing);
        analytics.RegisterListener(second);

        analytics.Track("mission_started", null);

        Assert.Single(failing.Heard);
        Assert.Equal(new[] { ("mission_started", (object?)null) }, second.Heard);
    }

    /// <summary>
    /// Level 5 is in both configured lists. Three hours is 10,800 seconds, inside the 86,400 of a
    /// day, so the 24h event is sent; 25 hours is 90,000 seconds and leaves it out. With the switch
    /// off nothing is sent, whatever the lists say.
    /// </summary>
    public static TheoryData<bool, int, string[]> Completions => new()
    {
        { false, 3 * 3600, new string[0] },
        { true, 3 * 3600, new[] { "level_completed=5", "level_completed_5", "level_completed_24h_5" } },
        { true, 25 * 3600, new[] { "level_completed=5", "level_completed_5" } },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void ANewLevelReachesTheListenersAsTheConfigurationSays(bool enabled, int secondsSinceInstall, string[] expected)
    {
        var external = new ExternalAnalytics();
        var listener = new Listener();
        external.RegisterListener(listener);
        var client = (ExternalAnalyticsProgressionEventsClientSystemBuilder.ExternalAnalyticsProgressionEventsClientSystem)
            new ExternalAnalyticsProgressionEventsClientSystemBuilder().Build();
        var getters = new Getters
        {
            Record = new ExternalAnalyticsProgressionEventsConfig
            {
                Enabled = enabled,
                TrackedLevels = new TrackedValues { Values = new() { 3, 5 }, InFirst24Hours = new() { 5 } },
            },
        };
        // Build connects the progression events to the listeners, so it has to run before the
        // level is logged.
        new ExternalAnalyticsProgressionEventsSystemBuilder(client.progressionEvents, external, new InstalledFor(secondsSinceInstall), getters).Build();

        client.logger.LogLevelCompleted(5);

        // Writes an event that carries a value as name=value and one without as the bare name, so
        // that a row can list both kinds as strings.
        var heard = listener.Heard.ConvertAll(h => h.Value == null ? h.Name : h.Name + "=" + h.Value);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// A missing section must count as disabled and not fail on the null record.
    /// </summary>
    [Fact]
    public void WithoutTheSectionNoMilestoneIsSent()
    {
        var external = new ExternalAnalytics();
        var listener = new Listener();
        external.RegisterListener(listener);
        var client = new ClientProgressionEvents();
        new ExternalAnalyticsProgressionEventsSystemBuilder(client, external, new InstalledFor(0), new Getters()).Build();

        client.LogLevelCompleted(3);

        Assert.Empty(listener.Heard);
    }
}
