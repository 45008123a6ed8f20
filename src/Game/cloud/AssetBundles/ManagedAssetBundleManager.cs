// Keeps the offered bundles that parts of the game registered for loaded, one at a time.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.KorvelLogger;

namespace KorvelModules.ManagedAssetBundles;

/// <summary>True while bundle loading must wait (the game blocks network traffic).</summary>
public delegate bool PauseLoadingCheck();

/// <summary>
/// Loads a registered name when it is offered and was not loaded from its current address, in a
/// queue that takes names already in the cache first, strictly one download after another, and
/// pauses while <see cref="PauseLoadingCheck"/> holds. The loaded bundle is handed to every
/// registration of the name (AWAITING_CONSUMPTION) and unloaded once all are done with it.
/// </summary>
public sealed class ManagedAssetBundleManager : IManagedAssetBundleManager
{
    public const string LogCategory = "ManagedAssetBundles";

    /// <summary>
    /// Asked anew on every frame of a wait, so it should be cheap and free of side effects.
    /// </summary>
    private readonly PauseLoadingCheck pauseLoadingCheck;
    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly IAvailableAssetBundleHandler availableAssetBundleHandler;
    private readonly Action<IEnumerator> startFiber;
    private readonly Action<string, Exception> reportFault;
    /// <summary>
    /// The registrations of each name. A name stays here with an empty list after its last
    /// registration is removed, so readers have to expect empty lists.
    /// </summary>
    private readonly Dictionary<string, List<ManagedAssetbundle>> managedAssetBundles = new();
    /// <summary>
    /// The names in order of first registration. One is added exactly when its key enters the
    /// dictionary above and neither is removed, so the load pass can index the dictionary by these
    /// names directly.
    /// </summary>
    private readonly List<string> managedAssetBundleOrder = new();
    private readonly List<string> assetBundleLoadingQueue = new();
    /// <summary>
    /// The address each name was last loaded from. A pass skips a name whose offered address equals
    /// this one, and clearing the table makes every offered name load again.
    /// </summary>
    private readonly Dictionary<string, string> loadedManagedAssetBundles = new();
    /// <summary>
    /// True while one run of ProcessQueue owns the queue; other runs wait for it to clear.
    /// </summary>
    private bool isLoadingBundlesInQueue;

    /// <param name="startFiber">Starts a routine on a fiber of its own (the fiber pool unless a test gives another).</param>
    /// <param name="reportFault">Hears of a handler that threw, by client-error name (a client error unless a test gives another).</param>
    public ManagedAssetBundleManager(PauseLoadingCheck pauseLoadingCheck, IAssetBundleDownloader assetBundleDownloader,
        IAvailableAssetBundleHandler availableAssetBundleHandler, Action<IEnumerator>? startFiber = null,
        Action<string, Exception>? reportFault = null)
    {
        this.reportFault = reportFault ?? FlowFaults.LogClientError;
        this.pauseLoadingCheck = pauseLoadingCheck ?? (static () => false);
        this.assetBundleDownloader = assetBundleDownloader ?? throw new ArgumentNullException(nameof(assetBundleDownloader));
        this.availableAssetBundleHandler = availableAssetBundleHandler ?? throw new ArgumentNullException(nameof(availableAssetBundleHandler));
        this.startFiber = startFiber ?? (static routine => FiberCtrl.Pool.Run(routine));
        // The delivered table is ignored because the pass reads the handler's current list itself.
        availableAssetBundleHandler.AvailableAssetBundlesUpdated += _ => this.startFiber(LoadManagedAssetBundles());
    }

    public event Action<IManagedAssetbundle> ManagedAssetBundleIsUpdated = delegate { };

    /// <summary>Names waiting to load, front first (for the developer view and tests).</summary>
    public IReadOnlyList<string> Queue => assetBundleLoadingQueue;

    /// <summary>
    /// Several registrations may share a name, and each gets its own object and state. The load
    /// pass starts on its own fiber, so the bundle is normally delivered later through the
    /// registration's state and not by this return value.
    /// </summary>
    public ManagedAssetbundle RegisterManagedAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler)
    {
        assetBundleName ??= "";
        if (!managedAssetBundles.TryGetValue(assetBundleName, out List<ManagedAssetbundle>? list))
        {
            list = new List<ManagedAssetbundle>();
            managedAssetBundles[assetBundleName] = list;
            managedAssetBundleOrder.Add(assetBundleName);
        }
        // Faults thrown by the handler are routed to this manager's reportFault, so they are
        // reported in the same way as those of the event's listeners.
        var registration = new ManagedAssetbundle(assetBundleName, handler, this)
        {
            HandlerFailed = (failed, state, e) => ManagedAssetbundle.ReportHandlerFault(failed, state, e, reportFault),
        };
        list.Add(registration);
        startFiber(LoadManagedAssetBundles());
        return registration;
    }

    /// <summary>
    /// Handlers are compared by reference, and every registration of this handler under the name is
    /// removed. The loop runs backwards so that RemoveAt does not shift entries still to be
    /// visited.
    /// </summary>
    public void UnregisterAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler)
    {
        if (assetBundleName == null || !managedAssetBundles.TryGetValue(assetBundleName, out List<ManagedAssetbundle>? list))
            return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Handler, handler))
                continue;
            ManagedAssetbundle removed = list[i];
            list.RemoveAt(i);
            // The bundle is shared by the name's registrations, so it is unloaded only when the
            // last one goes. NONE is set after the unload, so it is the state that remains.
            if (list.Count == 0)
            {
                removed.UnloadBundle();
                removed.CurrentState = ManagedAssetbundle.State.NONE;
            }
        }
    }

    /// <summary>
    /// With the addresses forgotten, no name passes the already-loaded test in the next pass, so
    /// each offered one is queued again and its old bundle is unloaded just before its turn to
    /// load.
    /// </summary>
    public void FoceReloadAllManagedAssetBundles()
    {
        loadedManagedAssetBundles.Clear();
        startFiber(LoadManagedAssetBundles());
    }

    /// <summary>
    /// Without force, a single registration in any state but UNLOAD keeps the bundle. With three
    /// registrations, two in UNLOAD and one in AWAITING_CONSUMPTION, nothing happens; a call made
    /// once the third is in UNLOAD goes through.
    /// </summary>
    public void TryAndUnloadManagedAssetBundle(ManagedAssetbundle managedAssetbundle, bool forceUnload)
    {
        managedAssetBundles.TryGetValue(managedAssetbundle.AssetBundleName, out List<ManagedAssetbundle>? list);
        list ??= new List<ManagedAssetbundle>();
        if (!forceUnload)
        {
            foreach (ManagedAssetbundle registration in list)
            {
                if (registration.CurrentState != ManagedAssetbundle.State.UNLOAD)
                    return;
            }
        }
        // One call is enough, since the registrations of a name are given the same bundle object.
        // The argument asks that objects already loaded from it be left alone.
        managedAssetbundle.AssetBundle?.Unload(unloadAllLoadedObjects: false);
        // A registration already gone from the list (the last one unregistered) is unloaded too.
        if (!list.Contains(managedAssetbundle))
            SetUnloaded(managedAssetbundle);
        // Works on a copy because a state change calls the handler, which may register or
        // unregister and so alter the list during the loop.
        foreach (ManagedAssetbundle registration in list.ToArray())
            SetUnloaded(registration);
    }

    /// <summary>
    /// The references are cleared before the state changes, so a handler told of UNLOADED no longer
    /// finds the old bundle on the registration.
    /// </summary>
    private static void SetUnloaded(ManagedAssetbundle registration)
    {
        registration.AssetBundle = null;
        registration.AssetBundleInfo = null;
        registration.CurrentState = ManagedAssetbundle.State.UNLOADED;
    }

    /// <summary>
    /// Sorts each registered name into one of three cases: not offered, which makes it UNAVAILABLE;
    /// already loaded from the offered address, which leaves it alone; or due for loading, which
    /// makes it AVAILABLE and queues it. It then waits for the queue to be worked off.
    /// </summary>
    public IEnumerator LoadManagedAssetBundles()
    {
        Dictionary<string, AssetBundleInfo> offered = availableAssetBundleHandler.AvailableAssetBundles;
        // A copy is needed because handlers called by the state changes below may register new
        // names. Such a name is served by the pass that its own registration starts.
        foreach (string name in managedAssetBundleOrder.ToArray())
        {
            List<ManagedAssetbundle> list = managedAssetBundles[name];
            if (!offered.TryGetValue(name, out AssetBundleInfo? info) || info == null)
            {
                foreach (ManagedAssetbundle registration in list.ToArray())
                {
                    registration.CurrentState = ManagedAssetbundle.State.UNAVAILABLE;
                    registration.AssetBundle = null;
                    registration.AssetBundleInfo = null;
                }
                continue;
            }
            // Comparing addresses is enough to detect new content, because changed content is
            // offered under a new address.
            if (loadedManagedAssetBundles.TryGetValue(name, out string? loadedUrl) && loadedUrl == info.Url)
                continue;
            foreach (ManagedAssetbundle registration in list.ToArray())
                registration.CurrentState = ManagedAssetbundle.State.AVAILABLE;
            // A name already waiting keeps its place, so overlapping passes do not load it twice.
            if (assetBundleLoadingQueue.Contains(name))
                continue;
            // Cached names go to the front because they need no download. With "a" waiting, a
            // cached "b" and an uncached "c" give b, a, c; a second cached name would go ahead of
            // "b".
            if (assetBundleDownloader.IsAssetBundleCached(info.Url ?? ""))
                assetBundleLoadingQueue.Insert(0, name);
            else
                assetBundleLoadingQueue.Add(name);
        }
        yield return ProcessQueue();
    }

    /// <summary>
    /// One run at a time. A run that is terminated (its fiber ended by its owner) clears its mark
    /// on the way out, and a pass that waited for it then serves the names it left in the queue.
    /// </summary>
    private IEnumerator ProcessQueue()
    {
        // Waits for the running pass, which also takes names added meanwhile. An empty queue
        // afterwards means the work is done; names still there were left by a run that was ended
        // early. There is no yield between leaving this wait and setting the mark, so waiting
        // passes stepped in turn cannot both take it.
        if (isLoadingBundlesInQueue)
        {
            while (isLoadingBundlesInQueue)
                yield return null;
            if (assetBundleLoadingQueue.Count == 0)
                yield break;
        }
        isLoadingBundlesInQueue = true;
        // This exit action is what clears the mark, on a normal end as well as on termination.
        // Without it, a terminated run would leave all later passes waiting forever.
        yield return new Fiber.OnExit(() => isLoadingBundlesInQueue = false);
        // Copied because the queue shrinks while it is worked off.
        int length = assetBundleLoadingQueue.Count;
        Log.Info(LogCategory, () => "[AssetBundleManager](ProcessAssetbundleQueue) " + length + " in queue");
        while (assetBundleLoadingQueue.Count > 0)
        {
            // The pause is checked before a name is taken, so the name stays in the queue, visible
            // and in order, while loading waits.
            while (pauseLoadingCheck())
                yield return null;
            // Taken out before the download begins, so a pass that runs during the download can
            // queue the name again if its address has changed.
            string name = assetBundleLoadingQueue[0];
            assetBundleLoadingQueue.RemoveAt(0);
            // The offered list is read afresh, since it may have been replaced after the name was
            // queued.
            if (!availableAssetBundleHandler.AvailableAssetBundles.TryGetValue(name, out AssetBundleInfo? info) || info == null)
            {
                Log.Error(LogCategory, () => "AssetBundleManager/ProcessAssetbundleQueue - asset bundle did not exist in available asset bundles - should never happen. assetBundleToLoad=" + name);
                continue;
            }
            managedAssetBundles.TryGetValue(name, out List<ManagedAssetbundle>? list);
            list ??= new List<ManagedAssetbundle>();
            // The old bundle is unloaded before the new one is requested. The first registration
            // is enough for this, as they share the bundle, and the forced call sets all of them
            // to UNLOADED before they turn to LOADING.
            if (list.Count > 0)
            {
                TryAndUnloadManagedAssetBundle(list[0], true);
                foreach (ManagedAssetbundle registration in list.ToArray())
                    registration.CurrentState = ManagedAssetbundle.State.LOADING;
            }
            string url = info.Url ?? "";
            var result = new EnumeratorResult<DownloadResult>();
            // The run is suspended here until the download has ended, which is what keeps
            // downloads strictly one after another.
            yield return assetBundleDownloader.DownloadAssetBundle(url, result, null);
            // A failed name is not recorded as loaded, so the next pass queues it again. The run
            // itself goes on with the next name.
            if (result.value == null || result.value.error.Length > 0)
            {
                string error = result.value?.error ?? "no result";
                Log.Info(LogCategory, () => "AssetBundleManager/LoadAssetBundles - failed to load asset bundle - AssetBundle=" + error);
                continue;
            }
            // The pause is checked again because it may have begun during the download; the
            // handover to the handlers then waits too.
            while (pauseLoadingCheck())
                yield return null;
            AssetBundle? bundle = result.value.assetBundle;
            if (bundle == null)
            {
                Log.Error(LogCategory, () => "AssetBundleManager/LoadAssetBundles -  WWW completed without error, but no asset bundle returned - AssetBundle=" + name + ", URL=" + url);
                continue;
            }
            Log.Info(LogCategory, () => "AssetBundleManager/LoadAssetBundles - asset bundle loaded - AssetBundle= " + name + ", URL=" + url);
            // Recorded before anyone is told, so a pass started by a handler below finds the name
            // loaded and does not queue it again.
            loadedManagedAssetBundles[name] = url;
            // The registrations may have changed while the download ran.
            managedAssetBundles.TryGetValue(name, out list);
            if (list == null)
                continue;
            // Goes backwards because a handler may unregister during the call. If three
            // registrations shrink to one while index 2 is handled, index 1 is out of range and is
            // skipped by the check below, and index 0 is still served.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (i >= list.Count)
                    continue;
                ManagedAssetbundle registration = list[i];
                // Bundle and description are set before the state, so a handler told of
                // AWAITING_CONSUMPTION can use both at once.
                registration.AssetBundle = bundle;
                registration.AssetBundleInfo = info;
                // The handler's own fault is reported by the registration; a listener's is caught here.
                registration.CurrentState = ManagedAssetbundle.State.AWAITING_CONSUMPTION;
                // Caught for each registration, so a failing listener stops neither the remaining
                // registrations nor the rest of the queue.
                try
                {
                    ManagedAssetBundleIsUpdated(registration);
                }
                catch (Exception e)
                {
                    Log.Error(LogCategory, () => "AssetBundleManager/LoadAssetBundles - a listener failed - AssetBundle=" + name + ": " + e);
                    reportFault(ManagedAssetbundle.HandlerFailedError, e);
                }
            }
        }
    }
}

public sealed class ManagedAssetBundleSystem : KorvelModules.Bootstrapping.ISystem
{
    /// <summary>
    /// Wraps the manager so that other systems can reach it through the built system.
    /// </summary>
    public ManagedAssetBundleSystem(IManagedAssetBundleManager managedAssetBundleManager) =>
        this.managedAssetBundleManager = managedAssetBundleManager;

    public readonly IManagedAssetBundleManager managedAssetBundleManager;
}

/// <summary>The managed bundles over the offered list and the downloader, paused while <see cref="PauseLoadingCheck"/> holds.</summary>
public sealed class ManagedAssetBundleSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly PauseLoadingCheck pauseLoadingCheck;
    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly IAvailableAssetBundleHandler availableAssetBundleHandler;

    /// <summary>
    /// Unlike the manager, which treats a missing pause check as never paused, the builder insists
    /// on one.
    /// </summary>
    public ManagedAssetBundleSystemBuilder(PauseLoadingCheck pauseLoadingCheck, IAssetBundleDownloader assetBundleDownloader,
        IAvailableAssetBundleHandler availableAssetBundleHandler)
    {
        this.pauseLoadingCheck = pauseLoadingCheck ?? throw new ArgumentNullException(nameof(pauseLoadingCheck));
        this.assetBundleDownloader = assetBundleDownloader ?? throw new ArgumentNullException(nameof(assetBundleDownloader));
        this.availableAssetBundleHandler = availableAssetBundleHandler ?? throw new ArgumentNullException(nameof(availableAssetBundleHandler));
    }

    /// <summary>
    /// Uses the manager's defaults, the shared fiber pool and client-error reporting. The new
    /// manager listens for list updates from its constructor on, but loads nothing until a bundle
    /// is registered.
    /// </summary>
    public KorvelModules.Bootstrapping.ISystem Build() =>
        new ManagedAssetBundleSystem(new ManagedAssetBundleManager(pauseLoadingCheck, assetBundleDownloader, availableAssetBundleHandler));

    /// <summary>
    /// Must name the type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(ManagedAssetBundleSystem);
}
