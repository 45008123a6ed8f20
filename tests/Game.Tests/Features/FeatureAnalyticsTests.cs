/*
 * Checks which analytics events the feature code logs, what they carry, and what is remembered
 * between runs so that nothing is logged twice. Most tests feed features to the availability model
 * or to FeatureManagerAnalytics and read the result back through Logged or the journal. A restart
 * is imitated by building a second object over the same storage, either a MemoryStorage or the
 * secured player preferences. Other tests go through a whole FeatureManager, or build an event
 * directly and read its parameters by reflection.
 */
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Features;

[Collection(GameStaticsCollection.Name)]
public sealed class FeatureAnalyticsTests : FeatureWorld
{
    private sealed class MemoryStorage<T> : ILocalStorageObject<T> where T : class, new()
    {
        public T? Saved;
        public int Saves;

        public void Save(T data)
        {
            // The round trip through JSON makes Saved a separate copy holding only what
            // serializes. Later changes to the caller's object do not show up in it, and a field
            // lost in encoding is missing here too.
            Saved = Game.Foundation.Serialization.JsonSerializer.Decode<T>(Game.Foundation.Serialization.JsonSerializer.Encode(data));
            Saves++;
        }

        public bool Exists() => Saved != null;

        public T Load() => Saved ?? new T();

        public void Delete() => Saved = null;
    }

    private sealed class TestEvent : BasicEvent
    {
    }

    private static object? Param(object eventObject, string member)
    {
        // Walks up the base types one at a time because GetProperty on a derived type does not
        // return private properties declared by its bases.
        for (System.Type? type = eventObject.GetType(); type != null; type = type.BaseType)
        {
            PropertyInfo? property = type.GetProperty(member, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (property != null)
            {
                // A property that exists but holds no event parameter gives null, while a name
                // found nowhere throws below. A null result therefore never hides a misspelled
                // member.
                return (property.GetValue(eventObject) as KorvelAnalytics.IEventParam)?.GetValue();
            }
        }
        throw new KeyNotFoundException(member);
    }

    /// <summary>
    /// The log of received ids is new on each call, so two models built over the same storage share
    /// only the availability state.
    /// </summary>
    private FeatureAvailabilityModel Model(MemoryStorage<FeatureAvailabilityPersistableState> storage) =>
        new FeatureAvailabilityModel(new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler(
            new MemoryStorage<FeatureReceivedEventLoggingState>())), storage);

    /// <summary>
    /// The feature is unavailable in every row; the two flags only select the reason. Failed checks
    /// are joined by a comma with assets first, and "other" is the answer when both checks passed.
    /// </summary>
    [Theory]
    [InlineData(true, true, "other")]
    [InlineData(false, true, "assetsNotAvailable")]
    [InlineData(true, false, "metaDataVersionIncompatible")]
    [InlineData(false, false, "assetsNotAvailable,metaDataVersionIncompatible")]
    public void AnInstanceFirstSeenUnavailableIsLoggedWithItsReason(bool assets, bool meta, string reason)
    {
        var storage = new MemoryStorage<FeatureAvailabilityPersistableState>();
        FeatureAvailabilityModel model = Model(storage);

        model.UpdateFeatureAvailabilityAndLogAnalyticsEvent(Feature("f1", "race", 0, 0), false, assets, meta);

        Assert.Equal(reason, Assert.Single(Logged<FeatureUnAvailableEvent>()).Why);
        Assert.False(storage.Saved!.Availability["f1"]);
    }

    [Fact]
    public void OnlyChangesAreLoggedAcrossRestarts()
    {
        var storage = new MemoryStorage<FeatureAvailabilityPersistableState>();
        FeatureData feature = Feature("f1", "race", 0, 0);
        Model(storage).UpdateFeatureAvailabilityAndLogAnalyticsEvent(feature, true, true, true);
        // The second model knows f1 only from storage, so repeating "available" logs nothing and
        // the switch to unavailable logs one event.
        FeatureAvailabilityModel restarted = Model(storage);

        restarted.UpdateFeatureAvailabilityAndLogAnalyticsEvent(feature, true, true, true);
        restarted.UpdateFeatureAvailabilityAndLogAnalyticsEvent(feature, false, true, true);
        // Removal erases the remembered state, so the next "unavailable" counts as a first
        // sighting and is logged again, giving the third entry.
        restarted.EnsureFeatureIsRemoved("f1");
        restarted.UpdateFeatureAvailabilityAndLogAnalyticsEvent(feature, false, true, true);

        Assert.Equal(new[] { "event:FeatureAvailableEvent", "event:FeatureUnAvailableEvent", "event:FeatureUnAvailableEvent" }, journal);
    }

    [Fact]
    public void TheFadeToBlackLogsEachListedInstancesAvailabilityAndForgetsEndedOnes()
    {
        var handler = new TestHandler("race", multiple: true);
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 2000), Feature("f2", "race", 1000, 2000));
        // Only f2 lacks its bundle, so the same fade yields one available and one unavailable
        // event.
        bundles.Missing.Add("f2");

        manager.FadedToBlack();
        // The second fade still reaches the handler, but no availability has changed, so each
        // event below is expected once.
        manager.FadedToBlack();

        Assert.Equal(new[] { "fade:race", "fade:race" }, handler.Calls);
        Assert.Equal("f1", Assert.Single(Logged<FeatureAvailableEvent>()).InstanceId);
        Assert.Equal("assetsNotAvailable", Assert.Single(Logged<FeatureUnAvailableEvent>()).Why);
        string stored = KorvelPlayerPrefs.GetSecuredString("FeatureAvailabilityModelPersistedState", "");
        Assert.Contains("\"f2\":false", stored);

        // The inner call activates f2 and returns the instance that the outer call ends. The next
        // fade then drops its entry from the stored state.
        manager.DeactivateFeature(handler, manager.ActivateFeature(handler, manager.GetFeature(handler, "f2")!)!);
        manager.FadedToBlack();
        Assert.DoesNotContain("f2", KorvelPlayerPrefs.GetSecuredString("FeatureAvailabilityModelPersistedState", ""));
    }

    [Theory]
    [InlineData(false, null, null)]
    [InlineData(true, null, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void IsLocalIsSetOnlyWithAMetaTable(bool hasMeta, bool? isLocalEntry, bool? expected)
    {
        FeatureData feature = Feature("f1", "race", 0, 0);
        feature.MetaData = hasMeta ? new Hashtable() : null;
        // An entry can be set only when the table exists, so a row with hasMeta false must leave
        // isLocalEntry null. Without a table the parameter is null; with a table but no entry it
        // is false.
        if (isLocalEntry.HasValue) feature.MetaData![FeatureData.IsLocalKey] = isLocalEntry.Value;

        var started = new FeatureStartedEvent(feature);

        Assert.Equal(expected, Param(started, "IsLocal"));
        Assert.Equal("f1", Param(started, "FeatureInstanceId"));
        Assert.Equal("race", Param(started, "FeatureType"));
    }

    [Fact]
    public void AReceivedIdIsLoggedOnceAndThe101stPushesTheOldestOut()
    {
        var storage = new MemoryStorage<FeatureReceivedEventLoggingState>();
        var featureAnalytics = new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler(storage));
        featureAnalytics.LogFeatureReceivedEvent(Feature("id0", "race", 0, 0));
        featureAnalytics.LogFeatureReceivedEvent(Feature("id0", "race", 0, 0));
        Assert.Single(Logged<FeatureReceivedEvent>());

        var restarted = new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler(storage));
        // The restored log already holds id0, so ids 1 to 100 make 101 entries. The limit of 100
        // pushes out id0 and leaves id1 first, while the events logged total 101.
        for (int i = 1; i <= 100; i++)
        {
            restarted.LogFeatureReceivedEvent(Feature("id" + i, "race", 0, 0));
        }
        Assert.Equal(101, Logged<FeatureReceivedEvent>().Count);
        Assert.Equal(100, storage.Saved!.LoggedFeatures.Count);
        Assert.Equal("id1", storage.Saved.LoggedFeatures[0]);

        // Having been pushed out, id0 counts as new and is logged again, while id100 is still
        // remembered. That makes 102 events, not 103.
        restarted.LogFeatureReceivedEvent(Feature("id0", "race", 0, 0));
        restarted.LogFeatureReceivedEvent(Feature("id100", "race", 0, 0));
        Assert.Equal(102, Logged<FeatureReceivedEvent>().Count);
    }

    [Fact]
    public void TheReceivedLogLivesInItsSignedPreference()
    {
        new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler()).LogFeatureReceivedEvent(Feature("f1", "race", 0, 0));
        // This second pair of objects shares nothing with the first but the preference, so its
        // silence shows the id was written and read back.
        new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler()).LogFeatureReceivedEvent(Feature("f1", "race", 0, 0));

        Assert.Single(Logged<FeatureReceivedEvent>());
        Assert.Contains("\"LoggedFeatures\":[\"f1\"]", KorvelPlayerPrefs.GetSecuredString("FeatureManagerReceivedFeatureEvents", ""));
    }

    [Fact]
    public void TheReceivedEventCarriesItsStartAsText()
    {
        var received = new FeatureReceivedEvent(Feature("f1", "race", 1772366400, 0));

        // The start is in Unix seconds and is written in UTC with the month before the day. The
        // value lies 43200 seconds past a midnight, hence 12:00:00.
        Assert.Equal("03/01/2026 12:00:00", Param(received, "StartDate"));
    }

    [Fact]
    public void IdsNoLongerListedAreReportedAsDisappearedOnce()
    {
        var storage = new MemoryStorage<FeatureReceivedEventLoggingState>();
        var featureAnalytics = new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler(storage));
        foreach (string id in new[] { "a", "b", "c" })
        {
            featureAnalytics.LogFeatureReceivedEvent(Feature(id, "race", 0, 0));
        }

        featureAnalytics.LogFeatureDisappearedEvent(new List<FeatureData> { Feature("b", "race", 0, 0) });
        // Reporting a and c also forgot them, so the same list reports nothing the second time.
        featureAnalytics.LogFeatureDisappearedEvent(new List<FeatureData> { Feature("b", "race", 0, 0) });

        Assert.Equal(new[] { "a", "c" }, Logged<FeatureDisappearedEvent>().ConvertAll(e => e.InstanceId));
        // Since a was forgotten, its return is logged as new: three first sightings plus this one
        // make 4.
        featureAnalytics.LogFeatureReceivedEvent(Feature("a", "race", 0, 0));
        Assert.Equal(4, Logged<FeatureReceivedEvent>().Count);
    }

    [Fact]
    public void BasicEventsCarryEachActiveInstanceAndItsType()
    {
        var handler = new TestHandler("race", multiple: true);
        FeatureManager manager = StartAt(1500, handler);
        var decorator = new FeatureManagerBasicEventDecorator(manager);
        var before = new TestEvent();
        decorator.Decorate(before);
        // With nothing active both parameters are null rather than empty text.
        Assert.Null(Param(before, "AllActiveFeatureTypes"));
        Assert.Null(Param(before, "AllActiveFeatureInstances"));

        ListAvailable(manager, Feature("a", "race", 1000, 2000), Feature("b", "race", 1000, 2000));
        manager.ActivateFeature(handler, manager.GetFeature(handler, "a")!);
        manager.ActivateFeature(handler, manager.GetFeature(handler, "b")!);
        var after = new TestEvent();
        decorator.Decorate(after);

        // The type is repeated for each instance instead of being merged, so both lists have equal
        // length and matching positions.
        Assert.Equal("race,race", Param(after, "AllActiveFeatureTypes"));
        Assert.Equal("a,b", Param(after, "AllActiveFeatureInstances"));
    }

    [Fact]
    public void ClientErrorsCarryTheHandlerAndTheObjectsAsJson()
    {
        var featureAnalytics = new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler(
            new MemoryStorage<FeatureReceivedEventLoggingState>()));
        var instance = new ActivatedFeatureInstanceData(new TestInstanceData { Score = 3 },
            new FeatureInstanceActivationData(Feature("a", "race", 0, 0), 9));
        System.Exception failure;
        try
        {
            // The exception has to be thrown, not just created, because its StackTrace is filled
            // in only then.
            throw new System.InvalidOperationException("merge went wrong");
        }
        catch (System.Exception e)
        {
            failure = e;
        }

        featureAnalytics.LogMergeSingleFailed(failure, null, instance, null);
        featureAnalytics.LogMergingMultipleActiveInstancesOfSingleFeature("trace", new TestHandler(), "a", "b");

        List<ClientErrorEvent> errors = Logged<ClientErrorEvent>();
        Assert.Equal("MergeSingleFailed", errors[0].ErrorName);
        Assert.Equal(failure.StackTrace, errors[0].StackTrace);
        Assert.Same(failure, errors[0].Exception);
        // The three arguments after the exception keep their order in Data, and a null argument
        // becomes the text "null" instead of being left out.
        Assert.Equal("null", errors[0].Data[0]);
        Assert.Contains("\"score\":3", errors[0].Data[1]);
        Assert.Equal("null", errors[0].Data[2]);
        // The handler is recorded by its type, followed by the two ids. The fourth slot exists but
        // holds a real null, unlike the text above.
        Assert.Equal(new[] { "race", "a", "b", null }, new[] { errors[1].Data[0], errors[1].Data[1], errors[1].Data[2], errors[1].Data[3] });
    }
}
