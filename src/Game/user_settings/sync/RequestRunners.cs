// The three calls of the client synchroniser on the player's cloud record: get, create and patch.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Json;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;

namespace KorvelModules.UserSettings;

/// <summary>
/// The download side of a sync run. The synchroniser asks the two conditions in turn, after the
/// patch condition, and both lead to the same GetCloudData call. They differ in what the caller
/// does with the answer.
/// </summary>
public interface IGetRequestRunner
{
    /// <summary>
    /// The holder must be filled even when the download fails, because the synchroniser reads its
    /// DownloadState without a null check.
    /// </summary>
    IEnumerator GetCloudData(EnumeratorResult<GetCloudDataResult> result);

    /// <summary>No record is cached.</summary>
    bool ShouldPerformFirstTimeDownload();

    /// <summary>A record is cached and none was downloaded since the last return to the foreground.</summary>
    bool ShouldPerformDownloadForThisSession();
}

public interface ICreateRequestRunner
{
    /// <summary>The holder holds nothing when the create failed.</summary>
    IEnumerator CreateCloudData(EnumeratorResult<CreateCloudDataResult> result);
}

public interface IPatchRequestRunner
{
    /// <summary>
    /// The holder receives the outcome of the latest call. The synchroniser passes the same holder
    /// again for its retry, so the second outcome replaces the first.
    /// </summary>
    IEnumerator PatchCloudData(EnumeratorResult<PatchCloudDataResult> result);

    /// <summary>A record is cached and the local tables moved away from it.</summary>
    bool ShouldPatch();
}

public sealed class GetRequestRunner : IGetRequestRunner
{
    private readonly IRequestFactory requestFactory;
    private readonly ICloudDataCache cloudCache;
    /// <summary>
    /// Starts false, so a record cached by an earlier run of the game is downloaded again once.
    /// Only a download that brought a record sets it; a failed or empty answer leaves it false, and
    /// the next run may try again.
    /// </summary>
    private bool hasDownloadedUserSettingsThisSession;

    public GetRequestRunner(IRequestFactory requestFactory, ICloudDataCache cloudCache, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.cloudCache = cloudCache ?? throw new ArgumentNullException(nameof(cloudCache));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        // Returning to the foreground starts a new session: with a record cached, the flag goes
        // true after a download, false here, and the next run without local changes to patch
        // downloads again.
        lifeCycleEvents.ApplicationWillEnterForeground += () => hasDownloadedUserSettingsThisSession = false;
    }

    public bool ShouldPerformFirstTimeDownload() => !cloudCache.HasCachedData();

    /// <summary>
    /// Opposite cache conditions keep this and the first-time check from both holding for the same
    /// cache state.
    /// </summary>
    public bool ShouldPerformDownloadForThisSession() => cloudCache.HasCachedData() && !hasDownloadedUserSettingsThisSession;

    public IEnumerator GetCloudData(EnumeratorResult<GetCloudDataResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var request = requestFactory.CreateUserSettingsGetRequest(new NullParameters(), RequestPriority.Default);
        yield return request.Execute();
        var got = new GetCloudDataResult();
        got.Fill(request.GetResponse());
        // The holder gets the object before its DownloadState is set. That works because it is the
        // same instance and the flow does not yield again before the state is assigned.
        result.value = got;
        // A successful code alone is not enough: Success promises a record, and the callers
        // dereference it without checking.
        if (got.Successful && got.UserSettingsContainer?.UserSettings != null)
        {
            got.DownloadState = CloudDataDownloadState.Success;
            hasDownloadedUserSettingsThisSession = true;
        }
        else if (got.Successful)
        {
            // The call succeeded but brought no record. The synchroniser answers this state by
            // creating one, so a failed call must not end up here.
            Log.Info(UserSettingsClientManager.LogCategory, () => "No data in cloud, creating...");
            got.DownloadState = CloudDataDownloadState.NoDataInCloud;
        }
        else
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Failed downloading cloud data. Return code " + ErrorMessages.Name(got.ReturnCode)
                + ", Error info: " + got.ErrorInfo);
            got.DownloadState = CloudDataDownloadState.Failed;
        }
    }
}

public sealed class CreateRequestRunner : ICreateRequestRunner
{
    private readonly IRequestFactory requestFactory;
    private readonly UserSettingsClientManager store;

    public CreateRequestRunner(IRequestFactory requestFactory, UserSettingsClientManager store)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public IEnumerator CreateCloudData(EnumeratorResult<CreateCloudDataResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The record is built from the store when the flow reaches this point, before the request
        // is sent.
        var request = requestFactory.CreateUserSettingsCreateRequest(
            new UserSettingsParameters { UserSettings = store.CreateFirstCloudRecord() }, RequestPriority.Default);
        yield return request.Execute();
        var created = new CreateCloudDataResult();
        created.Fill(request.GetResponse());
        if (created.Successful)
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Successfully created user settings in the cloud.");
            // The store takes the record as the server returned it, before the holder is filled,
            // so the caller only has the user left to attach. An answer without a record passes
            // null on.
            store.Set(created.UserSettingsContainer?.UserSettings);
            result.value = created;
        }
        else
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Failed creating user settings in the cloud. Return code "
                + ErrorMessages.Name(created.ReturnCode) + ", Error Info: " + created.ErrorInfo);
        }
    }
}

public sealed class PatchRequestRunner : IPatchRequestRunner
{
    private readonly IRequestFactory requestFactory;
    private readonly IChangeDetector changes;
    private readonly ICloudDataCache cloudCache;

    public PatchRequestRunner(IRequestFactory requestFactory, IChangeDetector changes, ICloudDataCache cloudCache)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.changes = changes ?? throw new ArgumentNullException(nameof(changes));
        this.cloudCache = cloudCache ?? throw new ArgumentNullException(nameof(cloudCache));
    }

    /// <summary>
    /// Without a cached record there is no base to compute changes against, so the run falls
    /// through to the first download. The synchroniser asks this before the download conditions, so
    /// pending local changes go out first.
    /// </summary>
    public bool ShouldPatch() => cloudCache.HasCachedData() && changes.AnyLocalChanges();

    /// <summary>Only the changed paths go, with the version of the cached record they were computed against.</summary>
    public IEnumerator PatchCloudData(EnumeratorResult<PatchCloudDataResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Changes are computed anew on every call. After NotLatestVersion the synchroniser merges
        // the newer record and calls again, and that retry must not resend the sets of the first
        // attempt.
        changes.GetChanges(out Hashtable set, out Hashtable unset);
        Log.Info(UserSettingsClientManager.LogCategory, () => "PATCH SET: " + set.toPrettyJson());
        Log.Info(UserSettingsClientManager.LogCategory, () => "PATCH UNSET: " + unset.toPrettyJson());
        // The version is read with no yield after the changes were computed, so both describe the
        // same cached record. With version 7 cached, 7 is sent; 0 goes only when nothing is
        // cached, which ShouldPatch rules out beforehand.
        var parameters = new UserSettingsPatchParameters { Set = set, Unset = unset, Version = cloudCache.Get()?.Version ?? 0 };
        var request = requestFactory.CreateUserSettingsPathRequest(parameters, RequestPriority.Default);
        yield return request.Execute();
        var patched = new PatchCloudDataResult();
        patched.Fill(request.GetResponse());
        result.value = patched;
        if (patched.Successful)
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Received latest version of cloud settings.");
            // The returned record is not cached here, unlike after a create. The synchroniser does
            // that, and treats a success without a record as not synchronised.
            patched.PatchCloudDataState = PatchCloudDataState.Success;
        }
        else if (patched.ReturnCode == ReturnCode.NotLatestVersion)
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Did not have most recent version of cloud settings");
            // Kept apart from Failed because the synchroniser merges the record that came with
            // this answer, if any, and patches once more.
            patched.PatchCloudDataState = PatchCloudDataState.NotLatestVersion;
        }
        else
        {
            Log.Info(UserSettingsClientManager.LogCategory, () => "Failed patching cloud settings. Return code " + ErrorMessages.Name(patched.ReturnCode));
            patched.PatchCloudDataState = PatchCloudDataState.Failed;
        }
    }
}
