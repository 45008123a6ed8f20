// The level dash's client of the game service: join, submit score, status and reward status.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace Game.Tournaments.LevelDash;

/// <summary>
/// Every request is signed as the device; without a valid cloud device none is sent and the
/// callback hears -5. At most one request of each kind is in flight: a second one of the same kind
/// ends at once without calling back. The outcome of the last finished request of each kind is
/// kept, so a caller that found one in flight can wait for it and use its answer.
/// </summary>
public sealed class LevelDashCloud
{
    /// <summary>
    /// On failure the feature id is empty and the rest null. On success a null list means the reply
    /// had no competitors, and the manager keeps its stored list; an empty list replaces it.
    /// </summary>
    public delegate void LevelDashUpdateResultDelegate(object? error, string featureId, LevelDashEntry? entry, List<LevelDashEntry>? entries, List<CloudUser>? users);

    public delegate void LevelDashSubmitScoreResultDelegate(object? error, string featureId);

    /// <summary>
    /// On success both lists are non-null, possibly empty; on failure both are null and the status
    /// is Unknown.
    /// </summary>
    public delegate void LevelDashGetRewardStatusResultDelgate(object? error, RewardStatus status, List<LevelDashEntry>? entries, List<CloudUser>? users);

    /// <summary>
    /// Called anew at each check, so an account that becomes available after construction is seen
    /// by the next request.
    /// </summary>
    private readonly Func<IAccount?> account;
    private readonly IRequestFactory requestFactory;
    /// <summary>
    /// Each flag is true from just after its request's guard until that flow exits; the manager's
    /// sync polls some of them to wait for a request it did not start.
    /// </summary>
    private bool hasSentJoinRequest;
    private bool hasSentStatusRequest;
    private bool hasSentSubmitScoreRequest;
    private bool hasSentRewardStatusRequest;

    public LevelDashCloud(Func<IAccount?> account, IRequestFactory requestFactory)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
    }

    public bool HasSentJoinRequest => hasSentJoinRequest;

    public bool HasSentStatusRequest => hasSentStatusRequest;

    public bool HasSentSubmitScoreRequest => hasSentSubmitScoreRequest;

    public bool HasSentRewardStatusRequest => hasSentRewardStatusRequest;

    /// <summary>The error of the last finished status request (none for a success).</summary>
    public object? LastStatusError { get; private set; }

    /// <summary>The error of the last finished score submission (none for a success).</summary>
    public object? LastSubmitError { get; private set; }

    public bool HasValidDevice => account() is { } a && a.HasValidCloudDevice();

    /// <summary>
    /// Not a condition for sending: the four requests check HasValidDevice alone.
    /// </summary>
    public bool HasValidUser => account() is { } a && a.HasValidCloudUser();

    /// <summary>
    /// Handed out without a validity check; the manager's GetUserId tests HasValidCloudUser before
    /// it reads the id.
    /// </summary>
    public CloudUser? CachedMe => account()?.GetCloudUser();

    public CloudDevice? CachedDevice => account()?.GetCloudDevice();

    public IEnumerator SendJoinRequest(string requestedFeatureId, int completedLevelHumanNumber, LevelDashUpdateResultDelegate? responseCallback)
    {
        // This must come before the exit handler: a refused second call would otherwise clear the
        // flag of the request still running. The join keeps no last error, so JoinFlow tells a
        // refusal by its callback not having been called.
        if (hasSentJoinRequest) yield break;
        // Registered before the flag is set, so the early exits below clear it too. A flag left
        // true would block later requests of this kind.
        yield return new Fiber.OnExit(() => hasSentJoinRequest = false);
        hasSentJoinRequest = true;
        if (!HasValidDevice)
        {
            // The callback runs while the flag is still true, here and after a reply, so a request
            // of the same kind started from inside it ends at once.
            responseCallback?.Invoke(ReturnCode.MissingDeviceInContext, "", null, null, null);
            yield break;
        }
        var request = requestFactory.CreateLevelDashJoinRequest(
            new LevelDashJoinParameters { FeatureId = requestedFeatureId, Level = completedLevelHumanNumber }, RequestPriority.Default);
        yield return request.Execute();
        Update(request.GetResponse(), responseCallback);
    }

    public IEnumerator SendGetStatusRequest(string requestedFeatureId, LevelDashUpdateResultDelegate? responseCallback)
    {
        if (hasSentStatusRequest) yield break;
        yield return new Fiber.OnExit(() => hasSentStatusRequest = false);
        hasSentStatusRequest = true;
        if (!HasValidDevice)
        {
            // Set before the flow exits and the flag falls, so a waiter that sees the flag cleared
            // reads this outcome and not an older one.
            LastStatusError = ReturnCode.MissingDeviceInContext;
            responseCallback?.Invoke(ReturnCode.MissingDeviceInContext, "", null, null, null);
            yield break;
        }
        var request = requestFactory.CreateLevelDashStatusRequest(new LevelDashStatusParameters { FeatureId = requestedFeatureId }, RequestPriority.Interactive);
        yield return request.Execute();
        // The assignment follows the callback: inside the callback LastStatusError still holds the
        // previous request's outcome, so use the error argument there.
        LastStatusError = Update(request.GetResponse(), responseCallback);
    }

    public IEnumerator SendSubmitScore(string requestedFeatureId, int completedLevelHumanNumber, LevelDashSubmitScoreResultDelegate? responseCallback)
    {
        if (hasSentSubmitScoreRequest) yield break;
        yield return new Fiber.OnExit(() => hasSentSubmitScoreRequest = false);
        hasSentSubmitScoreRequest = true;
        if (!HasValidDevice)
        {
            LastSubmitError = ReturnCode.MissingDeviceInContext;
            responseCallback?.Invoke(ReturnCode.MissingDeviceInContext, "");
            yield break;
        }
        var request = requestFactory.CreateLevelDashSubmitScoreRequest(
            new LevelDashSubmitParameters { FeatureId = requestedFeatureId, LevelId = completedLevelHumanNumber }, RequestPriority.Interactive);
        yield return request.Execute();
        var response = request.GetResponse();
        // Only a missing or unsuccessful response fails here. A success without a result still
        // counts, with an empty feature id, unlike in the other three requests.
        if (response == null || !response.WasSuccessful())
        {
            // Stored before the callback, so both the callback and a sync waiting on the flag read
            // the new error.
            LastSubmitError = response?.GetReturnCode() ?? ReturnCode.ClientConnectionError;
            responseCallback?.Invoke(LastSubmitError, "");
            yield break;
        }
        LastSubmitError = null;
        responseCallback?.Invoke(null, response.GetResult()?.FeatureId ?? "");
    }

    public IEnumerator SendGetRewardStatusRequest(string requestedFeatureId, LevelDashGetRewardStatusResultDelgate? responseCallback)
    {
        if (hasSentRewardStatusRequest) yield break;
        yield return new Fiber.OnExit(() => hasSentRewardStatusRequest = false);
        hasSentRewardStatusRequest = true;
        if (!HasValidDevice)
        {
            responseCallback?.Invoke(ReturnCode.MissingDeviceInContext, RewardStatus.Unknown, null, null);
            yield break;
        }
        var request = requestFactory.CreateLevelDashRewardStatusRequest(new LevelDashStatusParameters { FeatureId = requestedFeatureId }, RequestPriority.Interactive);
        yield return request.Execute();
        var response = request.GetResponse();
        // The status is the whole point of this reply, so a success without a result is reported
        // as an error too.
        if (response == null || !response.WasSuccessful() || response.GetResult() is not { } result)
        {
            responseCallback?.Invoke(response?.GetReturnCode() ?? ReturnCode.ClientConnectionError, RewardStatus.Unknown, null, null);
            yield break;
        }
        // A number the enum does not define becomes Unknown: 1 gives Presented, 7 gives Unknown.
        // HasValidResult rejects Unknown, so a later sync asks again.
        RewardStatus status = Enum.IsDefined(typeof(RewardStatus), (int)result.RewardStatus) ? (RewardStatus)(int)result.RewardStatus : RewardStatus.Unknown;
        // Missing competitors become empty lists here, not null, so the ended sync replaces the
        // stored group with them.
        responseCallback?.Invoke(null, status, ConvertEntries(result.Competitors?.Entries), ConvertCloudUsers(result.Competitors?.Users));
    }

    /// <summary>Hands a join or status reply to the callback; answers the error (none on success).</summary>
    private static object? Update(ICloudResponseGeneric<LevelDashResult>? response, LevelDashUpdateResultDelegate? callback)
    {
        if (response == null || !response.WasSuccessful() || response.GetResult() is not { } result)
        {
            // Boxed as a ReturnCode, which the manager's Code method turns back into its number;
            // no response at all counts as a connection error.
            object code = response?.GetReturnCode() ?? ReturnCode.ClientConnectionError;
            callback?.Invoke(code, "", null, null, null);
            return code;
        }
        // A reply without a list keeps the stored one; without an own entry the list names it.
        callback?.Invoke(null, result.FeatureId ?? "", result.Entry == null ? null : LevelDashEntry.From(result.Entry),
            result.Competitors == null ? null : ConvertEntries(result.Competitors.Entries), result.Competitors == null ? null : ConvertCloudUsers(result.Competitors.Users));
        return null;
    }

    /// <summary>
    /// Keeps the service's order, which SortEntries relies on for ties, and drops null items: three
    /// items with one null give two entries. A null list gives a new empty one.
    /// </summary>
    public static List<LevelDashEntry> ConvertEntries(List<LevelDashEntryDTO>? entries)
    {
        var converted = new List<LevelDashEntry>(entries?.Count ?? 0);
        if (entries == null) return converted;
        foreach (LevelDashEntryDTO dto in entries)
        {
            if (dto != null) converted.Add(LevelDashEntry.From(dto));
        }
        return converted;
    }

    /// <summary>Another player's auth secret and account type are not kept.</summary>
    public static List<CloudUser> ConvertCloudUsers(List<CloudUserDTO>? users)
    {
        var converted = new List<CloudUser>(users?.Count ?? 0);
        if (users == null) return converted;
        foreach (CloudUserDTO dto in users)
        {
            // The service's Id becomes CloudId, the key by which LocalPersistableState.GetUser
            // finds a competitor's user.
            if (dto != null) converted.Add(new CloudUser { CloudId = dto.Id, DisplayName = dto.DisplayName, ExternalId = dto.ExternalId, PushEnabled = dto.PushEnabled, AuthSecret = "" });
        }
        return converted;
    }
}
