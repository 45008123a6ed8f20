/*
 * Pins down when a feature instance counts as available, upcoming or unavailable, and which
 * instances the manager's list queries return. The base class supplies the manager, a clock that
 * can be moved and fake checks for prerequisites, bundles and URL files. Each test starts a
 * manager at a server time, fills the server lists and then asks. The clock matters because
 * availability is worked out at the moment of the question, not when the lists arrive.
 */
using System.Collections.Generic;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

[Collection(GameStaticsCollection.Name)]
public sealed class FeatureAvailabilityTests : FeatureWorld
{
    /// <summary>
    /// Names the server list that holds the instance; Nowhere leaves all four lists null.
    /// </summary>
    public enum Listed { Available, Upcoming, Unavailable, Unsupported, Nowhere }

    /// <summary>
    /// The one condition that fails although the instance is listed and inside its time window.
    /// </summary>
    public enum Blocker { None, Prerequisites, Bundles, UrlFiles, NewerMeta, Ended }

    /// <summary>
    /// The start is exclusive: with start 1000, 999 is upcoming, 1000 is unavailable and 1001 is
    /// available. Before the end, more than the minimum duration must be left: with end 2000 and
    /// minimum 300, 1699 passes and 1700 does not. A negative minimum counts as zero, since -50
    /// still closes at 2000, and an end of 0 means no end. The remaining rows sit at 1500, well
    /// inside the window, so the list or the blocker alone decides.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 300, 1699, Listed.Available, Blocker.None, AvailabilityState.Available)]
    [InlineData(1000, 2000, 300, 1700, Listed.Available, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1000, Listed.Available, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1001, Listed.Available, Blocker.None, AvailabilityState.Available)]
    [InlineData(1000, 2000, 0, 999, Listed.Available, Blocker.None, AvailabilityState.Upcoming)]
    [InlineData(1000, 2000, -50, 1999, Listed.Available, Blocker.None, AvailabilityState.Available)]
    [InlineData(1000, 2000, -50, 2000, Listed.Available, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 0, 0, 2100000000, Listed.Available, Blocker.None, AvailabilityState.Available)]
    [InlineData(1000, 2000, 0, 1500, Listed.Upcoming, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Unsupported, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Nowhere, Blocker.None, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Available, Blocker.Prerequisites, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Available, Blocker.Bundles, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Available, Blocker.UrlFiles, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Available, Blocker.NewerMeta, AvailabilityState.Unavailable)]
    [InlineData(1000, 2000, 0, 1500, Listed.Available, Blocker.Ended, AvailabilityState.Unavailable)]
    public void AnInstancesAvailabilityByServerTime(long start, long end, int minDuration, int now, Listed listed, Blocker blocker,
        AvailabilityState expected)
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(now, handler);
        // Version 0 is accepted in the other rows, while version 1 is newer than this handler can
        // read.
        FeatureData feature = Feature("f1", "race", start, end, minDuration, metaVersion: blocker == Blocker.NewerMeta ? 1 : 0);
        var list = new List<FeatureData> { feature };
        manager.SetCloudFeatureLists(listed == Listed.Available ? list : null, listed == Listed.Upcoming ? list : null,
            listed == Listed.Unavailable ? list : null, listed == Listed.Unsupported ? list : null);
        if (blocker == Blocker.Prerequisites) prerequisites.Unfulfilled.Add("f1");
        if (blocker == Blocker.Bundles) bundles.Missing.Add("f1");
        if (blocker == Blocker.UrlFiles) urlFiles.Missing.Add("f1");
        // Written straight into the state, which has the same effect on availability as having
        // been ended before.
        if (blocker == Blocker.Ended) manager.State.DeactivatedFeatures.Add("f1");

        Assert.Equal(expected, manager.GetAvailabilityForFeature(feature));
    }

    /// <summary>
    /// At 1000 the exclusive start still holds the instance back. One device second later it is
    /// open, without a new server time being set.
    /// </summary>
    [Fact]
    public void AvailabilityMovesWithTheDeviceSecondsAfterTheServerTime()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1000, handler);
        FeatureData feature = Feature("f1", "race", 1000, 2000);
        ListAvailable(manager, feature);

        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(feature));
        Pass(1);
        Assert.Equal(AvailabilityState.Available, manager.GetAvailabilityForFeature(feature));
        Assert.Same(feature, manager.GetAvailableFeature(handler));
    }

    /// <summary>
    /// Start instead of StartAt leaves the server time unknown.
    /// </summary>
    [Fact]
    public void NothingCanBeActivatedBeforeAServerTimeIsKnown()
    {
        var handler = new TestHandler();
        FeatureManager manager = Start();
        manager.RegisterFeatureHandlers(new IFeatureTypeHandler[] { handler });
        // A start of -100 with no end is open at both clocks used here, so the refusals below come
        // from the missing server time alone.
        FeatureData feature = Feature("f1", "race", -100, 0);
        ListAvailable(manager, feature);

        Assert.Equal(AvailabilityState.Available, manager.GetAvailabilityForFeature(feature));
        Assert.False(manager.CanActivateFeature(handler, feature));
        Assert.False(manager.CanActivateFeature(handler));
        Assert.False(manager.CanActivateLocalFeature(handler));

        manager.ServerTime = 10;
        Assert.True(manager.CanActivateFeature(handler));
        Assert.True(manager.CanActivateLocalFeature(handler));
    }

    /// <summary>
    /// Instance a is ended but still listed as available, and g is permanently ended and listed as
    /// unavailable; c belongs to another type.
    /// </summary>
    [Fact]
    public void TheQueriesOfTheServerListsLeaveEndedInstancesOut()
    {
        var handler = new TestHandler("race", multiple: true);
        FeatureManager manager = StartAt(1500, handler);
        FeatureData a = Feature("a", "race", 1000, 2000), b = Feature("b", "race", 1000, 2000), other = Feature("c", "quiz", 1000, 2000);
        FeatureData soon = Feature("s", "race", 1800, 2000), gone = Feature("g", "race", 0, 1);
        manager.SetCloudFeatureLists(new List<FeatureData> { a, b, other }, new List<FeatureData> { soon }, new List<FeatureData> { gone }, null);
        manager.State.DeactivatedFeatures.Add("a");
        manager.State.DeactivatedFeaturesPermanent.Add("g");

        Assert.Equal(new[] { b }, manager.GetFeatures(handler));
        Assert.Same(b, manager.GetFeature(handler));
        // An ended instance and one of another type both read as null, as if they were not listed.
        Assert.Null(manager.GetFeature(handler, "a"));
        Assert.Null(manager.GetFeature(handler, "c"));
        // This query filters by type alone, so the ended a is included; the upcoming s is not.
        Assert.Equal(new[] { a, b }, manager.GetAllFeaturesForHandler(handler));
        Assert.Equal(new[] { b }, manager.GetAvailableFeatures(handler));
        // Both kinds of ending are reported together, the ordinary list before the permanent one.
        Assert.Equal(new[] { a, gone }, manager.GetDeactivatedFeatures());
        Assert.Equal(new[] { "a", "g" }, manager.GetDeactivatedFeatureIds());
        Assert.Equal(new[] { soon }, manager.GetAllCloudUpcomingFeatures());
        Assert.Empty(manager.GetAllCloudUnavailableFeatures());
        // A null id is a caller's error and throws, while an unknown id gives null.
        Assert.Equal("id", Assert.Throws<System.ArgumentNullException>(() => manager.GetFeature(handler, null!)).ParamName);
        Assert.Equal("featureData", Assert.Throws<System.ArgumentNullException>(() => manager.GetAvailabilityForFeature((FeatureData)null!)).ParamName);
    }

    /// <summary>
    /// The instance is listed and inside its window, so the missing handler is the sole reason for
    /// the exception, which names the type.
    /// </summary>
    [Fact]
    public void AnInstanceWithoutHandlerHasNoAvailability()
    {
        FeatureManager manager = StartAt(1500);
        FeatureData feature = Feature("f1", "quiz", 1000, 2000);
        ListAvailable(manager, feature);

        var error = Assert.Throws<System.InvalidOperationException>(() => manager.GetAvailabilityForFeature(feature));
        Assert.Equal("Featurehandler not found for feature data quiz", error.Message);
    }
}
