// Stores the records of one upload environment in its pools and sends the pools, oldest first,
// one pool per request, to the collector of the device.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Analytics;

/// <summary>
/// Nothing is sent while the device has no install id: pools wait on disk within the store's
/// limits. One pass sends pools until none is left, a collector fails (the next pass uses the next
/// collector), storage fails or the install id is missing; a pass that is asked for while one runs
/// does nothing, since the running one also sends newer pools. Main thread; the routines run on
/// fibers.
/// </summary>
public sealed class EventsUploader : AbstractEventsUploader
{
    public const int StoreAttempts = 10;

    private readonly IUploadRequestRunner uploadRunner;
    private readonly IInstallId installId;
    private readonly string poolsDirectory;
    private readonly IKorvelDateTime clock;
    private EventsStore? persistedEvents;
    private bool uploadEventsInProgress;
    private readonly CollectorBackoff backoff;

    /// <param name="persistentDataPath">The folder "KorvelAnalytics/" + environment + "/PersistedEvents" is made in it.</param>
    public EventsUploader(string appId, string environment, IReadOnlyList<string> collectUrls, string userId,
        IUploadRequestRunner uploadRunner, IInstallId installId, string persistentDataPath, IKorvelDateTime clock)
        : base(appId, environment, collectUrls, userId)
    {
        this.uploadRunner = uploadRunner ?? throw new ArgumentNullException(nameof(uploadRunner));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        backoff = new CollectorBackoff(collectUrls.Count);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        poolsDirectory = PoolsDirectory(persistentDataPath, environment);
        TryReopenStore();
    }

    /// <summary>The environment's pool folder under the persistent data folder.</summary>
    public static string PoolsDirectory(string persistentDataPath, string environment) =>
        Path.Combine(persistentDataPath, "KorvelAnalytics", environment, "PersistedEvents");

    /// <summary>The open store; none while the folder cannot be opened (storing tries again).</summary>
    public EventsStore? Store => persistedEvents;

    public bool IsUploading => uploadEventsInProgress;

    /// <summary>The pause after collectors that could not be reached.</summary>
    public CollectorBackoff Backoff => backoff;

    /// <summary>Stores one record at once; a storage error drops it (used for the copy of the old preference queues).</summary>
    public void StoreEvent(Hashtable record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            if (persistedEvents == null) TryReopenStore();
            if (persistedEvents == null) throw new DirectoryNotFoundException("The " + environment + " event store cannot be opened.");
            persistedEvents.AddEvent(MiniJSON.jsonEncode(record));
        }
        catch (Exception e) when (EventsStore.IsStorageException(e))
        {
            Log.Warning(Category.KorvelAnalytics, () => "An event of " + environment + " could not be stored and was dropped: " + e.Message);
        }
    }

    /// <summary>
    /// A routine that appends the record to the current pool, trying up to ten times; between
    /// attempts it waits for a running upload to end and opens the store again from disk. After the
    /// last failed attempt the record is dropped with a warning; the game goes on.
    /// </summary>
    public IEnumerator DoStoreEvent(Hashtable record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string text = MiniJSON.jsonEncode(record);
        for (int attempt = 1; ; attempt++)
        {
            Exception? failure = null;
            try
            {
                if (persistedEvents == null) throw new DirectoryNotFoundException("The " + environment + " event store is not open.");
                persistedEvents.AddEvent(text);
            }
            catch (Exception e) when (EventsStore.IsStorageException(e))
            {
                failure = e;
            }
            if (failure == null) yield break;
            if (attempt >= StoreAttempts)
            {
                Log.Warning(Category.KorvelAnalytics, () => "An event of " + environment + " could not be stored after "
                    + StoreAttempts + " attempts and was dropped: " + failure.Message);
                yield break;
            }
            while (uploadEventsInProgress) yield return null;
            TryReopenStore();
            yield return null;
        }
    }

    /// <summary>A routine that sends the pools (see the class remarks); ends at once when a pass is already running.</summary>
    public IEnumerator UploadEvents()
    {
        if (uploadEventsInProgress) yield break;
        uploadEventsInProgress = true;
        var pass = new Fiber(UploadEventsInternal(), FiberBucket.Manual);
        yield return new Fiber.OnExit(() =>
        {
            uploadEventsInProgress = false;
            if (!pass.IsTerminated) pass.Terminate();
        });
        while (true)
        {
            bool running;
            try
            {
                running = pass.Step();
            }
            catch (Exception e) when (EventsStore.IsStorageException(e))
            {
                Log.Info(Category.KorvelAnalytics, () => "Upload of " + environment + " events stopped: " + e.Message);
                yield break;
            }
            if (!running) yield break;
            yield return null;
        }
    }

    private IEnumerator UploadEventsInternal()
    {
        while (true)
        {
            if (!installId.IsSet()) yield break;
            // Nothing leaves the device before the player has answered the consent steps.
            if (KorvelModules.PlayerConsent.ConsentGate.IsHeld) yield break;
            if (backoff.IsWaiting(clock.UtcNow)) yield break;
            EventsStore? store = persistedEvents;
            if (store == null) yield break;
            EventsPool? pool = store.LockNextReadableEventsPool();
            if (pool == null || pool.IsEmpty) yield break;
            if (EventsStore.IsOversized(pool))
            {
                // Not a pool this game wrote: reading it would cost frames for nothing it could send.
                Log.Warning(Category.KorvelAnalytics, () => "The event pool " + pool.Filename + " is far longer than a pool can be (" + pool.Size + " bytes); it is dropped unread.");
                store.RemovePool(pool);
                continue;
            }
            var read = new EventsReadResult();
            yield return pool.ReadTextAsync(read);
            if (read.Data.Length == 0) yield break;

            if (!EventsStore.HasCompleteRecord(read.Data))
            {
                // Nothing but a record cut short: there is nothing to send and nothing to keep.
                store.RemovePool(pool);
                continue;
            }

            string body = "{\"eventList\":" + EventsStore.ConvertToJsonList(read.Data) + "}";
            var reply = new EnumeratorResult<Hashtable>();
            yield return uploadRunner.Upload(GetCollectUrl(), body, reply);
            int rc = UploadRequestRunner.ReadReturnCode(reply.value);
            if (rc > (int)ReturnCode.RetryLater) backoff.Reset();
            if (rc == (int)ReturnCode.NoError)
            {
                store.RemovePool(pool);
                continue;
            }
            if (rc <= (int)ReturnCode.RetryLater)
            {
                FailoverToNextCollector();
                store.UnlockPool(pool);
                backoff.Failed(clock.UtcNow);
                DateTime retry = backoff.RetryAt;
                // Over budget the collector answered, but takes no more of this install for now: the pool is kept like any other.
                string why = rc == (int)ReturnCode.Overloaded ? " takes no more events of this install for now (" : " did not answer (";
                Log.Info(Category.KorvelAnalytics, () => "The " + environment + " collector" + why + rc.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "); the events stay on the device and the next upload waits until " + retry.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC.");
                yield break;
            }
            // Refused: the pool stays on disk, locked, until the store is opened again.
        }
    }

    /// <summary>Deletes every pool of this environment (a refused consent); a pass that runs keeps what it already read.</summary>
    public void DropAllPools()
    {
        EventsStore? store = persistedEvents;
        if (store == null) return;
        for (int i = store.pools.Count - 1; i >= 0; i--)
        {
            try
            {
                store.RemovePool(store.pools[i]);
            }
            catch (Exception e) when (EventsStore.IsStorageException(e))
            {
                Log.Warning(Category.KorvelAnalytics, () => "A " + environment + " pool could not be deleted: " + e.Message);
            }
        }
    }

    // Back from the background: the network may be another, so the collectors are tried at once.
    protected override void OnCollectUrlReset() => backoff?.Reset();

        private EventsStore CreateEventsStore() => new(poolsDirectory, EventsStore.DefaultMaxPools, clock);

    // A store that cannot be opened keeps the old one (or none) for the next attempt.
    private void TryReopenStore()
    {
        try
        {
            persistedEvents = CreateEventsStore();
        }
        catch (Exception e) when (EventsStore.IsStorageException(e))
        {
            Log.Warning(Category.KorvelAnalytics, () => "The " + environment + " event store cannot be opened: " + e.Message);
        }
    }
}
