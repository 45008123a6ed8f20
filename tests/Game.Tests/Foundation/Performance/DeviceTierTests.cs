/*
 * Checks how a device's performance tier is chosen, kept, reported and overridden by the player,
 * and what the analytics event carries. Make wires a DeviceTier from in-memory fakes: a stored
 * choice comes first, then the score database, then the model table, then a default. Tests fill
 * the fakes, call the tier, and read the effects back from the recorders of reports, saves, quits
 * and change announcements. A second class checks how a tier is turned into an event.
 */
using System.Linq;
using Game.Tests.Shell;
using KorvelModules.TieredPerformance;

namespace Game.Tests.Foundation.Performance;

public sealed class DeviceTierTests
{
    /// <summary>
    /// Scores and table entries are filed under this model name; a test that adds none leaves the
    /// device unknown.
    /// </summary>
    private readonly FakeSystemInfo systemInfo = new() { Model = "phone" };
    private readonly FakePassmarks scores = new("Scores/A");
    private readonly FakeFallback table = new();
    private readonly RecordingReporter reporter = new();
    private readonly MemoryTierStorage storage = new();
    private readonly RecordingApplication application = new();
    private int changes;

    /// <summary>
    /// The counter is attached after construction, so it counts announcements raised by later
    /// calls.
    /// </summary>
    private DeviceTier Make()
    {
        var tier = new DeviceTier(systemInfo, new PassmarkTierSelector(new[] { scores }), new FallbackTierSelector(table),
            reporter, new PersistableTierCache(storage), application);
        tier.TierChanged += _ => changes++;
        return tier;
    }

    [Fact]
    public void TheTierIsEvaluatedReportedAndAnnouncedOncePerRun()
    {
        // 9500 lies above the fake's default upper threshold of 9000, hence High.
        scores.With("phone", 9500);
        DeviceTier deviceTier = Make();

        Tier first = deviceTier.GetTier();
        Tier second = deviceTier.GetTier();

        // The second call must return the same instance; the single report and single change below
        // show that nothing was evaluated again.
        Assert.Same(first, second);
        Assert.Equal(Tier.TierType.High, first.CurrentTier);
        Assert.Equal((first, "phone"), Assert.Single(reporter.Reports));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void AStoredChoiceOverridesTheDevicesOwnTier()
    {
        scores.With("phone", 9500);
        // Set directly on the record, so the choice is in place as if from an earlier run and the
        // save counter stays at 0.
        storage.Stored.Tier = Tier.TierType.Normal;

        Tier tier = Make().GetTier();

        Assert.Equal(Tier.TierType.Normal, tier.CurrentTier);
        Assert.Equal(DeviceToTierMappingInfo.UserMapping, tier.MappingInfo);
        // A player's choice has no score behind it, so score and thresholds are 0, not the -1 that
        // marks an unknown model.
        Assert.Equal(("UserSelected", 0, 0, 0), (tier.DatabaseName, tier.Passmark, tier.LowerThreshold, tier.UpperThreshold));
    }

    /// <summary>
    /// With neither a score nor a table entry, the editor flag alone decides: High in the editor,
    /// Low on a device.
    /// </summary>
    [Theory]
    [InlineData(false, Tier.TierType.Low)]
    [InlineData(true, Tier.TierType.High)]
    public void WithoutScoreOrTableEntryTheDefaultApplies(bool editor, Tier.TierType expected)
    {
        systemInfo.Editor = editor;

        Tier tier = Make().GetTier();

        Assert.Equal(expected, tier.CurrentTier);
        Assert.Equal((DeviceToTierMappingInfo.NoMapping, -1, "None"), (tier.MappingInfo, tier.Passmark, tier.DatabaseName));
    }

    [Fact]
    public void TheModelTableIsAskedWhenTheScoreGivesNone()
    {
        table.Table["phone"] = "normal";

        Tier tier = Make().GetTier();

        Assert.Equal(Tier.TierType.Normal, tier.CurrentTier);
        // A table hit reports score 0 and the name "Fallback", which sets it apart from no mapping
        // with -1 and "None".
        Assert.Equal((DeviceToTierMappingInfo.FallbackMapping, 0, "Fallback"), (tier.MappingInfo, tier.Passmark, tier.DatabaseName));
    }

    [Fact]
    public void ChoosingTheTierInForceDoesNothing()
    {
        scores.With("phone", 9500);
        DeviceTier deviceTier = Make();
        deviceTier.GetTier();

        deviceTier.SetTierAndQuit(Tier.TierType.High);

        // High is already in force, so nothing is saved and the game does not quit; the one report
        // comes from GetTier above.
        Assert.Equal(0, storage.Saves);
        Assert.Single(reporter.Reports);
        Assert.Equal(0, application.Quits);
    }

    [Fact]
    public void ChoosingBeforeTheFirstEvaluationComparesWithTheEvaluatedTier()
    {
        scores.With("phone", 9500);
        DeviceTier deviceTier = Make();

        // GetTier has not run yet, so this call must evaluate the device first to have a tier to
        // compare with. It finds High and stops there.
        deviceTier.SetTierAndQuit(Tier.TierType.High);

        Assert.Equal(0, storage.Saves);
        Assert.Equal(0, application.Quits);
        // This report belongs to the evaluation, not to the choice.
        Assert.Equal(Tier.TierType.High, Assert.Single(reporter.Reports).tier.CurrentTier);
    }

    [Fact]
    public void AChoiceIsStoredReportedAndQuitsAndTheDefaultChoiceClearsIt()
    {
        scores.With("phone", 9500);
        DeviceTier deviceTier = Make();
        deviceTier.GetTier();

        // Low differs from the evaluated High, so the choice is saved, reported and followed by a
        // quit.
        deviceTier.SetTierAndQuit(Tier.TierType.Low);
        Assert.Equal(Tier.TierType.Low, storage.Stored.Tier);
        // The first report is the evaluation's, so the choice is the last one.
        Tier reported = reporter.Reports.Last().tier;
        Assert.Equal((Tier.TierType.Low, DeviceToTierMappingInfo.UserMapping, "UserSelected"), (reported.CurrentTier, reported.MappingInfo, reported.DatabaseName));
        Assert.Equal(1, application.Quits);

        // Going back to the default stores None, which lets the device's own tier apply at the
        // next start. It is reported as None and quits again, making two quits.
        deviceTier.UseDefaultTierAndQuit();
        Assert.Equal(Tier.TierType.None, storage.Stored.Tier);
        Assert.Equal(Tier.TierType.None, reporter.Reports.Last().tier.CurrentTier);
        Assert.Equal(2, application.Quits);
    }

    [Fact]
    public void TheCacheSavesOnlyAChange()
    {
        var cache = new PersistableTierCache(storage);

        cache.SetTier(Tier.TierType.None);
        cache.SetTier(Tier.TierType.High);
        cache.SetTier(Tier.TierType.High);

        // A new record already holds None, so of None, High, High only the first High is a change
        // and saves.
        Assert.Equal(1, storage.Saves);
        Assert.Equal(Tier.TierType.High, cache.GetTier());
    }
}

/// <summary>
/// Checks the analytics reporter with a recorder that keeps the event objects in the order they
/// were logged.
/// </summary>
public sealed class TierEventTests
{
    private sealed class RecordingAnalytics : KorvelModules.Analytics.Interfaces.IAnalytics
    {
        public readonly System.Collections.Generic.List<object> Events = new();

        /// <summary>
        /// The interface demands this event; the empty delegate gives it a non-null value, and
        /// nothing here raises it.
        /// </summary>
        public event System.Action<string, KorvelModules.Analytics.EventDefinition, System.Collections.Hashtable> EventLogged = delegate { };

        public void RegisterDecorator(KorvelModules.Analytics.Interfaces.IEventDecorator decorator) { }

        public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null) => Events.Add(eventObject);
    }

    [Fact]
    public void TheEventCarriesTheTierItsModelAndBothThresholds()
    {
        var analytics = new RecordingAnalytics();
        var scored = new Tier { CurrentTier = Tier.TierType.Normal, MappingInfo = DeviceToTierMappingInfo.PassmarkMapping, Passmark = 7000, DatabaseName = "Scores/A", LowerThreshold = 5500, UpperThreshold = 9000 };

        new AnalyticsReporter(analytics).ReportDeviceTierSelected(scored, "phone");
        new AnalyticsReporter(analytics).ReportDeviceTierSelected(Tier.UserSelected(Tier.TierType.High), "phone");

        var first = Assert.IsType<DeviceTierSelectedEvent>(analytics.Events[0]);
        // Both thresholds travel in one text field, lower first, and the enum values travel as
        // their names.
        Assert.Equal(("Normal", "phone", 7000, "PassmarkMapping", "Scores/A", "5500, 9000"),
            ((string)first.Tier.GetValue()!, (string)first.RawModel.GetValue()!, (int)first.Passmark.GetValue()!, (string)first.MappingInfo.GetValue()!, (string?)first.DatabaseName.GetValue(), (string)first.Threshold.GetValue()!));
        var second = Assert.IsType<DeviceTierSelectedEvent>(analytics.Events[1]);
        // A player's choice carries zero thresholds, so the field reads "0, 0" and is not left
        // out.
        Assert.Equal(("High", "UserMapping", "UserSelected", "0, 0"),
            (second.Tier.ToString(), second.MappingInfo.ToString(), second.DatabaseName.ToString(), second.Threshold.ToString()));
        Assert.Equal("deviceTierSelected", DeviceTierSelectedEvent.EventName);
    }
}
