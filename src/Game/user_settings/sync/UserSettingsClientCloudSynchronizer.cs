// The settings' part of every cloud synchronisation run: the first download (or create), the
// patch of local changes with one merge-and-retry, and the download once per session.
using System;
using System.Collections;
using Fibers;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelLogger;
using KorvelModules.UserSettingsProvider;

namespace KorvelModules.UserSettings;

/// <summary>
/// Respects the compatibility block and hands a record of another user to the user switch. Its
/// collaborators come after construction, in one <see cref="InjectDependencies"/> call, because
/// the store they are built over needs this synchroniser first.
/// </summary>
public sealed class UserSettingsClientCloudSynchronizer : IUserSettingsCloudSynchronizer
{
    public const string LogCategory = UserSettingsClientManager.LogCategory;

    private IPatchRequestRunner patchRunner = null!;
    private ICreateRequestRunner createRunner = null!;
    private IGetRequestRunner getRunner = null!;
    private IDataMerger merger = null!;
    private ISynchronizationBlocker blocker = null!;
    private IUserStore userStore = null!;
    private IUserSettingsSelector selector = null!;
    private ICloudDataCache cloudCache = null!;
    private ICompatibility compatibility = null!;
    private ILocalDataCache? localCache;
    private bool injected;
    private bool syncInProgress;

    public event Action SettingsSynced = delegate { };

    /// <param name="localCache">The local tables, whose private stored form each run builds first; none skips that build.</param>
    public void InjectDependencies(IPatchRequestRunner patchRunner, ICreateRequestRunner createRunner, IGetRequestRunner getRunner,
        IDataMerger merger, ISynchronizationBlocker blocker, IUserStore userStore, IUserSettingsSelector selector,
        ICloudDataCache cloudCache, ICompatibility compatibility, ILocalDataCache? localCache = null)
    {
        this.localCache = localCache;
        this.patchRunner = patchRunner ?? throw new ArgumentNullException(nameof(patchRunner));
        this.createRunner = createRunner ?? throw new ArgumentNullException(nameof(createRunner));
        this.getRunner = getRunner ?? throw new ArgumentNullException(nameof(getRunner));
        this.merger = merger ?? throw new ArgumentNullException(nameof(merger));
        this.blocker = blocker ?? throw new ArgumentNullException(nameof(blocker));
        this.userStore = userStore ?? throw new ArgumentNullException(nameof(userStore));
        this.selector = selector ?? throw new ArgumentNullException(nameof(selector));
        this.cloudCache = cloudCache ?? throw new ArgumentNullException(nameof(cloudCache));
        this.compatibility = compatibility ?? throw new ArgumentNullException(nameof(compatibility));
        injected = true;
    }

    /// <summary>
    /// A second call while one runs waits for it and ends, leaving its result untouched. The
    /// in-progress mark is cleared however the flow ends, so a flow that failed never blocks
    /// the next one.
    /// </summary>
    public IEnumerator Synchronize(EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!injected)
            throw new InvalidOperationException("The settings synchroniser has no collaborators yet.");
        if (syncInProgress)
        {
            while (syncInProgress)
                yield return null;
            yield break;
        }
        syncInProgress = true;
        yield return new Fiber.OnExit(() => syncInProgress = false);

        if (blocker.IsBlocked())
        {
            Log.Warning(LogCategory, () => "Syncing is blocked");
            result.value = false;
            yield break;
        }
        // Building the private stored form copies the inventory's boosters, tickets and tournament
        // lives into their old sections, so those are current before anything is compared or sent.
        localCache?.GetPrivateSettings();
        yield return null;

        if (patchRunner.ShouldPatch())
            yield return Patch(result);
        else if (getRunner.ShouldPerformFirstTimeDownload())
            yield return FirstDownload(result);
        else if (getRunner.ShouldPerformDownloadForThisSession())
            yield return SessionDownload(result);

        if (result.value)
            SettingsSynced();
    }

    /// <summary>
    /// The record of the attached user (or of anyone while none is attached) is merged and
    /// attaches its user; another user's record goes to the user switch.
    /// </summary>
    public IEnumerator HandleMergeRules(UserSettingsDTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string? attached = userStore.GetAttachedUserId();
        if (attached == null || string.Equals(record.UserId, attached, StringComparison.Ordinal))
        {
            merger.MergeLocalWithData(record);
            userStore.SetAttachedUserId(record.UserId);
            yield break;
        }
        var pick = new EnumeratorResult<LoginPickResult>();
        yield return selector.HandleSwitchingUser(record, pick);
        if (pick.value == LoginPickResult.Continue)
            userStore.SetAttachedUserId(record.UserId);
    }

    private IEnumerator Patch(EnumeratorResult<bool> result)
    {
        var patched = new EnumeratorResult<PatchCloudDataResult>();
        yield return patchRunner.PatchCloudData(patched);
        if (patched.value?.PatchCloudDataState == PatchCloudDataState.NotLatestVersion)
        {
            Log.Info(LogCategory, () => "Local data too old. Merging new data and retrying patch.");
            UserSettingsDTO? newer = patched.value.UserSettingsContainer?.UserSettings;
            if (newer != null)
            {
                merger.MergeLocalWithData(newer);
                yield return patchRunner.PatchCloudData(patched);
            }
        }
        PatchCloudDataResult? last = patched.value;
        bool succeeded = last?.PatchCloudDataState == PatchCloudDataState.Success;
        if (succeeded && last!.UserSettingsContainer?.UserSettings is UserSettingsDTO record)
        {
            cloudCache.Set(record);
            userStore.SetAttachedUserId(record.UserId);
        }
        else if (succeeded)
        {
            // Without the record the cached one is not what the server holds: the change stays
            // pending and goes again (against the server's newer version if it was applied).
            Log.Warning(LogCategory, () => "Patch accepted without the settings record; the changes stay pending.");
            succeeded = false;
        }
        result.value = succeeded;
        if (last != null)
            compatibility.UpdateState(last);
    }

    private IEnumerator FirstDownload(EnumeratorResult<bool> result)
    {
        Log.Info(LogCategory, () => "No cached cloud data, downloading first time data...");
        var got = new EnumeratorResult<GetCloudDataResult>();
        yield return getRunner.GetCloudData(got);
        switch (got.value.DownloadState)
        {
            case CloudDataDownloadState.Success:
                yield return HandleMergeRules(got.value.UserSettingsContainer!.UserSettings!);
                result.value = true;
                break;
            case CloudDataDownloadState.NoDataInCloud:
                Log.Info(LogCategory, () => "Data for this user does not yet exist in the cloud, creating data in cloud");
                var created = new EnumeratorResult<CreateCloudDataResult>();
                yield return createRunner.CreateCloudData(created);
                if (created.value is { Successful: true } made)
                    userStore.SetAttachedUserId(made.UserSettingsContainer?.UserSettings?.UserId);
                break;
            default:
                result.value = false;
                break;
        }
        compatibility.UpdateState(got.value);
    }

    private IEnumerator SessionDownload(EnumeratorResult<bool> result)
    {
        Log.Info(LogCategory, () => "Downloading cloud data for this session...");
        var got = new EnumeratorResult<GetCloudDataResult>();
        yield return getRunner.GetCloudData(got);
        if (got.value.DownloadState == CloudDataDownloadState.Success)
        {
            UserSettingsDTO record = got.value.UserSettingsContainer!.UserSettings!;
            merger.MergeLocalWithData(record);
            userStore.SetAttachedUserId(record.UserId);
            result.value = true;
        }
        else if (got.value.DownloadState == CloudDataDownloadState.NoDataInCloud)
        {
            // A record is cached, yet the service holds none for this user: it lost it (a fresh
            // database may even hand the same user id out again). The device's tables make it
            // anew; no welcome goes with it, as with any create on this path.
            Log.Info(LogCategory, () => "The service holds no settings record for this user any more; making it again from this device's tables.");
            cloudCache.Set(null);
            var created = new EnumeratorResult<CreateCloudDataResult>();
            yield return createRunner.CreateCloudData(created);
            if (created.value is { Successful: true } made)
                userStore.SetAttachedUserId(made.UserSettingsContainer?.UserSettings?.UserId);
            result.value = created.value is { Successful: true };
        }
        else
        {
            result.value = false;
        }
    }
}

/// <summary>The settings' entry of the cloud synchronisation: mode User, every run, priority 0.</summary>
public sealed class UserSettingsSynchronizer : KorvelModules.CloudSynchronization.ICloudSynchronizable
{
    private readonly IUserSettingsCloudSynchronizer clientSynchronizer;
    private readonly KorvelModules.CloudSynchronization.ICloudSynchronizer cloudSynchronizer;

    public UserSettingsSynchronizer(IUserSettingsCloudSynchronizer clientSynchronizer,
        KorvelModules.CloudSynchronization.ICloudSynchronizer cloudSynchronizer)
    {
        this.clientSynchronizer = clientSynchronizer ?? throw new ArgumentNullException(nameof(clientSynchronizer));
        this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
    }

    public void Register() => cloudSynchronizer.RegisterCloudSynchronizable(this, 0);

    public KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode GetAuthenticationMode() =>
        KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode.User;

    public KorvelModules.CloudSynchronization.SynchronizationFrequency GetSynchronizationFrequency() =>
        KorvelModules.CloudSynchronization.SynchronizationFrequency.Resume;

    /// <summary>Never fills the runner's holder: the settings apply themselves.</summary>
    public IEnumerator Synchronize(EnumeratorResult<object> result) => clientSynchronizer.Synchronize(new EnumeratorResult<bool>());

    public void OnNewData(object data)
    {
    }
}
