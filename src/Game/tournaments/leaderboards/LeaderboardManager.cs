// The per-level friends leaderboards: the player's best per level kept on the device, new bests
// sent to the game service once the player has a cloud user, and a cached, sorted copy of the
// friends' scores of each level that also holds the player's best before the service has it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;

/// <summary>
/// One per process, main thread only. A best that could not be sent stays unsubmitted and goes
/// out with the next best, the next login or the next cloud sync.
/// </summary>
public sealed class LeaderboardManager : ILevelLeaderboardService, IDisposable
{
    public const string PREFS_LOCAL_SCORES = "LeaderboardManagerLocalScores";
    public const string PREFS_CACHED_CLOUD_SCORES = "LeaderboardManagerCachedCloudScores";
    private const string LogCategory = "Leaderboards";

    private readonly IAccount? account;
    private readonly IRequestFactory requestFactory;
    private readonly ILocalStorageString localStorage;
    private readonly ILocalStorageString cachedStorage;
    private readonly Action<IEnumerator> runInPool;
    private readonly Dictionary<int, LocalScore> localScores;
    private readonly List<int> localOrder = new();
    private Dictionary<int, List<CloudScore>> cachedCloudScores;
    private bool submitLocalScoresInProgress;

    /// <param name="runInPool">Where submissions run; the fiber pool unless a test steps them itself.</param>
    public LeaderboardManager(IAccount? account, IRequestFactory requestFactory, ILocalStorageString? localStorage = null,
        ILocalStorageString? cachedStorage = null, Action<IEnumerator>? runInPool = null)
    {
        this.account = account;
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.localStorage = localStorage ?? new PlayerPrefsSignedString("", PREFS_LOCAL_SCORES);
        this.cachedStorage = cachedStorage ?? new PlayerPrefsSignedString("", PREFS_CACHED_CLOUD_SCORES);
        this.runInPool = runInPool ?? (static routine => FiberCtrl.Pool.Run(routine));
        localScores = LoadLocal();
        cachedCloudScores = LoadCached();
        if (account != null)
        {
            account.UserChanged += OnUserChanged;
            account.FriendsAndSettingsSynced += OnCloudSynced;
        }
    }

    /// <summary>Raised whenever the cached scores were stored.</summary>
    public event Action CachedCloudScoresChanged = static () => { };

    public void Dispose()
    {
        if (account == null) return;
        account.UserChanged -= OnUserChanged;
        account.FriendsAndSettingsSynced -= OnCloudSynced;
    }

    private string MyUserId => CloudScoreHelper.ValidUserId(account);

    private bool HasCloudUser => MyUserId.Length > 0;

    // ---- The level screens' questions ----

    public bool IsAvailable => true;

    void ILevelLeaderboardService.SubmitScore(int points, int levelIndex) => SubmitScore(points, levelIndex);

    public int GetNumberOfScores(int leaderboard)
    {
        int count = localScores.ContainsKey(leaderboard) ? 1 : 0;
        if (HasCloudUser && cachedCloudScores.TryGetValue(leaderboard, out List<CloudScore>? list)) count = Math.Max(count, list.Count);
        return count;
    }

    /// <summary>The player's place from 1 on the cached list; -1 without a list or an own row.</summary>
    public int GetPlacement(int leaderboard)
    {
        if (!cachedCloudScores.TryGetValue(leaderboard, out List<CloudScore>? list)) return -1;
        int index = CloudScoreHelper.PositionForUserId(list, MyUserId);
        return index < 0 ? -1 : index + 1;
    }

    // ---- Reading ----

    public LocalScore? GetLocalScore(int leaderboard) => localScores.TryGetValue(leaderboard, out LocalScore? s) ? s : null;

    public List<CloudScore>? GetCachedCloudScores(int leaderboard) => cachedCloudScores.TryGetValue(leaderboard, out List<CloudScore>? s) ? s : null;

    public CloudScore? GetCachedCloudScore(string? userId, int leaderboard) => CloudScoreHelper.ScoreForUserId(GetCachedCloudScores(leaderboard), userId);

    public int GetBestScore(int leaderboard)
    {
        int best = GetLocalScore(leaderboard)?.Score ?? 0;
        if (HasCloudUser && GetCachedCloudScore(MyUserId, leaderboard) is { } mine) best = Math.Max(best, mine.Score);
        return best;
    }

    public bool IsOwnScore(CloudScore? cloudScore) => cloudScore != null && HasCloudUser && cloudScore.UserId == MyUserId;

    public CloudScore? GetFirstFriendScoreBetterThan(int score, int leaderboard)
    {
        List<CloudScore>? list = GetCachedCloudScores(leaderboard);
        if (list == null) return null;
        foreach (CloudScore row in list)
        {
            if (!IsOwnScore(row) && row.Score > score) return row;
        }
        return null;
    }

    /// <summary>The first best still to send; one the service refused for good is passed over.</summary>
    public LocalScore? GetUnsubmittedLocalScore()
    {
        foreach (int id in localOrder)
        {
            if (localScores[id] is { SubmittedToCloud: false, RefusedByCloud: false } local) return local;
        }
        return null;
    }

    /// <summary>
    /// Answers that say the service will never take this score as it stands (its body, its value
    /// or the operation); everything else (no answer, a time-out, a server fault, a login that
    /// was not recognised yet) may pass on a later try.
    /// </summary>
    public static bool IsRefusedForGood(ReturnCode code) =>
        code is ReturnCode.InvalidOrMissingDataInBody or ReturnCode.ValidationError or ReturnCode.NotAllowedOperation or ReturnCode.Incompatible;

    public static bool IsError(object? error) => error != null;

    public void OnCachedCloudScoresChanged() => CachedCloudScoresChanged();

    // ---- Recording and sending ----

    /// <summary>Keeps a new best of the level (the cache shows it at once) and sends it when the player has a cloud user.</summary>
    public void SubmitScore(int score, int leaderboard)
    {
        LocalScore local = GetOrAddLocal(leaderboard);
        string me = MyUserId;
        CloudScore? own = me.Length > 0 ? GetCachedCloudScore(me, leaderboard) : null;
        if (local.Score >= score) return;
        bool cacheChanged = false;
        if (own != null)
        {
            if (own.Score < score)
            {
                own.Score = score;
                own.VideoId = 0;
                cacheChanged = true;
            }
        }
        else if (me.Length > 0)
        {
            if (!cachedCloudScores.TryGetValue(leaderboard, out List<CloudScore>? list))
                cachedCloudScores[leaderboard] = list = new List<CloudScore>();
            list.Add(new CloudScore { Leaderboard = leaderboard, Score = score, UserId = me });
            cacheChanged = true;
        }
        if (cacheChanged)
        {
            Sort(cachedCloudScores[leaderboard]);
            SaveCached();
        }
        local.Score = score;
        local.SubmittedToCloud = false;
        local.RefusedByCloud = false;
        SaveLocal();
        if (me.Length > 0) runInPool(SubmitLocalScoresCr());
    }

    public void SubmitVideoIdForScore(int score, int leaderboard, int videoId)
    {
        LocalScore? local = GetLocalScore(leaderboard);
        if (local == null || local.Score != score) return;
        CloudScore? own = HasCloudUser ? GetCachedCloudScore(MyUserId, leaderboard) : null;
        if (own != null && own.Score > score) return;
        local.VideoId = videoId;
        local.SubmittedToCloud = false;
        SaveLocal();
        if (HasCloudUser) runInPool(SubmitLocalScoresCr());
    }

    /// <summary>
    /// Sends the unsubmitted bests one at a time. One the service refuses for good is marked and
    /// passed over, so it never holds back the ones after it; the first that fails otherwise stays
    /// unsubmitted and ends the pass. A second start while one runs ends at once (the running one
    /// picks up new bests).
    /// </summary>
    public IEnumerator SubmitLocalScoresCr()
    {
        if (submitLocalScoresInProgress) yield break;
        submitLocalScoresInProgress = true;
        yield return new Fiber.OnExit(() => submitLocalScoresInProgress = false);
        while (HasCloudUser && GetUnsubmittedLocalScore() is { } local)
        {
            int sent = local.Score;
            ICloudRequest<ICloudResponseGeneric<LeaderboardSubmitResult>> request = requestFactory.CreateLeaderboardsSubmitRequest(
                new LeaderboardSubmitParameters { Score = new LeaderboardSubmitDTO { Leaderboard = local.Leaderboard, Score = sent } }, RequestPriority.Default);
            yield return request.Execute();
            ICloudResponseGeneric<LeaderboardSubmitResult>? response = request.GetResponse();
            if (response != null && !response.WasSuccessful() && IsRefusedForGood(response.GetReturnCode()))
            {
                Log.Warning(LogCategory, () => "The best of leaderboard " + local.Leaderboard + " was refused (" + response.GetReturnCode()
                    + "); it is not sent again.");
                if (local.Score == sent)
                {
                    local.RefusedByCloud = true;
                    SaveLocal();
                }
                continue;
            }
            if (response == null || !response.WasSuccessful())
            {
                Log.Warning(LogCategory, () => "The best of leaderboard " + local.Leaderboard + " was not taken; it is sent again later: "
                    + (response == null ? "no answer" : response.GetReturnCode().ToString()));
                yield break;
            }
            if (response.GetResult()?.Score is { } answer)
            {
                CloudScore? row = GetCachedCloudScore(answer.UserId, answer.Leaderboard);
                if (row != null && row.Score < answer.Score)
                {
                    row.Score = answer.Score;
                    Sort(cachedCloudScores[answer.Leaderboard]);
                    SaveCached();
                }
            }
            if (local.Score == sent && !local.SubmittedToCloud)
            {
                local.SubmittedToCloud = true;
                SaveLocal();
            }
        }
    }

    /// <summary>Fetches the level's friends' scores; a failure leaves the cache as it was.</summary>
    public IEnumerator UpdateCachedCloudScoresCr(int leaderboard)
    {
        if (!HasCloudUser) yield break;
        ICloudRequest<ICloudResponseGeneric<LeaderboardsGetResult>> request = requestFactory.CreateLeaderboardsGetRequest(
            new LeaderboardsGetParameters { Leaderboard = leaderboard }, RequestPriority.Default);
        yield return request.Execute();
        ICloudResponseGeneric<LeaderboardsGetResult>? response = request.GetResponse();
        if (response == null || !response.WasSuccessful() || response.GetResult() is not { } result) yield break;
        foreach (KeyValuePair<string, List<LeaderboardScoreDTO>> pair in result.Scores ?? new Dictionary<string, List<LeaderboardScoreDTO>>())
        {
            if (!int.TryParse(pair.Key, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) continue;
            var rows = new List<CloudScore>();
            foreach (LeaderboardScoreDTO dto in pair.Value ?? new List<LeaderboardScoreDTO>())
            {
                if (dto != null) rows.Add(new CloudScore { Leaderboard = id, Score = dto.Score, UserId = dto.UserId });
            }
            UpdateCachedScoresForLeaderboard(id, rows);
        }
        SaveCached();
    }

    /// <summary>The fetched list replaces the cached one; an unsubmitted local best shows in it.</summary>
    public void UpdateCachedScoresForLeaderboard(int leaderboard, List<CloudScore> scores)
    {
        cachedCloudScores[leaderboard] = scores;
        string me = MyUserId;
        if (GetLocalScore(leaderboard) is not { SubmittedToCloud: false, RefusedByCloud: false } local || me.Length == 0) return;
        CloudScore? own = CloudScoreHelper.ScoreForUserId(scores, me);
        if (own == null)
            scores.Add(new CloudScore { Leaderboard = leaderboard, Score = local.Score, UserId = me });
        else if (own.Score < local.Score)
            own.Score = local.Score;
        else
            return;
        Sort(scores);
    }

    private void OnUserChanged(CloudUser? user)
    {
        if (HasCloudUser)
        {
            runInPool(SubmitLocalScoresCr());
            return;
        }
        cachedCloudScores = new Dictionary<int, List<CloudScore>>();
        SaveCached();
    }

    private void OnCloudSynced()
    {
        if (HasCloudUser && GetUnsubmittedLocalScore() != null) runInPool(SubmitLocalScoresCr());
    }

    // ---- Storage ----

    private LocalScore GetOrAddLocal(int leaderboard)
    {
        if (localScores.TryGetValue(leaderboard, out LocalScore? local)) return local;
        local = new LocalScore { Leaderboard = leaderboard };
        localScores[leaderboard] = local;
        localOrder.Add(leaderboard);
        return local;
    }

    /// <summary>Highest first; a stable sort keeps equal scores in the order they came.</summary>
    private static void Sort(List<CloudScore> scores)
    {
        CloudScore[] ordered = scores.ToArray();
        scores.Clear();
        scores.AddRange(System.Linq.Enumerable.OrderByDescending(ordered, static s => s.Score));
    }

    private Dictionary<int, LocalScore> LoadLocal()
    {
        var scores = new Dictionary<int, LocalScore>();
        foreach (KeyValuePair<string, LocalScore> pair in Decode<Dictionary<string, LocalScore>>(localStorage, PREFS_LOCAL_SCORES))
        {
            if (pair.Value == null || !int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) continue;
            pair.Value.Leaderboard = id;
            scores[id] = pair.Value;
            localOrder.Add(id);
        }
        // The stored table comes back in no fixed order (its keys' hashes differ from run to run), so
        // the kept bests are sent level by level after a restart, not in whatever order they came.
        localOrder.Sort();
        return scores;
    }

    private Dictionary<int, List<CloudScore>> LoadCached()
    {
        var cached = new Dictionary<int, List<CloudScore>>();
        foreach (KeyValuePair<string, List<CloudScore>> pair in Decode<Dictionary<string, List<CloudScore>>>(cachedStorage, PREFS_CACHED_CLOUD_SCORES))
        {
            if (pair.Value == null || !int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) continue;
            pair.Value.RemoveAll(static s => s == null);
            cached[id] = pair.Value;
        }
        return cached;
    }

    private static T Decode<T>(ILocalStorageString storage, string name) where T : class, new()
    {
        string text = storage.Load();
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            return JsonSerializer.Decode<T>(text) ?? new T();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
        {
            Log.Warning(LogCategory, () => "The stored " + name + " could not be read and start empty: " + e.Message);
            return new T();
        }
    }

    private void SaveLocal()
    {
        var map = new Dictionary<string, LocalScore>();
        foreach (int id in localOrder) map[id.ToString(CultureInfo.InvariantCulture)] = localScores[id];
        localStorage.Save(JsonSerializer.Encode(map));
    }

    private void SaveCached()
    {
        var map = new Dictionary<string, List<CloudScore>>();
        foreach (KeyValuePair<int, List<CloudScore>> pair in cachedCloudScores) map[pair.Key.ToString(CultureInfo.InvariantCulture)] = pair.Value;
        cachedStorage.Save(JsonSerializer.Encode(map));
        OnCachedCloudScoresChanged();
    }
}
