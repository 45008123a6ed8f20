/*
 * Checks that feature events reach the analytics record under the right event names and with the
 * right column values. Each test logs an event through the started analytics core, picks up the
 * last record of that name and reads its columns by member name.
 */
using System.Collections;
using Game.Tests.Analytics;
using KorvelModules.Analytics;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

/// <summary>The feature events as the analytics core writes them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureEventRecordTests : AnalyticsTestHost
{
    private Hashtable Last(string name) => logged.FindLast(e => e.Name == name).Record;

    /// <summary>
    /// Finds the column through the event's definition, so the tests need not know the parameter
    /// names used in the record. An unknown member throws, which keeps a misspelt name from passing
    /// as a null value.
    /// </summary>
    private static object? Column(Hashtable record, System.Type eventType, string member)
    {
        foreach (EventParamDefinition param in Definitions.GetEventDefinition(eventType).EventParams)
        {
            if (param.MemberName == member)
            {
                return record[param.ParamName];
            }
        }
        throw new System.Collections.Generic.KeyNotFoundException(member);
    }

    [Fact]
    public void AnUnavailableLocalInstanceIsRecordedWithItsReason()
    {
        var analytics = Start();
        // IsLocal is taken from this meta data entry, not from the "local-" at the start of the
        // id.
        var feature = new FeatureData { Id = "local-5000", Type = "race", MetaData = new Hashtable { ["isLocal"] = true } };

        analytics.LogEvent(new FeatureUnAvailableEvent(feature, "assetsNotAvailable"));

        Hashtable record = Last("featureUnavailable");
        Assert.Equal("assetsNotAvailable", Column(record, typeof(FeatureUnAvailableEvent), "Reason"));
        Assert.Equal("local-5000", Column(record, typeof(FeatureUnAvailableEvent), "FeatureInstanceId"));
        Assert.Equal("race", Column(record, typeof(FeatureUnAvailableEvent), "FeatureType"));
        Assert.Equal(true, Column(record, typeof(FeatureUnAvailableEvent), "IsLocal"));
    }

    [Fact]
    public void EventsOfTheFamilyKeepTheirOwnNames()
    {
        var analytics = Start();
        var feature = new FeatureData { Id = "f1", Type = "race", MetaData = null };

        analytics.LogEvent(new FeatureStartedFromMergeEvent(feature));
        analytics.LogEvent(new FeatureEndedEvent(feature));
        analytics.LogEvent(new FeatureDisappearedEvent("f0"));

        // Without meta data the flag is null rather than false, so unknown stays distinct from not
        // local.
        Assert.Null(Column(Last("featureStartedFromMerge"), typeof(FeatureStartedFromMergeEvent), "IsLocal"));
        Assert.Equal("f1", Column(Last("featureEnded"), typeof(FeatureEndedEvent), "FeatureInstanceId"));
        Assert.Equal("f0", Column(Last("featureDisappeared"), typeof(FeatureDisappearedEvent), "FeatureInstanceId"));
    }
}
