/*
 * Drives ManagedAssetBundleManager through registration, loading, consumption and unloading, with
 * a scripted downloader and a fake list of offered bundles in place of a network. The manager's
 * routines become manual fibers kept in a shared list, and they advance when a test calls Frames
 * or RunAll, so a test can stop partway through a download. Tests offer URLs, register handlers,
 * step the fibers, then compare the states the handlers saw with the downloader's log and the
 * bundles' unload counts. The blocked flag and the fault list are read or written by the manager
 * through delegates, so a test can change or inspect them at any point after the manager is built.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using KorvelModules.ManagedAssetBundles;
using State = KorvelModules.ManagedAssetBundles.ManagedAssetbundle.State;

namespace Game.Tests.Cloud.Bundles;

public sealed class ManagedAssetBundleManagerTests
{
    private readonly FakeAvailableBundles offered = new();
    private readonly ScriptedDownloader downloader = new();
    private readonly List<Fiber> fibers = new();
    /// <summary>
    /// The manager reads this through a lambda, so flipping it between frames takes effect on a
    /// manager that already exists.
    /// </summary>
    private bool blocked;

    /// <summary>
    /// Exceptions thrown by handlers and listeners land here through the manager's error callback,
    /// which lets a test count them instead of failing on them.
    /// </summary>
    private readonly List<(string Error, Exception Fault)> faults = new();

    private ManagedAssetBundleManager NewManager() =>
        new(() => blocked, downloader, offered, routine => fibers.Add(new Fiber(routine, FiberBucket.Manual)),
            (error, fault) => faults.Add((error, fault)));

    private void Frames(int count)
    {
        // One pass of this loop stands for one frame: the fibers in the list are stepped once, in
        // the order they were started. Finished fibers stay in the list unless a test clears it.
        for (int i = 0; i < count; i++)
        {
            // The copy is needed because a step may make the manager start another routine, which
            // adds to the list; changing a List while enumerating it throws. A fiber added this
            // way gets its first step in the next frame.
            foreach (Fiber fiber in fibers.ToArray())
                fiber.Step();
        }
    }

    /// <summary>
    /// Fifty frames is a fixed allowance, not a wait for completion. It covers a download of 2
    /// frames with room to spare, while one of 1000 frames is still running afterwards.
    /// </summary>
    private void RunAll() => Frames(50);

    [Fact]
    public void A_registered_offered_bundle_goes_through_loading_to_awaiting_and_unloads_when_consumed()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        var handler = new RecordingHandler();
        var updated = new List<IManagedAssetbundle>();
        manager.ManagedAssetBundleIsUpdated += updated.Add;

        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("levels", handler);
        RunAll();

        // The full list is compared, so a skipped, repeated or reordered state fails as well as a
        // wrong final one.
        Assert.Equal(new[] { "levels:AVAILABLE", "levels:UNLOADED", "levels:LOADING", "levels:AWAITING_CONSUMPTION" }, handler.States);
        Assert.Same(registration, Assert.Single(updated));
        var bundle = Assert.IsType<TestBundle>(registration.AssetBundle);
        Assert.Equal("ext-levels", registration.AssetBundleInfo!.ExternalId);

        registration.ConsumeChanges(unload: true);
        // Skip(4) drops the four loading states checked above, leaving what ConsumeChanges
        // reported. No frames are run in between, so the unload happens inside the call itself.
        Assert.Equal(new[] { "levels:CONSUMED", "levels:UNLOAD", "levels:UNLOADED" }, handler.States.Skip(4));
        Assert.Equal(1, bundle.Unloads);
        Assert.Null(registration.AssetBundle);

        // Consuming again in another state changes nothing.
        registration.ConsumeChanges(unload: true);
        // Four loading states plus three from the first consumption make 7; a second consumption
        // that reported anything would raise the count.
        Assert.Equal(7, handler.States.Count);
    }

    /// <summary>
    /// Two registrations share one loaded bundle. The first to finish stops at UNLOAD with the
    /// bundle still in memory; when the second finishes, both move to UNLOADED and the bundle is
    /// unloaded a single time. Unloading at the first call would pull the bundle from under the
    /// other user.
    /// </summary>
    [Fact]
    public void The_bundle_unloads_only_once_every_registration_is_done_with_it()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        ManagedAssetbundle first = manager.RegisterManagedAssetBundleHandler("levels", new RecordingHandler());
        ManagedAssetbundle second = manager.RegisterManagedAssetBundleHandler("levels", new RecordingHandler());
        RunAll();
        var bundle = (TestBundle)first.AssetBundle!;

        first.ConsumeChanges(unload: true);
        Assert.Equal(State.UNLOAD, first.CurrentState);
        Assert.Equal(0, bundle.Unloads);
        second.ConsumeChanges(unload: true);
        Assert.Equal((State.UNLOADED, State.UNLOADED), (first.CurrentState, second.CurrentState));
        Assert.Equal(1, bundle.Unloads);
    }

    [Fact]
    public void A_name_not_offered_is_unavailable()
    {
        ManagedAssetBundleManager manager = NewManager();
        var handler = new RecordingHandler();
        manager.RegisterManagedAssetBundleHandler("missing", handler);
        RunAll();
        Assert.Equal(new[] { "missing:UNAVAILABLE" }, handler.States);
        // An unknown name must be settled from the offered list alone, without asking the
        // downloader.
        Assert.Empty(downloader.Log);
    }

    [Fact]
    public void Cached_bundles_are_loaded_before_the_others()
    {
        offered.Offer("a", "https://cdn.example/a.bundle").Offer("b", "https://cdn.example/b.bundle");
        downloader.Cached.Add("https://cdn.example/b.bundle");
        ManagedAssetBundleManager manager = NewManager();
        // Blocking holds the queue until both names are in it. Otherwise "a" could start
        // downloading before "b" is registered, and the order would show registration time instead
        // of the preference for cached bundles.
        blocked = true;
        manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        manager.RegisterManagedAssetBundleHandler("b", new RecordingHandler());
        blocked = false;
        RunAll();
        // "a" was registered first, yet "b" leads because its URL is in the cache.
        Assert.Equal(new[] { "download https://cdn.example/b.bundle", "download https://cdn.example/a.bundle" }, downloader.Log);
    }

    [Fact]
    public void While_requests_are_blocked_the_queue_waits_and_a_finished_download_is_not_handed_over()
    {
        offered.Offer("a", "https://cdn.example/a.bundle").Offer("b", "https://cdn.example/b.bundle");
        ManagedAssetBundleManager manager = NewManager();
        blocked = true;
        ManagedAssetbundle a = manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        RunAll();
        Assert.Empty(downloader.Log);
        // Blocking stops the download but not the lookup, so the handler has already been told
        // that the name is offered.
        Assert.Equal(State.AVAILABLE, a.CurrentState);

        blocked = false;
        downloader.FramesPerDownload = 2;
        // Two frames are enough to enter LOADING but not to hand over the bundle, so the block
        // that follows falls in the middle of the work.
        Frames(2);
        blocked = true;
        RunAll();
        Assert.Single(downloader.Log);
        // The 50 frames just run far exceed the 2 the download takes, so only the block can be
        // keeping the state at LOADING. Lifting it lets the same registration finish.
        Assert.Equal(State.LOADING, a.CurrentState);

        blocked = false;
        RunAll();
        Assert.Equal(State.AWAITING_CONSUMPTION, a.CurrentState);
    }

    /// <summary>
    /// Registering for a name that is already loaded does not replay its states: the late handler
    /// hears nothing and has no bundle. The forced reload then takes both registrations through
    /// loading together.
    /// </summary>
    [Fact]
    public void A_handler_registered_after_its_name_was_loaded_stays_none_until_the_url_changes()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        manager.RegisterManagedAssetBundleHandler("levels", new RecordingHandler());
        RunAll();

        var late = new RecordingHandler();
        ManagedAssetbundle lateRegistration = manager.RegisterManagedAssetBundleHandler("levels", late);
        RunAll();
        Assert.Equal(State.NONE, lateRegistration.CurrentState);
        Assert.Empty(late.States);

        manager.FoceReloadAllManagedAssetBundles();
        RunAll();
        Assert.Equal(State.AWAITING_CONSUMPTION, lateRegistration.CurrentState);
        // One download for the first load and one for the reload; the two registrations share the
        // second instead of fetching the bundle twice.
        Assert.Equal(2, downloader.Log.Count);
    }

    [Fact]
    public void A_new_url_unloads_the_old_bundle_before_the_new_download()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        var handler = new RecordingHandler();
        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("levels", handler);
        RunAll();
        var old = (TestBundle)registration.AssetBundle!;
        // Consuming without unloading leaves the old bundle in memory, which is the case where the
        // manager itself must release it before loading the new URL.
        registration.ConsumeChanges(unload: false);

        var order = new List<string>();
        // Attached after the first load, so it records the second one only. Each entry captures
        // the unload and download counts at the moment of the state change, which proves the order
        // of steps and not merely the final totals.
        handler.OnChange = (_, state) => order.Add(state + " old unloads=" + old.Unloads + " downloads=" + downloader.Log.Count);
        offered.Publish(new Dictionary<string, AssetBundleInfo> { ["levels"] = new() { Url = "https://cdn.example/levels-2.bundle" } });
        RunAll();

        Assert.Equal(new[]
        {
            "AVAILABLE old unloads=0 downloads=1",
            "UNLOADED old unloads=1 downloads=1",
            "LOADING old unloads=1 downloads=1",
            "AWAITING_CONSUMPTION old unloads=1 downloads=2",
        }, order);
        // The test bundle carries its URL as its name, which shows that the registration now holds
        // the new download and not the old object.
        Assert.Equal("https://cdn.example/levels-2.bundle", ((TestBundle)registration.AssetBundle!).Name);
    }

    /// <summary>
    /// A failure does not reset the state or start a retry by itself; another run of
    /// LoadManagedAssetBundles is needed, started here by hand as a new fiber.
    /// </summary>
    [Fact]
    public void A_failed_download_stays_loading_and_the_next_pass_tries_again()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        downloader.Failing.Add("https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("levels", new RecordingHandler());
        RunAll();
        Assert.Equal(State.LOADING, registration.CurrentState);

        downloader.Failing.Clear();
        fibers.Add(new Fiber(manager.LoadManagedAssetBundles(), FiberBucket.Manual));
        RunAll();
        Assert.Equal(State.AWAITING_CONSUMPTION, registration.CurrentState);
        // The failed attempt is logged too, so 2 means one failure and one success, with no
        // further attempts during the 50 frames after the failure.
        Assert.Equal(2, downloader.Log.Count);
    }

    [Fact]
    public void Unregistering_the_last_handler_unloads_and_resets_to_none()
    {
        offered.Offer("levels", "https://cdn.example/levels-1.bundle");
        ManagedAssetBundleManager manager = NewManager();
        var handler = new RecordingHandler();
        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("levels", handler);
        RunAll();
        var bundle = (TestBundle)registration.AssetBundle!;

        manager.UnregisterAssetBundleHandler("levels", handler);
        // The bundle was never consumed, so CONSUMED does not appear; removing the last handler
        // goes directly from AWAITING_CONSUMPTION to unloading and ends at NONE.
        Assert.Equal(new[] { "levels:UNLOAD", "levels:UNLOADED", "levels:NONE" }, handler.States.Skip(4));
        Assert.Equal(1, bundle.Unloads);
    }

    /// <summary>
    /// Each case makes the handler of "a" throw on one state along the path. The exception must
    /// neither stop "a" from moving on nor keep "b", which is behind it in the queue, from loading.
    /// </summary>
    [Theory]
    [InlineData(State.UNAVAILABLE)]
    [InlineData(State.AVAILABLE)]
    [InlineData(State.UNLOADED)]
    [InlineData(State.LOADING)]
    [InlineData(State.AWAITING_CONSUMPTION)]
    public void A_handler_that_throws_on_a_state_is_reported_and_the_next_name_still_loads(State failingState)
    {
        // UNAVAILABLE is reached only when the name is not offered, so that case leaves "a" out;
        // the other states need it offered.
        if (failingState != State.UNAVAILABLE)
            offered.Offer("a", "https://cdn.example/a.bundle");
        offered.Offer("b", "https://cdn.example/b.bundle");
        ManagedAssetBundleManager manager = NewManager();
        var bad = new RecordingHandler
        {
            OnChange = (_, state) =>
            {
                if (state == failingState) throw new InvalidOperationException("boom");
            },
        };
        blocked = true;
        ManagedAssetbundle a = manager.RegisterManagedAssetBundleHandler("a", bad);
        ManagedAssetbundle b = manager.RegisterManagedAssetBundleHandler("b", new RecordingHandler());
        blocked = false;
        RunAll();

        Assert.Equal(State.AWAITING_CONSUMPTION, b.CurrentState);
        Assert.Equal(failingState == State.UNAVAILABLE ? State.UNAVAILABLE : State.AWAITING_CONSUMPTION, a.CurrentState);
        (string error, Exception fault) = Assert.Single(faults);
        Assert.Equal(ManagedAssetbundle.HandlerFailedError, error);
        Assert.Equal("boom", fault.Message);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_other_registrations_are_served()
    {
        offered.Offer("a", "https://cdn.example/a.bundle");
        ManagedAssetBundleManager manager = NewManager();
        manager.ManagedAssetBundleIsUpdated += _ => throw new InvalidOperationException("listener");
        ManagedAssetbundle first = manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        ManagedAssetbundle second = manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        RunAll();
        Assert.Equal((State.AWAITING_CONSUMPTION, State.AWAITING_CONSUMPTION), (first.CurrentState, second.CurrentState));
        // The event is raised once per registration and the listener throws both times, giving 2
        // faults. One fault would mean the second registration was skipped.
        Assert.Equal(2, faults.Count);
    }

    [Fact]
    public void A_pass_terminated_mid_download_leaves_the_queue_free_for_the_next_name()
    {
        offered.Offer("a", "https://cdn.example/a.bundle").Offer("b", "https://cdn.example/b.bundle");
        ManagedAssetBundleManager manager = NewManager();
        downloader.FramesPerDownload = 1000;
        ManagedAssetbundle a = manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        Frames(3);
        Assert.Equal(State.LOADING, a.CurrentState);
        foreach (Fiber fiber in fibers)
            fiber.Terminate();
        // Cleared so that later frames step just the pass started by the next registration.
        fibers.Clear();

        downloader.FramesPerDownload = 0;
        ManagedAssetbundle b = manager.RegisterManagedAssetBundleHandler("b", new RecordingHandler());
        RunAll();
        Assert.Equal(State.AWAITING_CONSUMPTION, b.CurrentState);
        // The name whose download was cut off is queued again by that pass.
        Assert.Equal(State.AWAITING_CONSUMPTION, a.CurrentState);
    }

    [Fact]
    public void A_pass_waiting_behind_a_terminated_one_serves_the_names_it_left()
    {
        offered.Offer("a", "https://cdn.example/a.bundle").Offer("b", "https://cdn.example/b.bundle");
        ManagedAssetBundleManager manager = NewManager();
        downloader.FramesPerDownload = 1000;
        ManagedAssetbundle a = manager.RegisterManagedAssetBundleHandler("a", new RecordingHandler());
        Frames(3);
        ManagedAssetbundle b = manager.RegisterManagedAssetBundleHandler("b", new RecordingHandler());
        Frames(3);
        // The second pass has already looked up "b" but cannot load it while the first pass is
        // still busy with its 1000-frame download.
        Assert.Equal(State.AVAILABLE, b.CurrentState);

        // The first entry is the pass started by registering "a". Terminating it must release the
        // queue, or the waiting second pass would never continue.
        fibers[0].Terminate();
        downloader.FramesPerDownload = 0;
        RunAll();
        // The second pass queued both names (the first one's was not loaded yet) and serves them.
        Assert.Equal((State.AWAITING_CONSUMPTION, State.AWAITING_CONSUMPTION), (a.CurrentState, b.CurrentState));
        // "b" comes last, so the name left behind by the terminated pass was served before the
        // newer one.
        Assert.Equal("download https://cdn.example/b.bundle", downloader.Log[^1]);
    }
}
