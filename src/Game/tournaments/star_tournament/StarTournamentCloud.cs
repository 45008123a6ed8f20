// The star tournament's client of the game service: join, status, submitted stars and the present
// of a finished tournament, and what to do at each fade to black.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>
/// Requests are signed as the device; without a valid cloud device none is sent. A join and a
/// present request are each in flight at most once. Submissions share one counter of stars the
/// server has not accepted: one submission is in flight at a time, a later one waits for it, and a
/// success takes away only what it sent, so no star is sent twice or lost.
/// </summary>
public sealed partial class StarTournamentCloud
{
    public const int DEFAULT_PRESENT_RESULT = StarTournamentLocalPersistedState.NoResult;
    public const int MaxStarsPerLevel = 3;
    public const string NoValidCloudDevice = "No valid cloud device";

    public enum PresentResult
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    public delegate void StarTournamentUpdateResultDelegate(object? error, string featureId, Entry? entry, List<Entry>? entries, List<CloudUserDTO>? users);

    public delegate void StarTournamentSubmitScoreResultDelegate(object? error, string featureId);

    public delegate void StarTournamentPresentResultDelgate(object? error, PresentResult presentResult, List<Entry>? entries, List<CloudUserDTO>? users);

    private readonly StarTournamentManager manager;
    private readonly Func<IAccount?> account;
    private readonly IRequestFactory requestFactory;
    private readonly Fiber syncFiber = new();
    private bool hasSentJoinRequest;
    private bool hasSubmissionInFlight;

    public StarTournamentCloud(StarTournamentManager manager, Func<IAccount?> account, IRequestFactory requestFactory)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
    }

    /// <summary>A present request is in flight.</summary>
    public bool HasSentPresentRequest { get; set; }

    public bool HasSentJoinRequest => hasSentJoinRequest;

    /// <summary>A join was answered and the tournament activated and saved.</summary>
    public event Action? Joined;

    public StarTournamentManager Manager => manager;

    public string FeatureId => manager.ActivatedInstance?.Id ?? "";

    public bool HasValidDevice => account() is { } a && a.HasValidCloudDevice();

    public int ReceivedResult
    {
        get => manager.LocalPersistedState.ReceivedResult;
        set => manager.LocalPersistedState.ReceivedResult = value;
    }

    public bool IsResultReceived => ReceivedResult != DEFAULT_PRESENT_RESULT;

    /// <summary>The routines run on the shared pool; tests step them themselves.</summary>
    public Action<IEnumerator, bool> RunInPool { get; set; } = static (routine, atOnce) => FiberCtrl.Pool.Run(routine, atOnce);

    // ---- The decision at each fade to black ----

    public void UpdateFeatureState()
    {
        if (!manager.Config.FeatureEnabled) return;
        if (manager.ShouldStartTournament())
        {
            RunInPool(Join(), true);
            return;
        }
        if (!manager.ShouldEndTournament() || manager.LocalPersistedState.HasReceivedFinalStatus)
        {
            EnsureJoinIdIsSet();
            return;
        }
        RunInPool(Status(OnFinalStatusReceived), false);
    }

    public void OnFinalStatusReceived(object? error) => manager.LocalPersistedState.HasReceivedFinalStatus = error == null;

    public void EnsureJoinIdIsSet()
    {
        if (manager.CustomInstanceData is { } data && manager.ActivatedInstance is { } instance && string.IsNullOrEmpty(data.JoinedInstanceId))
        {
            data.JoinedInstanceId = instance.Id ?? "";
            manager.Save();
        }
    }

    // ---- Join ----

    public IEnumerator Join()
    {
        if (hasSentJoinRequest) yield break;
        yield return new Fiber.OnExit(() => hasSentJoinRequest = false);
        hasSentJoinRequest = true;
        FeatureData? feature = null;
        foreach (FeatureData available in manager.FeatureManager.GetAvailableFeatures(manager))
        {
            if (!manager.FeatureManager.IsFeatureDeactivated(available))
            {
                feature = available;
                break;
            }
        }
        if (feature == null) yield break;
        object? error = null;
        string joinedId = "";
        Entry? entry = null;
        List<Entry>? entries = null;
        List<CloudUserDTO>? users = null;
        yield return StarTournamentJoin(feature.Id ?? "", manager.FarthestUnlockedLevelNumber, (e, id, en, ens, us) =>
        {
            error = e;
            joinedId = id;
            entry = en;
            entries = ens;
            users = us;
        });
        if (error != null) yield break;
        if (manager.FeatureManager.ActivateFeature(manager, feature) == null) yield break;
        manager.LocalPersistedState.UpdateState(entries, ConvertCloudUsers(users), entry);
        if (manager.CustomInstanceData is { } data)
        {
            data.JoinedInstanceId = joinedId;
            data.StartedViewPresented = false;
        }
        manager.GroupRewardsClaimed = 0;
        manager.Save();
        Joined?.Invoke();
    }

    public IEnumerator StarTournamentJoin(string featureId, int farthestUnlockedLevel, StarTournamentUpdateResultDelegate callback)
    {
        if (!HasValidDevice)
        {
            callback(NoValidCloudDevice, "", null, null, null);
            yield break;
        }
        var request = requestFactory.CreateStarTournamentJoinRequest(
            new StarTournamentJoinParameters { FeatureId = featureId, Level = farthestUnlockedLevel }, RequestPriority.Default);
        yield return request.Execute();
        ReportStatus(request.GetResponse(), callback);
    }

    // ---- Status ----

    public IEnumerator Status(Action<object?>? callback)
    {
        object? error = null;
        yield return StarTournamentStatus(FeatureId, (e, _, entry, entries, users) =>
        {
            error = e;
            if (e == null) manager.LocalPersistedState.UpdateState(entries, ConvertCloudUsers(users), entry);
        });
        callback?.Invoke(error);
    }

    public IEnumerator StarTournamentStatus(string featureId, StarTournamentUpdateResultDelegate callback)
    {
        if (!HasValidDevice)
        {
            callback(NoValidCloudDevice, "", null, null, null);
            yield break;
        }
        var request = requestFactory.CreateStarTournamentStatusRequest(new StarTournamentStatusParameters { FeatureId = featureId }, RequestPriority.Interactive);
        yield return request.Execute();
        ReportStatus(request.GetResponse(), callback);
    }

    private void ReportStatus(ICloudResponseGeneric<StarTournamentStatusResult>? response, StarTournamentUpdateResultDelegate callback)
    {
        if (response == null || !response.WasSuccessful() || response.GetResult() is not { } result)
        {
            callback(response?.GetReturnCode() ?? ReturnCode.ClientConnectionError, "", null, null, null);
            return;
        }
        TakeServerEnd(result.EndAt);
        callback(null, result.FeatureId ?? "", result.Entry == null ? null : Entry.From(result.Entry), ConvertEntries(result.Competitors?.Entries),
            ConvertUsers(result.Competitors?.Users));
    }

    /// <summary>
    /// The service keeps the end of the player's group: one earlier than the instance's (the
    /// schedule's entry was ended early) becomes the instance's end. It is never moved later.
    /// </summary>
    public void TakeServerEnd(long endAt)
    {
        if (endAt < 1 || endAt > int.MaxValue || manager.ActivatedInstance?.FeatureData is not { } data) return;
        if (endAt >= data.CorrectedEndUnixTime) return;
        data.SetEndUnixTime((int)endAt);
        manager.Save();
    }

    // ---- Submitting stars ----

    /// <summary>Sends what a level added (at most three stars); nothing for no improvement.</summary>
    public void Submit(int diffStars)
    {
        if (diffStars > 0) RunInPool(SubmitScore(Math.Min(diffStars, MaxStarsPerLevel), null), false);
    }

    /// <summary>
    /// Adds the stars to the unsubmitted count, waits for a submission in flight, then sends
    /// everything still unsubmitted; a success takes away what was sent. A call with 0 stars sends
    /// whatever is left. A refusal because the tournament is over fetches the status (and with it
    /// the end). The callback gets the error (none on success).
    /// </summary>
    public IEnumerator SubmitScore(int stars, Action<object?>? callback)
    {
        StarTournamentLocalPersistedState state = manager.LocalPersistedState;
        state.PersistedUnsubmittedStars += Math.Max(0, stars);
        while (hasSubmissionInFlight) yield return null;
        object? error = null;
        int sent = state.PersistedUnsubmittedStars;
        yield return new Fiber.OnExit(() => hasSubmissionInFlight = false);
        hasSubmissionInFlight = true;
        int level = manager.FarthestUnlockedLevelNumber;
        yield return StarTournamentSubmitScore(FeatureId, level, sent, (e, _) => error = e);
        if (error == null)
        {
            // The service has counted them: on the disk at once, so a kill now does not send them
            // twice; the own row of the standings counts them too.
            state.PersistedUnsubmittedStars -= sent;
            state.CountAccepted(sent, level);
            KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SaveNow();
        }
        hasSubmissionInFlight = false;
        // Refused as over: the status brings the group's end, so the game ends it too.
        if (error is ReturnCode.NotAllowedOperation) yield return Status(null);
        callback?.Invoke(error);
    }

    public IEnumerator StarTournamentSubmitScore(string featureId, int farthestUnlockLevel, int score, StarTournamentSubmitScoreResultDelegate callback)
    {
        if (!HasValidDevice)
        {
            callback(ReturnCode.AuthenticationFailed, "");
            yield break;
        }
        var request = requestFactory.CreateStarTournamentSubmitScoreRequest(
            new StarTournamentSubmitParameters { FeatureId = featureId, Stars = score, LevelId = farthestUnlockLevel }, RequestPriority.Interactive);
        yield return request.Execute();
        var response = request.GetResponse();
        if (response == null || !response.WasSuccessful())
            callback(response?.GetReturnCode() ?? ReturnCode.ClientConnectionError, "");
        else
            callback(null, featureId);
    }

    // ---- Present ----

    /// <summary>The stored result without a request; else asks once (nothing while one is in flight) and stores a final verdict.</summary>
    public IEnumerator GetRewardStatus(Action<object?, PresentResult> callback)
    {
        if (IsResultReceived)
        {
            callback(null, (PresentResult)ReceivedResult);
            yield break;
        }
        if (HasSentPresentRequest) yield break;
        yield return new Fiber.OnExit(() => HasSentPresentRequest = false);
        HasSentPresentRequest = true;
        object? error = null;
        PresentResult result = PresentResult.Unknown;
        yield return StarTournamentPresent(FeatureId, (e, r, entries, users) =>
        {
            error = e;
            result = r;
            if (e != null) return;
            manager.LocalPersistedState.UpdateState(entries, ConvertCloudUsers(users), null);
            if (r is PresentResult.NoValidEntry or PresentResult.Presented or PresentResult.PreviouslyPresented) ReceivedResult = (int)r;
        });
        HasSentPresentRequest = false;
        callback(error, error == null ? result : PresentResult.Unknown);
    }

    public IEnumerator StarTournamentPresent(string featureId, StarTournamentPresentResultDelgate callback)
    {
        if (!HasValidDevice)
        {
            callback(NoValidCloudDevice + "!", PresentResult.Unknown, null, null);
            yield break;
        }
        var request = requestFactory.CreateStarTournamentPresentRequest(new StarTournamentStatusParameters { FeatureId = featureId }, RequestPriority.Interactive);
        yield return request.Execute();
        var response = request.GetResponse();
        if (response == null || !response.WasSuccessful() || response.GetResult() is not { } result)
        {
            callback(response?.GetReturnCode() ?? ReturnCode.ClientConnectionError, PresentResult.Unknown, null, null);
            yield break;
        }
        PresentResult verdict = Enum.IsDefined(typeof(PresentResult), (int)result.PresentResult) ? (PresentResult)(int)result.PresentResult : PresentResult.Unknown;
        callback(null, verdict, ConvertEntries(result.Competitors?.Entries) ?? new List<Entry>(),
            ConvertUsers(result.Competitors?.Users) ?? new List<CloudUserDTO>());
    }

    /// <summary>Settles an instance a merge replaced: the player's reward in it, when it was presented now.</summary>
    public void RequestPresentForOldTournament(string id) => RunInPool(PresentForOldTournament(id), true);

    public IEnumerator PresentForOldTournament(string id)
    {
        object? error = null;
        PresentResult result = PresentResult.Unknown;
        List<Entry>? entries = null;
        yield return StarTournamentPresent(id, (e, r, en, _) =>
        {
            error = e;
            result = r;
            entries = en;
        });
        if (error != null || result != PresentResult.Presented || entries == null) yield break;
        entries.Sort(static (a, b) => b.Stars.CompareTo(a.Stars));
        StarTournamentLocalPersistedState.OwnIds(account(), out string device, out string user);
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].IsOwnedByDeviceOrUser(device, user) && manager.GetReward(i + 1) is { } reward && manager.TypeCustomData is { } type)
                type.OldTournamentInfo = new OldStartTournamentInfo(id, 1, reward);
        }
        manager.Save();
    }

    // ---- Conversions ----

    private static List<Entry>? ConvertEntries(List<StarTournamentEntryDTO>? dtos)
    {
        if (dtos == null) return null;
        var entries = new List<Entry>(dtos.Count);
        foreach (StarTournamentEntryDTO dto in dtos)
        {
            if (dto != null) entries.Add(Entry.From(dto));
        }
        return entries;
    }

    private static List<CloudUserDTO>? ConvertUsers(List<BasicCloudUserDTO>? dtos)
    {
        if (dtos == null) return null;
        var users = new List<CloudUserDTO>(dtos.Count);
        foreach (BasicCloudUserDTO dto in dtos)
        {
            if (dto != null) users.Add(new CloudUserDTO { Id = dto.Id, DisplayName = dto.DisplayName, ExternalId = dto.ExternalId });
        }
        return users;
    }

    public static List<CloudUser>? ConvertCloudUsers(List<CloudUserDTO>? dtos)
    {
        if (dtos == null) return null;
        var users = new List<CloudUser>(dtos.Count);
        foreach (CloudUserDTO dto in dtos)
        {
            if (dto != null) users.Add(new CloudUser { AuthSecret = dto.AuthSecret, CloudId = dto.Id, DisplayName = dto.DisplayName, ExternalId = dto.ExternalId, PushEnabled = dto.PushEnabled });
        }
        return users;
    }
}
