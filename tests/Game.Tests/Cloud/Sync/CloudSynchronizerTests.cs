/*
 * Runs the cloud synchronizer over fake parts that note their names in a shared list, and checks
 * which parts run, in what order and when their data reaches them. Parts are registered with a
 * priority, a run is stepped as a fiber, and data that was held back is handed over by a separate
 * call to the distributor. Two tests go through the handler above the synchronizer, which decides
 * whether a run is a new session and logs how it ended. The providers object holds the available
 * authentication modes, and tests change it before or during a run.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using Mogwens;

namespace Game.Tests.Cloud.Sync;

/// <summary>The runner's order, its session filter, authentication skips, deferred delivery and its one-run guard.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudSynchronizerTests : IDisposable
{
    private readonly List<string> order = new();
    private readonly Providers providers = new();
    private readonly CloudSynchronizableSystem system;
    private readonly LogLines log = new();

    public CloudSynchronizerTests()
    {
        system = CloudSynchronizableSystemBuilder.Build(providers);
    }

    public void Dispose() => log.Dispose();

    // The game's parts, named as they are, in an order of registration that is not the run's.
    private sealed class UserSettingsSynchronizer(List<string> o) : FakePart(AuthenticationMode.User, SynchronizationFrequency.Resume, o);
    /// <summary>
    /// The mode and the frequency given to the base are what the runner sorts and filters by; the
    /// class name is what appears in the order list and in the log lines, so renaming a part breaks
    /// the expected texts.
    /// </summary>
    private sealed class FriendsDataDownloader(List<string> o) : FakePart(AuthenticationMode.User, SynchronizationFrequency.NewSession, o);
    private sealed class CloudUserCheckerSynchronizer(List<string> o) : FakePart(AuthenticationMode.User, SynchronizationFrequency.Resume, o);
    private sealed class FacebookCloudSynchronizable(List<string> o) : FakePart(AuthenticationMode.User, SynchronizationFrequency.Resume, o);
    private sealed class UserRegistrator(List<string> o) : FakePart(AuthenticationMode.Device, SynchronizationFrequency.NewSession, o);
    private sealed class ConfigurationSynchronizer(List<string> o) : FakePart(AuthenticationMode.Device, SynchronizationFrequency.Resume, o);
    private sealed class ProfileSynchronizer(List<string> o) : FakePart(AuthenticationMode.Device, SynchronizationFrequency.NewSession, o);
    private sealed class DeviceRegistrator(List<string> o) : FakePart(AuthenticationMode.None, SynchronizationFrequency.NewSession, o);
    private sealed class PrerequisiteResolvement(List<string> o) : FakePart(AuthenticationMode.None, SynchronizationFrequency.Resume, o);

    private void RegisterTheGamesParts()
    {
        var s = system.cloudSynchronizer;
        s.RegisterCloudSynchronizable(new CloudUserCheckerSynchronizer(order), 0);
        s.RegisterCloudSynchronizable(new UserRegistrator(order), 0);
        s.RegisterCloudSynchronizable(new DeviceRegistrator(order), 0);
        s.RegisterCloudSynchronizable(new FriendsDataDownloader(order), 0);
        s.RegisterCloudSynchronizable(new ProfileSynchronizer(order), 0);
        s.RegisterCloudSynchronizable(new FacebookCloudSynchronizable(order), 0);
        // The only priority above 0 here: registered seventh, this part still runs ahead of the
        // other device parts, which came earlier.
        s.RegisterCloudSynchronizable(new ConfigurationSynchronizer(order), 10);
        s.RegisterCloudSynchronizable(new PrerequisiteResolvement(order), 0);
        s.RegisterCloudSynchronizable(new UserSettingsSynchronizer(order), 0);
    }

    /// <summary>
    /// Hands back the value the runner leaves in its result holder, which is true for a run that
    /// took place, even if parts were skipped or threw.
    /// </summary>
    private bool Run(bool isNewSession)
    {
        var result = new EnumeratorResult<bool>();
        Steps.ToEnd(Steps.Start(system.cloudSynchronizer.Synchronize(result, isNewSession)));
        return result.value;
    }

    /// <summary>
    /// Of the nine parts, the four marked NewSession drop out. Priority counts only inside a mode:
    /// PrerequisiteResolvement with 0 still comes before ConfigurationSynchronizer with 10, because
    /// mode None goes first.
    /// </summary>
    [Fact]
    public void ARunAfterALevelRunsOnlyTheResumePartsModeByModeWithPriorityFirst()
    {
        providers.Available.UnionWith(new[] { AuthenticationMode.Device, AuthenticationMode.User });
        RegisterTheGamesParts();

        Assert.True(Run(isNewSession: false));

        Assert.Equal(new[] { "PrerequisiteResolvement", "ConfigurationSynchronizer", "CloudUserCheckerSynchronizer",
            "FacebookCloudSynchronizable", "UserSettingsSynchronizer" }, order);
    }

    /// <summary>
    /// Equal priorities keep the order of registration: DeviceRegistrator was registered third and
    /// PrerequisiteResolvement eighth, so they run in that order within mode None.
    /// </summary>
    [Fact]
    public void ANewSessionRunsEveryPartNoneThenDeviceThenUserEachInRegistrationOrderBehindHigherPriority()
    {
        providers.Available.UnionWith(new[] { AuthenticationMode.Device, AuthenticationMode.User });
        RegisterTheGamesParts();

        Run(isNewSession: true);

        Assert.Equal(new[] { "DeviceRegistrator", "PrerequisiteResolvement", "ConfigurationSynchronizer", "UserRegistrator",
            "ProfileSynchronizer", "CloudUserCheckerSynchronizer", "FriendsDataDownloader", "FacebookCloudSynchronizable",
            "UserSettingsSynchronizer" }, order);
    }

    [Fact]
    public void WithoutAProviderOrAnAvailableOneThePartsOfThatModeAreSkippedAndLogged()
    {
        // The game today: no accounts module, so no provider for any mode is registered.
        var bare = CloudSynchronizableSystemBuilder.Build(new AuthenticationProviderRepository());
        // Mode None needs no provider, so this is the one part that runs. It is given no data,
        // hence the line saying it had no result.
        var none = new FakePart(AuthenticationMode.None, SynchronizationFrequency.Resume, order);
        var device = new ConfigurationSynchronizer(order);
        var user = new UserSettingsSynchronizer(order);
        bare.cloudSynchronizer.RegisterCloudSynchronizable(user, 0);
        bare.cloudSynchronizer.RegisterCloudSynchronizable(device, 10);
        bare.cloudSynchronizer.RegisterCloudSynchronizable(none, 0);
        var result = new EnumeratorResult<bool>();

        Steps.ToEnd(Steps.Start(bare.cloudSynchronizer.Synchronize(result, true)));

        Assert.True(result.value);
        Assert.Equal(new[] { "FakePart" }, order);
        List<string> lines = log.Of(CloudSynchronizer.LogCategory);
        Assert.Contains("Skipping ConfigurationSynchronizer due to missing authentication", lines);
        Assert.Contains("Skipping UserSettingsSynchronizer due to missing authentication", lines);
        Assert.Contains("FakePart had no result.", lines);
    }

    [Fact]
    public void AnEntryThatRegistersTheDeviceMakesTheLaterDevicePartsOfTheSameRunCount()
    {
        // The callback runs while the registrar has its turn and makes the device mode available.
        // The later device part runs only if the runner asks for availability when that part's
        // turn comes, not once at the start.
        var registrar = new DeviceRegistrator(order) { During = () => providers.Available.Add(AuthenticationMode.Device) };
        var device = new ConfigurationSynchronizer(order);
        system.cloudSynchronizer.RegisterCloudSynchronizable(device, 10);
        system.cloudSynchronizer.RegisterCloudSynchronizable(registrar, 0);

        Run(isNewSession: true);

        Assert.Equal(new[] { "DeviceRegistrator", "ConfigurationSynchronizer" }, order);
    }

    /// <summary>
    /// Two runs give two values for each part. Those of mode None arrive during the runs, while the
    /// device part's stay queued, so its Received is empty until Deliver hands over "first" and
    /// then "second". Delivering empties the queue: another call leaves the count at 2.
    /// </summary>
    [Fact]
    public void DataOfModeNoneIsHandedOverAtOnceAndTheRestWaitsForTheDeliveryOlderFirst()
    {
        providers.Available.Add(AuthenticationMode.Device);
        var none = new PrerequisiteResolvement(order) { Data = "now" };
        var device = new ConfigurationSynchronizer(order) { Data = "first" };
        system.cloudSynchronizer.RegisterCloudSynchronizable(none, 0);
        system.cloudSynchronizer.RegisterCloudSynchronizable(device, 10);

        Run(false);
        device.Data = "second";
        Run(false);

        Assert.Equal(new object[] { "now", "now" }, none.Received);
        Assert.Empty(device.Received);
        system.cloudSynchronizableDataDistributor.Deliver();
        Assert.Equal(new object[] { "first", "second" }, device.Received);
        system.cloudSynchronizableDataDistributor.Deliver();
        Assert.Equal(2, device.Received.Count);
    }

    [Fact]
    public void ASecondRunWhileOneIsGoingOnDoesNothingAndTheHandlerSaysItWasAborted()
    {
        // Hold keeps the part from finishing, so the first run stays open while the handler asks
        // for another.
        var slow = new PrerequisiteResolvement(order) { Hold = true };
        system.cloudSynchronizer.RegisterCloudSynchronizable(slow, 0);
        var started = 0;
        var completed = 0;
        system.synchronizationEvents.SynchronizationStarted += () => started++;
        system.synchronizationEvents.SynchronizationCompleted += () => completed++;
        var first = new EnumeratorResult<bool>();
        Fiber running = Steps.Start(system.cloudSynchronizer.Synchronize(first, true));
        // One step takes the run into the held part, so the guard is already set when the handler
        // comes.
        running.Step();

        var fibers = new List<Fiber>();
        var handler = new CloudSynchronizationHandler(system.cloudSynchronizer, new FakeLifeCycle(),
            null, routine => fibers.Add(Steps.Start(routine)));
        // Marked as synced so that the handler does not take this for its first run, which would
        // call for the registrator, passed as null here.
        handler.HasSynced = true;
        handler.SynchronizeCloud();
        Steps.ToEnd(fibers.Single());

        Assert.Contains("Cloud synchronization was already in progress, and was aborted.", log.Of(CloudSynchronizationHandler.LogCategory));
        Assert.Single(order);
        // The refused run raises neither event: the one start belongs to the first run, whose
        // completion comes only after the hold is lifted.
        Assert.Equal((1, 0), (started, completed));
        slow.Hold = false;
        Steps.ToEnd(running);
        Assert.True(first.value);
        Assert.Equal((1, 1), (started, completed));
    }

    [Fact]
    public void ARunWhoseFiberIsTerminatedLetsTheNextRunTakePlace()
    {
        var slow = new PrerequisiteResolvement(order) { Hold = true };
        system.cloudSynchronizer.RegisterCloudSynchronizable(slow, 0);
        Fiber running = Steps.Start(system.cloudSynchronizer.Synchronize(new EnumeratorResult<bool>(), true));
        running.Step();
        // Terminating cuts the run off inside the held part, so the guard has to be released on
        // teardown as well as at a normal end; otherwise the next run would do nothing.
        running.Terminate();
        slow.Hold = false;

        Assert.True(Run(true));
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void APartThatThrowsIsLoggedAndTheRunGoesOnWithTheNext()
    {
        providers.Available.Add(AuthenticationMode.Device);
        // The part notes its name before this callback throws, which is why it still shows in the
        // order. The runner logs the exception as an error, keeps its result true and lets the
        // next part's data through.
        var faulty = new PrerequisiteResolvement(order) { During = () => throw new InvalidOperationException("broken") };
        var next = new ConfigurationSynchronizer(order) { Data = "x" };
        system.cloudSynchronizer.RegisterCloudSynchronizable(faulty, 0);
        system.cloudSynchronizer.RegisterCloudSynchronizable(next, 10);

        Assert.True(Run(false));

        Assert.Equal(new[] { "PrerequisiteResolvement", "ConfigurationSynchronizer" }, order);
        Assert.Contains(log.Lines, l => l.Level == KorvelModules.KorvelLogging.Level.Error && l.Message.Contains("broken"));
        system.cloudSynchronizableDataDistributor.Deliver();
        Assert.Equal(new object[] { "x" }, next.Received);
    }

    [Fact]
    public void TheTypedBaseRefusesDataOfAnotherType()
    {
        // Called through the untyped interface, which accepts an int as well as a string; the base
        // checks the type before the typed override is reached, so 3 is refused and "text" goes
        // through.
        ICloudSynchronizable typed = new TypedPart();

        Assert.Throws<ArgumentException>(() => typed.OnNewData(3));
        typed.OnNewData("text");
        Assert.Equal(SynchronizationFrequency.NewSession, typed.GetSynchronizationFrequency());
    }

    /// <summary>
    /// Does not override the frequency, so the NewSession seen above is the default of the base.
    /// </summary>
    private sealed class TypedPart : CloudSynchronizable<string>
    {
        public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.None;

        protected override IEnumerator Synchronize(EnumeratorResult<string> result)
        {
            result.value = "x";
            yield break;
        }

        protected override void OnNewData(string data)
        {
        }
    }

    /// <summary>
    /// The first run registers the device and then runs ProfileSynchronizer. The second is no new
    /// session, so that NewSession part stays out. The third, set off by the foreground event, is a
    /// new session again but does not register. That gives one "register" entry and two of
    /// ProfileSynchronizer.
    /// </summary>
    [Fact]
    public void TheFirstHandlerRunIsANewSessionThatRegistersTheDeviceFirstAndAForegroundIsOneToo()
    {
        var events = new FakeLifeCycle();
        var registrator = new DeviceRegistration(order);
        system.cloudSynchronizer.RegisterCloudSynchronizable(new ProfileSynchronizer(order), 0);
        providers.Available.Add(AuthenticationMode.Device);
        var fibers = new List<Fiber>();
        var handler = new CloudSynchronizationHandler(system.cloudSynchronizer, events, registrator, r => fibers.Add(Steps.Start(r)));

        handler.SynchronizeCloud();
        // Each fiber is run to its end before the next start, since an overlapping run would be
        // aborted.
        Steps.ToEnd(fibers[0]);
        handler.SynchronizeCloud();
        Steps.ToEnd(fibers[1]);
        events.Foreground();
        Steps.ToEnd(fibers[2]);

        Assert.True(handler.HasSynced);
        Assert.Equal(new[] { "register", "ProfileSynchronizer", "ProfileSynchronizer" }, order);
        Assert.Equal(new[] { "Running cloud synchronization, isNewSession =True", "Cloud synchronization completed",
            "Running cloud synchronization, isNewSession =False", "Cloud synchronization completed",
            "Running cloud synchronization, isNewSession =True", "Cloud synchronization completed" },
            log.Of(CloudSynchronizationHandler.LogCategory));
    }

    /// <summary>
    /// Not registered as a part: the handler runs this routine itself, ahead of its first
    /// synchronization.
    /// </summary>
    private sealed class DeviceRegistration(List<string> o) : IDeviceRegistrator
    {
        public IEnumerator CreateOrUpdateDevice()
        {
            o.Add("register");
            yield break;
        }
    }
}
