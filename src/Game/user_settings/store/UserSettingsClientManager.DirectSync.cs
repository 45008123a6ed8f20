// The direct cloud synchronisation of the store: get once per session, create when no record is
// cached, and the whole record replaced by an update after important changes.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using KorvelModules.UserSettings;

namespace Korvel;

public sealed partial class UserSettingsClientManager
{
    /// <summary>Updates sent at most when the server keeps failing without saying why.</summary>
    public const int MaxUpdateAttempts = 5;

    /// <summary>The wait before the first repeat; each later one waits twice as long.</summary>
    public const float FirstUpdateRetryDelaySeconds = 1f;

    public const int WelcomeCoins = 70;
    public const string WelcomeCoinsTag = "NewUserSettingsCreated";

    private DirectSyncParts? direct;
    private bool hasLoadedSettingsThisSession;
    private bool directSyncInProgress;
    private string? directSyncError;

    /// <summary>The error text of the last direct synchronisation; null when it ended well or never ran.</summary>
    public string? LastDirectSyncError => directSyncError;

    /// <summary>Wires the direct path; before this call it does nothing and the settings stay on the device.</summary>
    public void ConnectCloud(DirectSyncParts parts)
    {
        direct = parts ?? throw new ArgumentNullException(nameof(parts));
        if (parts.UserEvents != null)
            parts.UserEvents.UserChanged += OnUserChanged;
    }

    /// <summary>Starts the direct synchronisation on a pooled fiber and returns at once.</summary>
    public void SyncUserSettings()
    {
        if (direct == null)
        {
            Log.Debug(LogCategory, () => "No cloud connection; the settings stay on the device.");
            return;
        }
        (direct.StartFiber ?? (static routine => FiberCtrl.Pool.Run(routine)))(SyncUserSettingsAndWaitForFinish());
    }

    /// <summary>
    /// The direct synchronisation as a flow. A call while one runs waits for it and ends. Honours
    /// the compatibility block as the client synchroniser does, so a game too old for the record
    /// never overwrites what a newer one wrote.
    /// </summary>
    public IEnumerator SyncUserSettingsAndWaitForFinish()
    {
        if (direct == null)
            yield break;
        if (directSyncInProgress)
        {
            while (directSyncInProgress)
                yield return null;
            yield break;
        }
        directSyncInProgress = true;
        yield return new Fiber.OnExit(() => directSyncInProgress = false);
        DirectSyncParts parts = direct;

        directSyncError = null;
        if (parts.UserCache == null || !parts.UserCache.HasValidUser())
            yield break;
        if (parts.Blocker.IsBlocked())
        {
            Log.Warning(LogCategory, () => "Syncing is blocked");
            yield break;
        }
        yield return null;

        if (!(HasCachedData() && AnyLocalChanges()))
        {
            if (!hasLoadedSettingsThisSession || !HasCachedData())
            {
                var get = parts.RequestFactory.CreateUserSettingsGetRequest(new NullParameters(), RequestPriority.Default);
                yield return get.Execute();
                var got = new GetCloudDataResult();
                got.Fill(get.GetResponse());
                if (got.Successful && got.UserSettingsContainer?.UserSettings is UserSettingsDTO record)
                    yield return parts.MergeRules.HandleMergeRules(record);
                else if (!got.Successful)
                    directSyncError = got.ErrorInfo;
                parts.Compatibility.UpdateState(got);
                if (directSyncError != null || parts.Blocker.IsBlocked())
                    yield break;
                hasLoadedSettingsThisSession = true;
            }

            if (!HasCachedData())
            {
                // Tables that were a cloud record's before (the service lost it, or the account
                // came back after its record was lost) restore that record: its welcome was paid
                // with the first create and is not paid again.
                bool restore = parts.UserStore?.GetAttachedUserId() is { Length: > 0 };
                var create = parts.RequestFactory.CreateUserSettingsCreateRequest(
                    new UserSettingsParameters { UserSettings = CreateFirstCloudRecord() }, RequestPriority.Default);
                yield return create.Execute();
                var created = new CreateCloudDataResult();
                created.Fill(create.GetResponse());
                if (created.Successful)
                {
                    Set(created.UserSettingsContainer?.UserSettings);
                    // An account without a record of its own took the device's progress: the local
                    // tables are its record now, so its next download merges without a question.
                    if (created.UserSettingsContainer?.UserSettings?.UserId is { Length: > 0 } owner)
                        parts.UserStore?.SetAttachedUserId(owner);
                    // Only a record that now exists earns the welcome: a failing create would
                    // otherwise refill the lives at every try.
                    if (!restore)
                        parts.WelcomeBonus?.Give();
                    else
                        Log.Info(LogCategory, () => "The settings record was restored from this device's tables; no welcome bonus.");
                }
                else
                {
                    directSyncError = created.ErrorInfo ?? "The create failed.";
                }
                yield break;
            }
        }

        if (!AnyLocalChanges())
        {
            SettingsSynced();
            yield break;
        }
        yield return Update(parts);
    }

    // The whole record replaced. A failure that says nothing is sent again after a growing wait,
    // at most MaxUpdateAttempts times in all, so a server in trouble is not hammered for ever.
    private IEnumerator Update(DirectSyncParts parts)
    {
        float delay = FirstUpdateRetryDelaySeconds;
        for (int attempt = 1; ; attempt++)
        {
            directSyncError = null;
            var parameters = new UserSettingsParameters
            {
                UserSettings = new UserSettingsDTO
                {
                    PrivateSettings = GetPrivateSettings(),
                    PublicSettings = GetPublicSettings(),
                    Version = cloudSettings?.Version ?? 0,
                },
            };
            var update = parts.RequestFactory.CreateUserSettingsUpdateRequest(parameters, RequestPriority.Default);
            yield return update.Execute();
            var updated = new Result();
            updated.Fill(update.GetResponse());
            if (updated.Successful)
            {
                Set(updated.UserSettingsContainer?.UserSettings ?? cloudSettings);
            }
            else
            {
                if (updated.UserSettingsContainer?.UserSettings is UserSettingsDTO newer)
                    yield return parts.MergeRules.HandleMergeRules(newer);
                directSyncError = updated.ErrorInfo;
                parts.Compatibility.UpdateState(updated);
            }

            if (updated.Successful || directSyncError != null)
            {
                if (directSyncError == null)
                    SettingsSynced();
                yield break;
            }
            if (attempt >= MaxUpdateAttempts || parts.Blocker.IsBlocked())
            {
                directSyncError = "The settings update failed " + attempt + " times without an error text.";
                Log.Warning(LogCategory, () => directSyncError);
                yield break;
            }
            yield return parts.RetryWait != null ? parts.RetryWait(delay) : FiberHelper.Wait(delay);
            delay *= 2f;
        }
    }

    /// <summary>Another cloud user: a valid one starts a fresh direct synchronisation, none drops the cached record.</summary>
    private void OnUserChanged(CloudUser? user)
    {
        if (direct?.UserCache != null && direct.UserCache.HasValidUser())
        {
            hasLoadedSettingsThisSession = false;
            SyncUserSettings();
        }
        else
        {
            Set(null);
        }
    }
}
