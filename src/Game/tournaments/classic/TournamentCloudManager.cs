// The ticket tournament's client of the game web service: status, join, submit, get and present,
// the one tournament state the device knows, and the standings sorted from it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;

/// <summary>
/// One per process. Every applied answer replaces the state, is written to the secured preference
/// <see cref="PREFS_STATE"/>, rebuilds the sorted standings and raises
/// <see cref="TournamentStateUpdatedEvent"/>; a failed request leaves the state as it was. The
/// views and flows decide when requests run. Main thread only.
/// </summary>
public sealed partial class TournamentCloudManager : Game.Services.Notifications.ITournamentNotificationState
{
    public const string PREFS_STATE = "TournamentCloudManagerState";
    public const string AlreadyJoinedText = "User already in a tournament - unable to join another tournament until current one is cleared";
    public const string RequestsBlockedText = "RequestControl is blocked";
    public const string SubmitBlockedError = "TournamentSubmitScore_RequestControlBlocked";
    public const float EndedCheckSeconds = 1f;
    private const string LogCategory = "Tournament";

    private readonly IAccount? givenAccount;
    private readonly IRequestFactory requestFactory;
    private readonly IKorvelDateTime clock;
    private readonly ILocalStorageString storage;
    private readonly Func<IAnalytics?> analytics;
    private State? state;
    private readonly Dictionary<int, List<Score>> sortedScores = new();
    private List<Score> sortedOverallScores = new();
    private readonly HashSet<string> realFirstNames = new(StringComparer.OrdinalIgnoreCase);
    private bool updateStateInProgress;
    private bool updateResultInProgress;

    /// <param name="runInPool">Where the ended checker runs; the fiber pool unless a test steps it itself.</param>
    public TournamentCloudManager(IAccount? account, IRequestFactory requestFactory, IKorvelDateTime? clock = null,
        ILocalStorageString? storage = null, Func<IAnalytics?>? analytics = null, Action<IEnumerator>? runInPool = null)
    {
        givenAccount = account;
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.clock = clock ?? new KorvelDateTime();
        this.storage = storage ?? new PlayerPrefsSignedString("", PREFS_STATE);
        this.analytics = analytics ?? (static () => ManagerRepository.Has<IAnalytics>() ? ManagerRepository.Get<IAnalytics>() : null);
        state = PersistedState;
        UpdateSortedScores();
        (runInPool ?? (static routine => FiberCtrl.Pool.Run(routine)))(EndedChecker());
    }

    /// <summary>Raised after every applied answer.</summary>
    public event Action TournamentStateUpdatedEvent = static () => { };

    /// <summary>Raised when a known tournament's end time passes (and at start-up when it has passed).</summary>
    public event Action TournamentEndedEvent = static () => { };

    /// <summary>The account given, else the registered one (the accounts module may come after the boot made this).</summary>
    private IAccount? account => givenAccount ?? (ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null);

    /// <summary>The stored state: an empty or unreadable text reads as a new, not valid state. Writing none empties it.</summary>
    public State? PersistedState
    {
        get
        {
            string text = storage.Load();
            if (string.IsNullOrEmpty(text)) return new State();
            try
            {
                return Game.Foundation.Serialization.JsonSerializer.Decode<State>(text) ?? new State();
            }
            catch (Exception e) when (e is Game.Foundation.Serialization.JsonException or FormatException)
            {
                Log.Warning(LogCategory, () => "The stored tournament state could not be read and is dropped: " + e.Message);
                return new State();
            }
        }
        set => storage.Save(value == null ? "" : Game.Foundation.Serialization.JsonSerializer.Encode(value));
    }

    /// <summary>The state in force, or none after <see cref="Reset"/>.</summary>
    public State? CurrentState => state;

    /// <summary>The clock the state is read against (UTC).</summary>
    public DateTime UtcNow => clock.UtcNow;

    public bool TournamentValid => state is { IsValid: true };

    public bool TournamentJoined => state is { IsValid: true, IsJoined: true };

    public bool TournamentOpen => state is { IsValid: true } s && UtcNow <= s.UtcCloseTime;

    public bool TournamentEnded => state is { IsValid: true } s && UtcNow > s.UtcEndTime;

    public bool TournamentActive => TournamentJoined && UtcNow <= state!.UtcEndTime;

    public bool IsTournamentResultReady => TournamentJoined && state!.IsFinalResult
        && state.PresentResult is (int)PresentResult.Presented or (int)PresentResult.PreviouslyPresented;

    public bool TournamentResultPreviouslyPresented => TournamentJoined && state!.PresentResult == (int)PresentResult.PreviouslyPresented;

    public Type TournamentType => TournamentJoined ? state!.TournamentType : Type.Unknown;

    public DateTime TournamentUtcEndTime => TournamentValid ? state!.UtcEndTime : UtcNow;

    public DateTime TournamentUtcCloseTime => TournamentValid ? state!.UtcCloseTime : UtcNow;

    public long TournamentId => TournamentValid ? state!.TournamentId : -1;

    public int PeriodId => TournamentValid ? state!.PeriodId : -1;

    /// <summary>The first decimal digit of the tournament id (1 Bronze, 2 Silver, 3 Gold); 0 for a negative id.</summary>
    public int GetJoinedRank()
    {
        long id = TournamentId;
        if (id < 0) return 0;
        string text = id.ToString(CultureInfo.InvariantCulture);
        return text[0] - '0';
    }

    public List<Score> GetSortedLeaderboardScores(int leaderboard) =>
        sortedScores.TryGetValue(leaderboard, out List<Score>? list) ? list : new List<Score>();

    public List<Score> SortedOverallScores => sortedOverallScores;

    public Score GetMyLeaderboardScore(int leaderboard) =>
        MyRow(sortedScores.TryGetValue(leaderboard, out List<Score>? list) ? list : null);

    public Score GetMyOverallScore() => MyRow(sortedOverallScores);

    /// <summary>The player's overall score alone (0 without a row), for views that read it every frame: it makes no row.</summary>
    public int MyOverallScoreValue
    {
        get
        {
            string device = LocalDeviceId, user = LocalUserId;
            foreach (Score row in sortedOverallScores)
            {
                if (row.IsOwnedByDeviceOrUser(device, user)) return row.score;
            }
            return 0;
        }
    }

    /// <summary>
    /// The player's final placement, which decides the prize: the one the service answered with
    /// the result, and 0 (no placement, no prize) when the answer named none. The own row's place
    /// in the device's own standings decides nothing.
    /// </summary>
    public int GetFinalPlacement() => state is { FinalPlacement: > 0 } s ? s.FinalPlacement : 0;

    /// <summary>The made-up first name of a member without a name: never one of the group's real first names.</summary>
    public string PlaceholderName(string? deviceId) => PlaceholderIdentity.Name(deviceId, realFirstNames);

    /// <summary>The cloud device's id while one is registered, else empty.</summary>
    public string LocalDeviceId => account?.GetCloudDevice()?.CloudId ?? "";

    /// <summary>The cloud user's id while one is registered, else empty.</summary>
    public string LocalUserId => account?.GetCloudUser()?.CloudId ?? "";

    private Score MyRow(List<Score>? list)
    {
        string device = LocalDeviceId, user = LocalUserId;
        if (list != null)
        {
            foreach (Score row in list)
            {
                if (row.IsOwnedByDeviceOrUser(device, user)) return row;
            }
        }
        CloudUser? me = account?.GetCloudUser();
        return new Score
        {
            score = 0,
            position = (list?.Count ?? 0) + 1,
            deviceId = device,
            userId = user,
            facebookId = me?.ExternalId ?? "",
            displayName = "",
        };
    }

    /// <summary>The period and its times; refused unsent while a tournament is joined.</summary>
    public IEnumerator UpdateStatus(Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TournamentJoined)
        {
            callback(AlreadyJoinedText);
            yield break;
        }
        ICloudRequest<ICloudResponseGeneric<TournamentResult>> request =
            requestFactory.CreateTournamentStatusRequest(new NullParameters(), RequestPriority.Default);
        yield return request.Execute();
        callback(Apply(request.GetResponse(), PresentResult.Unknown));
    }

    /// <summary>Joins a tournament of the rank; refused unsent while one is joined. The caller spends the ticket after success.</summary>
    public IEnumerator Join(Type type, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TournamentJoined)
        {
            callback(AlreadyJoinedText);
            yield break;
        }
        ICloudRequest<ICloudResponseGeneric<TournamentResult>> request = requestFactory.CreateTournamentJoinRequest(
            new TournamentJoinParameters { TournamentType = (TournamentJoinParameters.TournamentTypeEnum)(int)type }, RequestPriority.Default);
        yield return request.Execute();
        callback(Apply(request.GetResponse(), PresentResult.Unknown));
    }

    /// <summary>
    /// Sends a score of a tournament level when it beats the stored best. While requests are
    /// blocked it answers <see cref="RequestsBlockedText"/> and sends nothing; without a joined
    /// tournament, or with a score not above the best, it answers none and sends nothing.
    /// </summary>
    public IEnumerator SubmitScore(int leaderboard, int score, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (RequestControl.IsRequestsBlocked)
        {
            analytics()?.LogEvent(new ClientErrorEvent(SubmitBlockedError, new StackTrace().ToString(), null, ""));
            callback(RequestsBlockedText);
            yield break;
        }
        if (!TournamentJoined)
        {
            callback(null);
            yield break;
        }
        string? device = NullIfEmpty(LocalDeviceId), user = NullIfEmpty(LocalUserId);
        if (state!.GetScore(leaderboard, device, user) >= score)
        {
            callback(null);
            yield break;
        }
        ICloudRequest<ICloudResponseGeneric<TournamentResult>> request = requestFactory.CreateTournamentSubmitRequest(new TournamentSubmitParameters
        {
            PeriodId = state.PeriodId,
            TournamentId = state.TournamentId,
            Score = new LeaderboardSubmitDTO { Score = score, Leaderboard = leaderboard },
        }, RequestPriority.Default);
        yield return request.Execute();
        callback(Apply(request.GetResponse(), PresentResult.Unknown));
    }

    /// <summary>The standings while the joined tournament runs, its result once it has ended (until the result is ready).</summary>
    public IEnumerator Update()
    {
        if (!TournamentJoined) yield break;
        if (!TournamentEnded)
            yield return UpdateState();
        else if (!IsTournamentResultReady)
            yield return UpdateResult();
    }

    /// <summary>Get; a second routine started while one runs ends at once. A failure is dropped.</summary>
    public IEnumerator UpdateState()
    {
        if (updateStateInProgress) yield break;
        updateStateInProgress = true;
        yield return new Fiber.OnExit(() => updateStateInProgress = false);
        if (!TournamentJoined) yield break;
        ICloudRequest<ICloudResponseGeneric<TournamentResult>> request = requestFactory.CreateTournamentGetRequest(
            new TournamentReferenceParameters { PeriodId = state!.PeriodId, TournamentId = state.TournamentId }, RequestPriority.Default);
        yield return request.Execute();
        Apply(request.GetResponse(), PresentResult.Unknown);
    }

    /// <summary>Present, once the tournament has ended and its result is not ready; an answer of no valid entry drops the state.</summary>
    public IEnumerator UpdateResult()
    {
        if (updateResultInProgress) yield break;
        updateResultInProgress = true;
        yield return new Fiber.OnExit(() => updateResultInProgress = false);
        if (!TournamentJoined || !TournamentEnded || IsTournamentResultReady) yield break;
        ICloudRequest<ICloudResponseGeneric<TournamentPresentResult>> request = requestFactory.CreateTournamentPresentRequest(
            new TournamentReferenceParameters { PeriodId = state!.PeriodId, TournamentId = state.TournamentId }, RequestPriority.Default);
        yield return request.Execute();
        ICloudResponseGeneric<TournamentPresentResult> response = request.GetResponse();
        if (!response.WasSuccessful() || response.GetResult() is not { } result) yield break;
        if ((int)result.PresentResult == (int)PresentResult.NoValidEntry)
        {
            Reset();
            yield break;
        }
        UpdateTournamentState(result, (PresentResult)(int)result.PresentResult, result.Placement);
        // The service says "presented" once: on the disk at once, or a kill would turn the prize into one claimed elsewhere.
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SaveNow();
    }

    /// <summary>Drops the state (the preference becomes empty); the sorted lists stay until the next answer.</summary>
    public void Reset()
    {
        state = null;
        PersistedState = null;
    }

    /// <summary>Applies a successful answer and returns none, or returns the error of a failed one.</summary>
    private object? Apply(ICloudResponseGeneric<TournamentResult>? response, PresentResult presentResult)
    {
        if (response == null) return "No answer";
        if (!response.WasSuccessful() || response.GetResult() is not { } result)
            return new CloudError(response.GetReturnCode(), response.GetErrorInfo());
        UpdateTournamentState(result, presentResult);
        return null;
    }

    /// <summary>Makes the answer the state: stored, sorted and told.</summary>
    public void UpdateTournamentState(TournamentResult result, PresentResult presentResult, int finalPlacement = 0)
    {
        ArgumentNullException.ThrowIfNull(result);
        var entries = new List<Entry>();
        foreach (TournamentEntryDTO dto in result.Entries ?? new List<TournamentEntryDTO>())
        {
            if (dto == null) continue;
            entries.Add(new Entry { DeviceId = dto.DeviceId, UserId = dto.UserId, Scores = new Dictionary<string, int>(dto.Scores ?? new Dictionary<string, int>()) });
        }
        var users = new List<MemberUser>();
        foreach (BasicCloudUserDTO dto in result.Users ?? new List<BasicCloudUserDTO>())
        {
            if (dto == null) continue;
            users.Add(new MemberUser { CloudId = dto.Id, DisplayName = dto.DisplayName, ExternalId = dto.ExternalId });
        }
        state = new State
        {
            PeriodId = result.PeriodId,
            TournamentId = result.TournamentId,
            Entries = entries,
            Users = users,
            EndsInSeconds = result.Ends,
            ClosesInSeconds = result.Closes,
            UtcReceived = DateTime.SpecifyKind(new DateTime(UtcNow.Ticks - UtcNow.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc),
            PresentResult = (int)presentResult,
            FinalPlacement = Math.Max(0, finalPlacement),
        };
        PersistedState = state;
        UpdateSortedScores();
        TournamentStateUpdatedEvent();
    }

    /// <summary>Per level and overall: higher score first, the player's own row before an equal one, else the larger device id first.</summary>
    private void UpdateSortedScores()
    {
        sortedScores.Clear();
        sortedOverallScores = new List<Score>();
        realFirstNames.Clear();
        if (state == null) return;
        string device = LocalDeviceId, user = LocalUserId;
        foreach (Entry entry in state.Entries)
        {
            MemberUser? member = null;
            foreach (MemberUser u in state.Users)
            {
                if (entry.UserId != null && string.Equals(u.CloudId, entry.UserId, StringComparison.Ordinal))
                {
                    member = u;
                    break;
                }
            }
            var overall = Row(entry, member, 0);
            foreach (KeyValuePair<string, int> pair in entry.Scores)
            {
                if (!int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) continue;
                overall.score += pair.Value;
                if (!sortedScores.TryGetValue(level, out List<Score>? list)) sortedScores[level] = list = new List<Score>();
                list.Add(Row(entry, member, pair.Value));
            }
            sortedOverallScores.Add(overall);
            if (overall.FirstName.Length > 0) realFirstNames.Add(overall.FirstName);
        }
        Comparison<Score> order = (a, b) =>
        {
            if (a.score != b.score) return b.score.CompareTo(a.score);
            bool mineA = a.IsOwnedByDeviceOrUser(device, user), mineB = b.IsOwnedByDeviceOrUser(device, user);
            if (mineA != mineB) return mineA ? -1 : 1;
            // Device ids compared as text of the invariant culture, which in this game (built with
            // invariant globalization) is ordinal, by UTF-16 code unit: written so, the order does
            // not hang on the build's settings. Lower case is larger than upper case ("abc" before
            // "ABD" when the larger goes first).
            return string.CompareOrdinal(b.deviceId, a.deviceId);
        };
        foreach (List<Score> list in sortedScores.Values) Number(list, order);
        Number(sortedOverallScores, order);
    }

    private static Score Row(Entry entry, MemberUser? user, int score) => new()
    {
        score = score,
        deviceId = entry.DeviceId ?? "",
        userId = entry.UserId ?? "",
        facebookId = user?.ExternalId ?? "",
        displayName = user?.DisplayName ?? "",
    };

    private static void Number(List<Score> list, Comparison<Score> order)
    {
        // A stable order: rows the rule calls equal keep the order they came in.
        var indexed = new List<(Score row, int at)>(list.Count);
        for (int i = 0; i < list.Count; i++) indexed.Add((list[i], i));
        indexed.Sort((x, y) => order(x.row, y.row) is int c && c != 0 ? c : x.at.CompareTo(y.at));
        for (int i = 0; i < indexed.Count; i++)
        {
            list[i] = indexed[i].row;
            list[i].position = i + 1;
        }
    }

    /// <summary>For the life of the process: the ended event at the first step when the end has passed, then whenever it passes.</summary>
    public IEnumerator EndedChecker()
    {
        bool ended = TournamentEnded;
        if (ended) TournamentEndedEvent();
        while (true)
        {
            // The wait inline: a wait routine made every second would be garbage.
            float left = EndedCheckSeconds;
            do
            {
                yield return null;
                left -= Engine.Timing.Time.DeltaTime;
            } while (left > 0f);
            bool now = TournamentEnded;
            if (now && !ended) TournamentEndedEvent();
            ended = now;
        }
    }

    /// <summary>The service refused the request for good (its body, value or operation): sending the same again is no use.</summary>
    public static bool IsRefusedForGood(object? error) => error is CloudError { Code: var code } && LeaderboardManager.IsRefusedForGood(code);

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;

    /// <summary>A failed request's return code and text.</summary>
    public sealed record CloudError(ReturnCode Code, string Info)
    {
        public override string ToString() => Code + ": " + Info;
    }
}
