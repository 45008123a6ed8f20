// Asks the game service to delete a cloud user ("/users/v2/delete", signed as the device). A
// request that fails is kept and sent again at each new session until the service answers it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;

namespace KorvelModules.UserSynchronization.UserDeletion;

public sealed class DeleteUserResult
{
    public bool succeed;

    /// <summary>The response's error information when the request failed, else none.</summary>
    public string? error;
}

public interface IUserDeletion
{
    IEnumerator DeleteUser(CloudUser cloudUser, EnumeratorResult<DeleteUserResult> result);
}

/// <summary>The cloud ids whose deletion the service has not answered yet (signed preference "UserAccounts"+"PendingDeletions").</summary>
public sealed class PendingDeletions
{
    [JsonSerializable("userIds")]
    public List<string> UserIds { get; set; } = new();
}

public sealed class GwsUserDeletion : IUserDeletion
{
    public const string LogCategory = "UserSynchronization";

    private readonly IRequestFactory requestFactory;
    private readonly ILocalStorageObject<PendingDeletions> pendingStorage;
    private readonly PendingDeletions pending;

    public GwsUserDeletion(IRequestFactory requestFactory, ILocalStorageObject<PendingDeletions> pendingStorage)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.pendingStorage = pendingStorage ?? throw new ArgumentNullException(nameof(pendingStorage));
        pending = pendingStorage.Load();
        pending.UserIds ??= new List<string>();
    }

    /// <summary>The ids still to be deleted at the service, oldest first.</summary>
    public IReadOnlyList<string> PendingUserIds => pending.UserIds;

    public IEnumerator DeleteUser(CloudUser cloudUser, EnumeratorResult<DeleteUserResult> result)
    {
        ArgumentNullException.ThrowIfNull(cloudUser);
        ArgumentNullException.ThrowIfNull(result);
        string userId = cloudUser.CloudId ?? "";
        var outcome = new EnumeratorResult<ICloudResponse?>();
        yield return Send(userId, outcome);
        ICloudResponse? response = outcome.value;
        bool succeeded = response != null && response.WasSuccessful();
        result.value = new DeleteUserResult
        {
            succeed = succeeded,
            error = succeeded ? null : response?.GetErrorInfo() ?? CloudResponseTexts.NoResponse,
        };
        if (!succeeded && !IsFinal(response) && userId.Length > 0 && !pending.UserIds.Contains(userId))
        {
            // The user is already forgotten on the device: keep the id so the deletion is not lost.
            pending.UserIds.Add(userId);
            pendingStorage.Save(pending);
        }
    }

    /// <summary>Sends every pending deletion once; an id leaves the list when the service answered it for good.</summary>
    public IEnumerator ResendPending()
    {
        var ids = new List<string>(pending.UserIds);
        foreach (string userId in ids)
        {
            var outcome = new EnumeratorResult<ICloudResponse?>();
            yield return Send(userId, outcome);
            ICloudResponse? response = outcome.value;
            if (response != null && (response.WasSuccessful() || IsFinal(response)))
            {
                pending.UserIds.Remove(userId);
                pendingStorage.Save(pending);
                Log.Info(LogCategory, () => response.WasSuccessful()
                    ? "A pending account deletion was accepted."
                    : "A pending account deletion was refused for good (" + (int)response.GetReturnCode() + ") and is dropped.");
            }
        }
    }

    private IEnumerator Send(string userId, EnumeratorResult<ICloudResponse?> outcome)
    {
        var request = requestFactory.CreateUserDelete2Request(new UserDeleteParameters { UserId = userId }, RequestPriority.Interactive);
        yield return request.Execute();
        outcome.value = request.GetResponse();
    }

    // A refusal that another try cannot change: the user is not this device's to delete, or is gone.
    private static bool IsFinal(ICloudResponse? response) =>
        response != null && response.GetReturnCode() is ReturnCode.NotAllowedOperation or ReturnCode.NotFound;
}

/// <summary>Resends the pending deletions at every new-session synchronisation (mode Device).</summary>
public sealed class PendingUserDeletionSynchronizer : ICloudSynchronizable
{
    private readonly GwsUserDeletion deletion;

    public PendingUserDeletionSynchronizer(GwsUserDeletion deletion) => this.deletion = deletion ?? throw new ArgumentNullException(nameof(deletion));

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.NewSession;

    public IEnumerator Synchronize(EnumeratorResult<object> result) => deletion.ResendPending();

    public void OnNewData(object data)
    {
    }
}

internal static class CloudResponseTexts
{
    public const string NoResponse = "No response data available - errorInfo not available";
}
