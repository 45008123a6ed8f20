/*
 * Exercises the A/B test model from the service's answer to the stored state, the responder calls
 * and the reported events. A typical test builds an AbTestWorld, creates listeners, which register
 * themselves with the model, and then plays one or more refreshes. Afterwards it compares the
 * active and received lists, what the listener heard, the event journal and the settings section.
 * Listeners have to exist before the refresh that should reach them, and a restart is played by
 * building a second world from the first one's stored text.
 */
using System;
using System.Collections;
using System.Linq;
using Game.Tests.Cloud;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Analytics.AnalyticsEvents;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;

namespace Game.Tests.Analytics.AbTesting;

public sealed class AbTestModelTests
{
    [Fact]
    public void ANewTestIsReceivedActivatedByItsResponderAndSurvivesARestart()
    {
        var world = new AbTestWorld();
        TestListener listener = world.Listener();

        // The config number is a double, as in parsed JSON, and has to arrive in the int property
        // as 3.
        world.Refresh(AbTestWorld.Wire("a", "g1", config: new Hashtable { ["Speed"] = 3.0 }));

        Assert.Equal(new[] { "received a" }, listener.Heard);
        Assert.Equal(new[] { "a/g1" }, world.Active());
        Assert.Empty(world.Received());
        Assert.Equal(new[] { "abTestReceived a/g1 client", "abTestActivated a/g1" }, world.Journal());
        Assert.Equal(3, listener.GetMetaData()!.Speed);
        Assert.Equal(new[] { "a/g1" }, world.Atps());

        // Neither a listener nor a refresh follows, so the active test can only come from the
        // stored text.
        var restarted = new AbTestWorld(world.Storage.Text);
        Assert.Equal(new[] { "a/g1" }, restarted.Active());
    }

    [Fact]
    public void OneIdTwiceIsHandledOnceWithOneErrorPerLaterCopyAndADifferingLaterGroupStillChangesTheRecord()
    {
        var world = new AbTestWorld();
        TestListener listener = world.Listener();
        world.Refresh(AbTestWorld.Wire("a", "g1"));
        // Drops the events of the first refresh, so the counts below belong to the list with the
        // repeated ids.
        world.Analytics.Events.Clear();

        world.Refresh(AbTestWorld.Wire("a", "g1"), AbTestWorld.Wire("a", "g2"), AbTestWorld.Wire("a", "g2"));

        var errors = world.Analytics.Of<ClientErrorEvent>();
        // Three copies of one id give two errors, since the first copy counts as the regular one.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(AbTestModel.DuplicateTestError, e.ErrorName));
        Assert.All(errors, e => Assert.Equal("a", e.Data[0]));
        // The second data entry carries the repeated test in its wire form, recognisable by the
        // "_id" key.
        Assert.Contains("\"_id\":\"a\"", errors[0].Data[1]);
        // The copies of g2 differ from the running g1: the record changes (once per differing copy).
        Assert.Equal(new[] { "a/g2" }, world.Active());
        // Both changes name g1 as the previous group, so the second copy is compared with the
        // group that ran before this refresh, not with the g2 the first copy had just recorded.
        Assert.Equal(2, world.Analytics.Of<AbTestGroupChangedEvent>().Count);
        Assert.Equal(new[] { "received a", "changed g1>g2", "changed g1>g2" }, listener.Heard);
    }

    [Fact]
    public void AnEmptyListEndsEveryTestControlGroupsByTheModelOthersThroughTheirResponder()
    {
        var world = new AbTestWorld();
        TestListener speed = world.Listener();
        TestListener other = world.Listener(name: "Other");
        // Leaves r in the received list, so the ending below covers a test that never became
        // active as well as two active ones.
        other.TakesTests = false;
        world.Refresh(AbTestWorld.Wire("a", "g1"), AbTestWorld.Wire("c", "control", control: true),
            AbTestWorld.Wire("r", "g1", hash: AbTestWorld.Hash(name: "Other")));
        Assert.Equal(new[] { "a/g1", "c/control" }, world.Active());
        Assert.Equal(new[] { "r/g1" }, world.Received());
        world.Analytics.Events.Clear();

        // Called without arguments, Refresh sends an empty list rather than a missing one, and an
        // empty list means that the service has ended the tests.
        world.Refresh();

        Assert.Empty(world.Active());
        Assert.Empty(world.Received());
        // Test c carries the same type id, yet the listener hears nothing of it because the model
        // ends control groups itself.
        Assert.Equal(new[] { "received a", "ended a" }, speed.Heard);
        // r leaves without a deactivated event, as it was received but never activated.
        Assert.Equal(new[] { "abTestDeactivated a/g1 endedByServer", "abTestDeactivated c/control endedByServer" }, world.Journal());
        Assert.Empty(world.Atps());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMissingListOrAFailedRequestEndsNothing(bool success, bool withList)
    {
        var world = new AbTestWorld();
        world.Listener();
        world.Refresh(AbTestWorld.Wire("a", "g1"));
        world.Analytics.Events.Clear();

        // The first case succeeds without a list, the second fails but carries an empty one.
        // Reading either as "no tests" would wrongly end the running test.
        world.RefreshWith(new FakeAbResponse { Success = success, Result = withList ? new() { Tests = new() } : new() });

        Assert.Equal(new[] { "a/g1" }, world.Active());
        Assert.Empty(world.Analytics.Events);
    }

    [Fact]
    public void ATestOfAnotherDefinitionVersionIsRemovedBeforeTheRequestAndComesBackAsNew()
    {
        var stored = new AbTestWorld();
        stored.Listener(version: 1);
        stored.Refresh(AbTestWorld.Wire("a", "g1", version: 1));

        // The stored test belongs to version 1 while the only responder now has version 2. The
        // version enters the type id, so the two no longer match.
        var world = new AbTestWorld(stored.Storage.Text);
        TestListener listener = world.Listener(version: 2);
        world.Refresh(AbTestWorld.Wire("a", "g1", version: 2, hash: AbTestWorld.Hash(version: 2)));

        // The list is noted while the request is being made, so an empty one shows that the
        // outdated test was removed before that point and not by the answer.
        Assert.Empty(world.Requests.RunningAtRequest.Single());
        Assert.Equal("abTestDeactivated a/g1 unsupportedOnClient", world.Journal()[0]);
        Assert.Equal(new[] { "received a" }, listener.Heard);
        Assert.Equal(new[] { "a/g1" }, world.Active());
        Assert.Equal(2, world.State.GetActiveTests().Single().DefinitionVersion);
    }

    [Fact]
    public void AnActiveTestWithoutAnyResponderIsDroppedAsUnsupported()
    {
        var stored = new AbTestWorld();
        stored.Listener();
        stored.Refresh(AbTestWorld.Wire("a", "g1"));

        // No listener is created in this world, so nothing supports the stored test when the
        // refresh begins.
        var world = new AbTestWorld(stored.Storage.Text);
        world.Refresh(AbTestWorld.Wire("a", "g1"));

        Assert.Equal("abTestDeactivated a/g1 unsupportedOnClient", world.Journal()[0]);
        Assert.Empty(world.Active());
        // The service still offers the test, so it is kept as received and can't start, with an
        // error for the missing responder.
        Assert.Equal(new[] { "a/g1" }, world.Received());
        Assert.Contains("clientError " + AbTestModel.UnsupportedResponderError + " a", world.Journal());
    }

    [Fact]
    public void AControlGroupStartsAtOnceWithoutAskingTheResponder()
    {
        var world = new AbTestWorld();
        TestListener listener = world.Listener();

        world.Refresh(AbTestWorld.Wire("c", "control", control: true, config: new Hashtable { ["Speed"] = 1.0 }));

        Assert.Empty(listener.Heard);
        Assert.Equal(new[] { "c/control" }, world.Active());
        Assert.Equal(new[] { "abTestReceived c/control client", "abTestActivated c/control" }, world.Journal());
        // The listener was never called but still sees the test and its config, because it asks
        // the model instead of relying on its callbacks.
        Assert.True(listener.IsTestActive());
        Assert.Equal(1, listener.GetMetaData()!.Speed);
    }

    [Fact]
    public void ATestTheResponderDoesNotTakeIsOfferedAgainWithoutASecondReceivedEvent()
    {
        var world = new AbTestWorld();
        TestListener listener = world.Listener();
        listener.TakesTests = false;

        world.Refresh(AbTestWorld.Wire("a", "g1"));
        world.Refresh(AbTestWorld.Wire("a", "g1"));

        Assert.Equal(new[] { "received a", "received a" }, listener.Heard);
        // The second refresh finds the test in the received list, so it calls the responder again
        // but reports nothing new.
        Assert.Single(world.Analytics.Of<AbTestReceivedEvent>());
        Assert.Equal(new[] { "a/g1" }, world.Received());
        // Metadata is given only for an active test; one that is merely received yields null.
        Assert.Null(listener.GetMetaData());
    }

    [Fact]
    public void AGroupChangeMovesTheRecordToTheEndTellsTheResponderOnceAndTheSectionShowsTheNewGroup()
    {
        var world = new AbTestWorld();
        TestListener speed = world.Listener();
        world.Listener(name: "Other");
        world.Refresh(AbTestWorld.Wire("a", "g1"), AbTestWorld.Wire("b", "g1", hash: AbTestWorld.Hash(name: "Other")));
        world.Analytics.Events.Clear();

        world.Refresh(AbTestWorld.Wire("a", "g2"), AbTestWorld.Wire("b", "g1", hash: AbTestWorld.Hash(name: "Other")));

        // The list began as a, b. The changed record is placed at the end, giving b, a, and the
        // section follows the same order.
        Assert.Equal(new[] { "b/g1", "a/g2" }, world.Active());
        Assert.Equal(new[] { "received a", "changed g1>g2" }, speed.Heard);
        // b came back with the same group, so it adds no line to the journal.
        Assert.Equal(new[] { "abTestGroupChanged a/g1>g2" }, world.Journal());
        Assert.Equal(new[] { "b/g1", "a/g2" }, world.Atps());
    }

    [Fact]
    public void ActivatingANeverReceivedTestWorksAndIsReported()
    {
        var world = new AbTestWorld();
        var test = AbTest.FromDto(AbTestWorld.Wire("x", "g1"));

        // Goes straight to the model with no refresh before it, so the test was never in the
        // received list.
        world.Model.ActivateTest(test);

        Assert.Equal(new[] { "x/g1" }, world.Active());
        // The missing receipt is reported as an error after the activation but doesn't stop it.
        Assert.Equal(new[] { "abTestActivated x/g1", "clientError " + AbTestModel.ActivatedNonReceivedError + " x" }, world.Journal());
    }

    [Fact]
    public void AResponderActivatingTwiceOrDeactivatingAnInactiveTestFailsAndChangesNothing()
    {
        var world = new AbTestWorld();
        var test = AbTest.FromDto(AbTestWorld.Wire("x", "g1"));
        world.Model.ActivateTest(test);
        // Kept to compare with the storage after both failures, which shows that the model checks
        // before it writes.
        string stored = world.Storage.Text!;

        var twice = Assert.Throws<InvalidOperationException>(() => world.Model.ActivateTest(test));
        var inactive = Assert.Throws<InvalidOperationException>(() => world.Model.DeactivateTest(AbTest.FromDto(AbTestWorld.Wire("y", "g1"))));

        Assert.Equal("Trying to activate test x which is already activated!", twice.Message);
        Assert.Equal("Trying to deactivate test y which is not active!", inactive.Message);
        Assert.Equal(stored, world.Storage.Text);
    }

    [Fact]
    public void TheSectionListsTheRunningClientTestsFirstAndTheServerTestsAfterThem()
    {
        var world = new AbTestWorld();
        // Added before the client test arrives, so its second place in the section comes from the
        // kind of test and not from the order of arrival.
        world.State.AddReceivedAbServerTest(new AbServerTest { AbTestId = "s1", AbTestGroupId = "sg", EndPointUrl = "/game/v3/configuration/get" });
        world.Listener();

        world.Refresh(AbTestWorld.Wire("a", "g1"));

        Assert.Equal(new[] { "a/g1", "s1/sg" }, world.Atps());
    }

    [Fact]
    public void AnUnreadableStoredStateStartsEmpty()
    {
        // Valid JSON of the wrong shape: a number where a list belongs, and a null entry in the
        // other list. Loading has to fall back to an empty state instead of throwing.
        var world = new AbTestWorld("{\"ActivatedTests\": 5, \"ReceivedTests\": [null]}");

        Assert.Empty(world.Active());
        Assert.Empty(world.Received());
        Assert.Empty(world.State.GetReceivedAbServerTests());
    }

    [Fact]
    public void TheRegistryRefusesASecondResponderOfOneTypeIdAndANullOne()
    {
        var world = new AbTestWorld();
        TestListener first = world.Listener();

        // The listener's base constructor registers it, so merely creating a second one with the
        // same version and name throws.
        var e = Assert.Throws<ArgumentException>(() => world.Listener());
        Assert.Equal("AbTestResponder " + first + " is already registered!", e.Message);
        Assert.Throws<ArgumentNullException>(() => world.Registry.RegisterAbTestResponder(null!));
        world.Listener(name: "Other");
        // Ids come back in order of registration, and the refused listeners have left no entry.
        Assert.Equal(new[] { AbTestWorld.Hash(), AbTestWorld.Hash(name: "Other") }, world.Registry.GetSupportedAbTestTypeIds());
    }

    [Fact]
    public void AConversionIsReportedWithTheDescriptionOnlyWhileATestRuns()
    {
        var world = new AbTestWorld();
        TestListener listener = world.Listener();

        var e = Assert.Throws<InvalidOperationException>(() => listener.ReportTestConversionEvent());
        Assert.Equal("Trying to report conversion for an Ab Test that is not active", e.Message);
        // The refusal comes before any event is sent.
        Assert.Empty(world.Analytics.Events);

        world.Refresh(AbTestWorld.Wire("a", "g1"));
        listener.ReportTestConversionEvent();
        var conversion = world.Analytics.Of<AbTestConversionEvent>().Single();
        Assert.Equal("Played faster", conversion.Description);
        Assert.Equal("a", conversion.InstanceId);
    }
}
