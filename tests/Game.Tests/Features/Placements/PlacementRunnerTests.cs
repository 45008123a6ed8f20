/*
 * Checks how the placement runner picks and runs the runnables configured for a point in the game.
 * PlacementWorld joins registry, configuration, view mediator and analytics, and its journal
 * records which runnables ran and in what order. A run takes the unskippable list first and the
 * skippable one after it, where the number of views shown so far decides whether an entry still
 * runs. At a breakable placement a runnable may end the run, which the caller learns through an
 * EnumeratorResult. Problems are reported as ClientErrorEvents instead of stopping the run.
 */
using System;
using System.Linq;
using Fibers;
using KorvelModules.Placements;

namespace Game.Tests.Features.Placements;

public sealed class PlacementRunnerTests
{
    private readonly PlacementWorld world = new();

    /// <summary>
    /// A skippable entry runs while the count is below the limit: with limit 2, one view lets the
    /// second run and two views stop it. Limits of 0 and -1 mean no limit, so even three views stop
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 3, true)]
    [InlineData(-1, 3, true)]
    public void ASkippableRunnableRunsOnlyWhileTheViewsShownStayBelowTheLimit(int viewLimit, int firstViews, bool secondRuns)
    {
        world.AddNoBreak("first", firstViews);
        world.AddNoBreak("second");
        world.Configuration.Record!.PreAnimateAvatar = PlacementWorld.Placement(viewLimit, skippable: new[] { "first", "second" });

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(secondRuns ? new[] { "first", "second" } : new[] { "first" }, world.Journal);
    }

    [Fact]
    public void UnskippableRunnablesAlwaysRunAndTheirViewsCountTowardsTheLimitOfTheSkippableOnes()
    {
        // The first runnable already uses up the limit of 2, yet the second still runs and raises
        // the count to 3. The skippable one then finds 3 against 2 and is left out.
        world.AddNoBreak("must1", views: 2);
        world.AddNoBreak("must2", views: 1);
        world.AddNoBreak("may");
        world.Configuration.Record!.PreAnimateAvatar = PlacementWorld.Placement(2, new[] { "must1", "must2" }, new[] { "may" });

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(new[] { "must1", "must2" }, world.Journal);
        // The count of the finished run stays readable; it is not cleared when the run ends.
        Assert.Equal(3, world.Mediator.GetViewShownCount());
    }

    /// <summary>
    /// Were the count carried over, the second run would begin with at least 1, reach the limit of
    /// 2 through "first" and leave out the last "second".
    /// </summary>
    [Fact]
    public void EachRunStartsCountingViewsAfresh()
    {
        world.AddNoBreak("first", views: 1);
        world.AddNoBreak("second");
        world.Configuration.Record!.PreAnimateAvatar = PlacementWorld.Placement(2, skippable: new[] { "first", "second" });

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));
        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(new[] { "first", "second", "first", "second" }, world.Journal);
    }

    [Fact]
    public void ListedEntriesRunInOrderAndUnregisteredDisabledOrNamelessOnesArePassedOver()
    {
        world.AddNoBreak("a");
        world.AddNoBreak("b");
        // Listing "b" twice makes it run twice, since entries are not merged by ID. "ghost" has no
        // registration and "-a" adds no run, which leaves b, a, b.
        PlacementConfigData config = PlacementWorld.Placement(0, skippable: new[] { "b", "ghost", "-a", "a", "b" });
        // The entry is enabled, so it is the missing ID that keeps it out.
        config.SkippableRunnables!.Insert(1, new PlacementConfigData.PlacementRunnableData { ID = null, Enabled = true });
        // A null list has to be accepted like an empty one.
        config.UnskippableRunnables = null;
        world.Configuration.Record!.PreAnimateAvatar = config;

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(new[] { "b", "a", "b" }, world.Journal);
        Assert.Empty(world.ErrorNames());
    }

    /// <summary>
    /// A listing reads "placement:name", with a leading "-" for disabled. Any such entry replaces
    /// the registered default, even a disabled one or one at another placement. In the MapIdle row
    /// the runnable is enabled there, so it no longer runs at PreAnimateAvatar.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("PostAnimateAvatar:-default", false)]
    [InlineData("MapIdle:default", false)]
    [InlineData("PreAnimateAvatar:-default", false)]
    public void ARunnablesDefaultHoldsOnlyUntilTheConfigurationListsItAnywhere(string? listing, bool runsByDefault)
    {
        world.AddNoBreak("configured");
        var fallback = new PlacementWorld.NoBreak("default", world.Journal);
        world.Registry.RegisterRunnable(fallback, PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Skippable);
        PlacementsConfig record = world.Configuration.Record!;
        // All three placements get a configuration, so a default that does not run cannot be put
        // down to a missing one.
        record.PreAnimateAvatar = PlacementWorld.Placement(0, skippable: new[] { "configured" });
        record.PostAnimateAvatar = PlacementWorld.Placement(0);
        record.MapIdle = PlacementWorld.Placement(0);
        if (listing != null)
        {
            string[] parts = listing.Split(':');
            PlacementConfigData target = parts[0] switch
            {
                "PostAnimateAvatar" => record.PostAnimateAvatar,
                "MapIdle" => record.MapIdle,
                _ => record.PreAnimateAvatar,
            };
            // The entry goes into the unskippable list although the default was registered as
            // skippable, so a listing under the other behaviour counts too.
            target.UnskippableRunnables!.Add(new PlacementConfigData.PlacementRunnableData { ID = parts[1].TrimStart('-'), Enabled = !parts[1].StartsWith('-') });
        }

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(runsByDefault ? new[] { "configured", "default" } : new[] { "configured" }, world.Journal);
    }

    /// <summary>
    /// Queries the registry directly, without a run. Changing either the behaviour or the placement
    /// alone yields nothing; both have to match the registration.
    /// </summary>
    [Fact]
    public void ADefaultRunnableRunsOnlyAtItsOwnPlacementAndBehaviour()
    {
        var fallback = new PlacementWorld.NoBreak("default", world.Journal);
        world.Registry.RegisterRunnable(fallback, PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Unskippable);
        world.Configuration.Record!.PreAnimateAvatar = PlacementWorld.Placement(0);
        world.Configuration.Record.PostAnimateAvatar = PlacementWorld.Placement(0);

        Assert.Empty(world.Registry.GetRunnables(PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Skippable));
        Assert.Empty(world.Registry.GetRunnables(PlacementIdentifier.PostAnimateAvatar, PlacementBehavior.Unskippable));
        Assert.Same(fallback, Assert.Single(world.Registry.GetRunnables(PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Unskippable)));
    }

    [Fact]
    public void APlacementWithoutConfigurationRunsNothingNotEvenDefaultsAndReportsItOncePerBehaviour()
    {
        world.Registry.RegisterRunnable(new PlacementWorld.NoBreak("default", world.Journal), PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Unskippable);
        // Makes the record exist while the placement being run is absent from it. The runner asks
        // once for each of the two behaviours, hence two equal errors.
        world.Configuration.Record!.MapIdle = PlacementWorld.Placement(0);

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Empty(world.Journal);
        Assert.Equal(new[] { "PlacementsError", "PlacementsError" }, world.ErrorNames());
        var error = world.Analytics.Events.OfType<ClientErrorEvent>().First();
        Assert.Equal("Could not locate config for placement PreAnimateAvatar", error.Data[0]);
    }

    [Fact]
    public void WithoutAnyRecordEveryPlacementIsMissingItsConfiguration()
    {
        world.Configuration.Record = null;
        world.AddNoBreak("a");

        // Passing the result object lets the test see that a run without configuration does not
        // count as broken.
        var broken = new EnumeratorResult<bool>();
        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.MapIdle, broken));

        Assert.False(broken.value);
        Assert.Empty(world.Journal);
        Assert.Equal(2, world.ErrorNames().Count(n => n == "PlacementsError"));
    }

    /// <summary>
    /// A break in the middle of the unskippable list drops the rest of that list and the whole
    /// skippable list. When the same runnable does not break, all four run in order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "keep", "breaker" })]
    [InlineData(false, new[] { "keep", "breaker", "after", "skippable" })]
    public void AtABreakablePlacementARunnableThatBreaksTheFlowEndsTheRunAndTellsTheCaller(bool breaks, string[] expected)
    {
        world.AddNoBreak("keep");
        world.Registry.RegisterRunnable(new PlacementWorld.CanBreak("breaker", world.Journal, breaks));
        world.AddNoBreak("after");
        world.AddNoBreak("skippable");
        world.Configuration.Record!.MapIdle = PlacementWorld.Placement(0, new[] { "keep", "breaker", "after" }, new[] { "skippable" });

        var broken = new EnumeratorResult<bool>();
        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.MapIdle, broken));

        Assert.Equal(expected, world.Journal);
        Assert.Equal(breaks, broken.value);
    }

    [Fact]
    public void ABreakingSkippableRunnableEndsTheRunToo()
    {
        world.Registry.RegisterRunnable(new PlacementWorld.CanBreak("breaker", world.Journal, true));
        world.AddNoBreak("after");
        world.Configuration.Record!.MapIdle = PlacementWorld.Placement(0, skippable: new[] { "breaker", "after" });

        var broken = new EnumeratorResult<bool>();
        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.MapIdle, broken));

        Assert.Equal(new[] { "breaker" }, world.Journal);
        Assert.True(broken.value);
    }

    /// <summary>
    /// PreAnimateAvatar is not breakable, so the registry's runnable is refused by its type before
    /// it runs, even though it is listed and enabled. The refusal affects that entry alone and
    /// "after" still runs.
    /// </summary>
    [Fact]
    public void AtANonBreakablePlacementACanBreakRunnableDoesNotRunAndIsReportedAsAMismatch()
    {
        world.Registry.RegisterRunnable(new PlacementWorld.CanBreak("breaker", world.Journal, true));
        world.AddNoBreak("after");
        world.Configuration.Record!.PreAnimateAvatar = PlacementWorld.Placement(0, new[] { "breaker", "after" });

        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.PreAnimateAvatar));

        Assert.Equal(new[] { "after" }, world.Journal);
        ClientErrorEvent mismatch = Assert.Single(world.Analytics.Events.OfType<ClientErrorEvent>());
        Assert.Equal(("PlacementRunnableTypeMismatch", "breaker", "PreAnimateAvatar"), (mismatch.ErrorName, mismatch.Data[0], mismatch.Data[1]));
    }

    /// <summary>
    /// Fails in one of two ways: while the routine is being created, or while it is being stepped.
    /// The runner has to catch both.
    /// </summary>
    private sealed class Failing : IPlacementRunnableCanBreak
    {
        public bool AfterAFrame;
        public string ID => "failing";

        /// <summary>
        /// This is deliberately no iterator method. With a yield in its body the first exception
        /// would wait for the first step, and failure during the call itself would go untested.
        /// </summary>
        public System.Collections.IEnumerator Run(IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow)
        {
            if (!AfterAFrame) throw new InvalidOperationException("broken at once");
            return Later(breakFlow);
        }

        /// <summary>
        /// Runs nothing until it is stepped. The flag is set before the exception, so the runner
        /// sees a break and a failure from the same runnable.
        /// </summary>
        private static System.Collections.IEnumerator Later(EnumeratorResult<bool> breakFlow)
        {
            yield return null;
            breakFlow.value = true;
            throw new InvalidOperationException("broken later");
        }
    }

    [Theory]
    [InlineData(false, "broken at once")]
    [InlineData(true, "broken later")]
    public void ARunnableThatFailsEndsAloneIsReportedAndTheRunGoesOn(bool afterAFrame, string message)
    {
        world.Registry.RegisterRunnable(new Failing { AfterAFrame = afterAFrame });
        world.AddNoBreak("after");
        world.Configuration.Record!.MapIdle = PlacementWorld.Placement(0, new[] { "failing", "after" });

        var broken = new EnumeratorResult<bool>();
        PlacementWorld.RunToEnd(world.Runner.Run(PlacementIdentifier.MapIdle, broken));

        // One failure gives exactly one report, carrying the runnable's ID, the placement and the
        // exception that was thrown.
        ClientErrorEvent failure = Assert.Single(world.Analytics.Events.OfType<ClientErrorEvent>());
        Assert.Equal(("PlacementRunnableFailed", "failing", "MapIdle", message),
            (failure.ErrorName, failure.Data[0], failure.Data[1], failure.Exception!.Message));
        // A flow broken before the fault still counts as broken.
        Assert.Equal(afterAFrame ? System.Array.Empty<string>() : new[] { "after" }, world.Journal);
        Assert.Equal(afterAFrame, broken.value);
    }

    [Fact]
    public void ARunnableIdCanBeRegisteredOnlyOnce()
    {
        world.AddNoBreak("twice");

        // The second registration fails on the ID, and the message names it so that the clash can
        // be found.
        var error = Assert.Throws<InvalidOperationException>(() => world.AddNoBreak("twice"));

        Assert.Equal("An IPlacementRunnable with ID twice is already registered", error.Message);
    }

    /// <summary>
    /// An entry without an ID decodes to a null ID instead of failing, which is why runs must pass
    /// over nameless entries. An empty object still counts as a configuration, whereas an absent
    /// placement and an unknown name both give null.
    /// </summary>
    [Fact]
    public void TheConfigurationRecordReadsFromJsonWithAbsentListsAsEmptyAndUnknownIdsAsMissing()
    {
        var record = Game.Foundation.Serialization.JsonSerializer.Decode<PlacementsConfig>(
            "{\"PreAnimateAvatar\": {\"ViewLimit\": 2, \"Unskippable\": [{\"ID\": \"x\", \"Enabled\": true}, {\"Enabled\": true}]}, \"MapIdle\": {}}");

        Assert.Equal(2, record.PreAnimateAvatar!.ViewLimit);
        Assert.Equal(new[] { "x", null }, record.PreAnimateAvatar.UnskippableRunnables!.Select(r => r.ID));
        // Accepts a null list as well as an empty one for a key absent from the JSON, so readers
        // of the record have to cope with null.
        Assert.Empty(record.PreAnimateAvatar.SkippableRunnables ?? new());
        Assert.NotNull(record.ForPlacement("MapIdle"));
        Assert.Null(record.ForPlacement("SessionStart"));
        Assert.Null(record.ForPlacement("Nowhere"));
    }
}
