// The list of bundles the game web service offers, kept across sessions.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.AssetBundles.Persistance
{
    /// <summary>
    /// The list and its version belong together and must change together: the version is sent to
    /// the web service, which answers whether anything newer exists.
    /// </summary>
    public sealed class PersistableState
    {
        /// <summary>
        /// Keyed by bundle name, the same name under which parts of the game register for a managed
        /// bundle.
        /// </summary>
        [JsonSerializable("AvailableAssetBundles")]
        public Dictionary<string, AssetBundleInfo> AvailableAssetBundles { get; set; } = new();

        /// <summary>
        /// The version of the stored list, sent with the next request. It is 0 in a fresh state and
        /// after an app update.
        /// </summary>
        [JsonSerializable("AvailableAssetBundlesVersion")]
        public int AvailableAssetBundlesVersion { get; set; }

        /// <summary>
        /// This is the app's version code at the last start, not a version of the bundle list.
        /// </summary>
        [JsonSerializable("LastSeenBundleVersion")]
        public int LastSeenBundleVersion { get; set; }
    }

    /// <summary>
    /// Get hands out the live state, which callers change in place; a change lasts beyond the
    /// session only after Save.
    /// </summary>
    public interface IPersistableStateHandler
    {
        PersistableState Get();

        void Save();
    }

    /// <summary>The state, read once from its signed preference and written whole on every save.</summary>
    public sealed class PersistableStateCache : IPersistableStateHandler
    {
        public const string Domain = "AssetBundleManager";
        public const string Key = "PersistedState";

        private readonly ILocalStorageObject<PersistableState> storage;
        private readonly PersistableState state;

        public PersistableStateCache(ILocalStorageObject<PersistableState>? storage = null)
        {
            this.storage = storage ?? new LocalStorageJSONObject<PersistableState>(new PlayerPrefsSignedString(Domain, Key));
            // Storage is read only here. A missing or null record starts as a fresh state with an
            // empty list and both versions at 0.
            PersistableState? loaded = this.storage.Exists() ? this.storage.Load() : null;
            state = loaded ?? new PersistableState();
            // A stored record can lack the list, so it is filled in here and readers of a state
            // just loaded need no null check.
            state.AvailableAssetBundles ??= new Dictionary<string, AssetBundleInfo>();
        }

        /// <summary>
        /// Returns the same object on every call, so a change made by one caller is seen at once by
        /// the others and is written by the next Save.
        /// </summary>
        public PersistableState Get() => state;

        public void Save() => storage.Save(state);
    }
}

namespace KorvelModules.AssetBundles
{
    using KorvelModules.AssetBundles.Persistance;

    public interface IAvailableAssetBundleHandler
    {
        /// <summary>
        /// Raised with the new table after it has been stored and saved, so a listener that reads
        /// AvailableAssetBundles instead of the argument finds the same data.
        /// </summary>
        event Action<Dictionary<string, AssetBundleInfo>> AvailableAssetBundlesUpdated;

        Dictionary<string, AssetBundleInfo> AvailableAssetBundles { get; }
    }

    /// <summary>
    /// Synchronised with the web service in synchronisations that start a session (device
    /// authentication). An app update (a new version code) forgets the list, so the next
    /// synchronisation fetches it whole.
    /// </summary>
    public sealed class AvailableAssetBundleHandler : IAvailableAssetBundleHandler
    {
        public const string LogCategory = "AssetBundles";

        private readonly IPersistableStateHandler state;
        private readonly IRequestFactory requestFactory;
        private readonly ITargetingParametersHandler targetingParameters;

        /// <summary>
        /// Compares the app's version code with the one seen last. With 41 stored and 42 running,
        /// the list is emptied and its version set to 0; with 42 stored, both are kept and the
        /// bundles are on offer before any synchronisation has run.
        /// </summary>
        public AvailableAssetBundleHandler(IPersistableStateHandler state, IRequestFactory requestFactory,
            ITargetingParametersHandler targetingParameters, int currentVersionCode)
        {
            this.state = state ?? throw new ArgumentNullException(nameof(state));
            this.requestFactory = requestFactory;
            this.targetingParameters = targetingParameters;
            PersistableState current = state.Get();
            if (current.LastSeenBundleVersion != currentVersionCode)
            {
                // The version has to be reset along with the list. If the old version were still
                // sent, the service could answer that it is already the latest, and the list would
                // stay empty.
                current.AvailableAssetBundlesVersion = 0;
                current.AvailableAssetBundles = new Dictionary<string, AssetBundleInfo>();
            }
            current.LastSeenBundleVersion = currentVersionCode;
            // Saved on every start, so the new version code is remembered and the next start does
            // not empty the list again.
            state.Save();
        }

        /// <summary>The app's version code as a number (0 when it is not one).</summary>
        public static int ParseVersionCode(string? text) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) ? code : 0;

        /// <summary>
        /// Starts with an empty delegate so that it can be raised without a null check.
        /// </summary>
        public event Action<Dictionary<string, AssetBundleInfo>> AvailableAssetBundlesUpdated = delegate { };

        /// <summary>
        /// Reads through the state on each access. OnNewData swaps in another dictionary, so a
        /// reference kept by a caller goes stale after an update.
        /// </summary>
        public Dictionary<string, AssetBundleInfo> AvailableAssetBundles => state.Get().AvailableAssetBundles;

        /// <summary>Asks for the list newer than the stored version; <paramref name="delivered"/> gets new data or stays null.</summary>
        public IEnumerator Synchronize(EnumeratorResult<AssetBundlesGetResult?> delivered)
        {
            var parameters = new AssetBundlesGetParameters
            {
                TargetingParameters = targetingParameters.GetTargetingParameters(),
                Version = state.Get().AvailableAssetBundlesVersion,
            };
            ICloudRequest<ICloudResponseGeneric<AssetBundlesGetResult>> request =
                requestFactory.CreateAssetBundlesGetRequest(parameters, RequestPriority.Default);
            // The fiber runs the request to its end before the routine goes on, so the response
            // can be read on the next line.
            yield return request.Execute();
            ICloudResponseGeneric<AssetBundlesGetResult> response = request.GetResponse();
            // On failure delivered stays null and the stored list remains in use with its version,
            // so the next synchronisation asks the same question again.
            if (!response.WasSuccessful())
                yield break;
            // This answer counts as a success but brings no list. Leaving delivered null keeps the
            // callers from passing anything to OnNewData.
            if (response.GetReturnCode() == ReturnCode.NoErrorAlreadyLatestVersion)
            {
                int version = state.Get().AvailableAssetBundlesVersion;
                Log.Info(LogCategory, () => "Available asset bundle list already up to date. Version: " + version);
                yield break;
            }
            delivered.value = response.GetResult();
        }

        /// <summary>Replaces the list whole with the delivered one, saves it and tells the listeners.</summary>
        public void OnNewData(AssetBundlesGetResult? result)
        {
            // Copied into a local before the version is overwritten below, so the message shows
            // the old version even if its text is built later.
            int stored = state.Get().AvailableAssetBundlesVersion;
            Log.Info(LogCategory, () => "[AssetBundleManager](LoadAvailableAssetBundlesInternalCr) PersistedAvailableAssetBundlesVersion=" + stored
                + ", latestVersion=" + (result?.Version ?? 0) + ", latestAvailableAssetBundles.count=" + (result?.AssetBundles?.Count ?? 0));
            // Without a list nothing changes: version, table and listeners are left alone. A list
            // that is present but empty is different, as it replaces the table with an empty one.
            if (result?.AssetBundles == null)
                return;
            // A new table is filled instead of clearing the current one, so code still holding the
            // old dictionary does not see it change. Names missing from the delivered list are
            // dropped, as nothing is merged.
            var table = new Dictionary<string, AssetBundleInfo>();
            foreach (KeyValuePair<string, AssetBundleDTO> entry in result.AssetBundles)
            {
                // Entries with a null description are left out, so the table gets no null values
                // from here.
                if (entry.Value != null)
                    table[entry.Key] = AssetBundleInfo.FromDto(entry.Value);
            }
            // Version and table are set together, then saved, then announced. Listeners therefore
            // run against the finished state, and one that throws cannot prevent the save.
            state.Get().AvailableAssetBundlesVersion = result.Version;
            state.Get().AvailableAssetBundles = table;
            state.Save();
            AvailableAssetBundlesUpdated(table);
        }

        /// <summary>Runs one synchronisation and takes its data: what the cloud synchronisation does at a new session.</summary>
        public IEnumerator SynchronizeAndApply()
        {
            // The holder stays null on a failed request or an unchanged list, and then nothing is
            // applied.
            var delivered = new EnumeratorResult<AssetBundlesGetResult?>();
            yield return Synchronize(delivered);
            if (delivered.value != null)
                OnNewData(delivered.value);
        }
    }

    /// <summary>
    /// Carries the downloader and the list handler that Build made, so other systems can share the
    /// same two instances.
    /// </summary>
    public sealed class AssetBundleSystem : KorvelModules.Bootstrapping.ISystem
    {
        public AssetBundleSystem(IAssetBundleDownloader assetBundleDownloader, IAvailableAssetBundleHandler availableAssetBundleHandler)
        {
            this.assetBundleDownloader = assetBundleDownloader;
            this.availableAssetBundleHandler = availableAssetBundleHandler;
        }

        public readonly IAssetBundleDownloader assetBundleDownloader;

        public readonly IAvailableAssetBundleHandler availableAssetBundleHandler;
    }

    /// <summary>
    /// The offered list (kept across sessions, fetched in every run of the cloud synchronisation
    /// that starts a session) and the downloader over the bundle cache, reporting to the analytics sink.
    /// </summary>
    public sealed class AssetBundleSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
    {
        private readonly KorvelModules.Analytics.Interfaces.IAnalytics analytics;
        private readonly KorvelModules.CloudSynchronization.ICloudSynchronizer cloudSynchronizer;
        private readonly IRequestFactory requestFactory;
        private readonly ITargetingParametersHandler targetingParametersHandler;

        public AssetBundleSystemBuilder(KorvelModules.Analytics.Interfaces.IAnalytics analytics,
            KorvelModules.CloudSynchronization.ICloudSynchronizer cloudSynchronizer, IRequestFactory requestFactory,
            ITargetingParametersHandler targetingParametersHandler)
        {
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.targetingParametersHandler = targetingParametersHandler ?? throw new ArgumentNullException(nameof(targetingParametersHandler));
        }

        /// <summary>Where the list is kept; the signed preference unless a test gives another.</summary>
        internal Persistance.IPersistableStateHandler? State { get; set; }

        /// <summary>The bundle cache; the app's own unless a test gives another.</summary>
        internal Engine.Content.Bundles.BundleCache? Cache { get; set; }

        /// <summary>
        /// The handler is made first because its constructor settles whether the stored list is
        /// kept, and both the downloader and the synchronisation part depend on it. Each call makes
        /// a new set and registers another part with the synchroniser.
        /// </summary>
        public KorvelModules.Bootstrapping.ISystem Build()
        {
            var handler = new AvailableAssetBundleHandler(State ?? new Persistance.PersistableStateCache(), requestFactory,
                targetingParametersHandler, AvailableAssetBundleHandler.ParseVersionCode(Game.Foundation.Device.SystemInfoHelper.BundleVersion));
            // The lambda reads the handler's property at each lookup, so ids and hashes come from
            // the newest list. Passing the dictionary itself would tie the downloader to the list
            // known at start.
            var downloader = new AssetBundleDownloader(analytics, () => handler.AvailableAssetBundles, Cache);
            // From here on, the cloud synchronisation fetches the list and hands new data to this
            // same handler.
            cloudSynchronizer.RegisterCloudSynchronizable(new AvailableAssetBundlesSynchronizable(handler), AvailableAssetBundlesSynchronizable.Priority);
            return new AssetBundleSystem(downloader, handler);
        }

        /// <summary>
        /// Must name the type that Build returns.
        /// </summary>
        public Type GetSystemType() => typeof(AssetBundleSystem);
    }
}
