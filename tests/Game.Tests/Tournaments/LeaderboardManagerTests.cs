/*
 * Tests the leaderboard manager against a game service running on loopback, along with smaller
 * rules for placeholders, ask-friends cells and prize tables. The manager keeps its own bests and
 * the fetched lists in two in-memory strings, and hands its background routines to a list that a
 * test drains when it wants them to run. A test sets the user, submits scores, runs the pooled
 * routines and then compares the manager's view with the requests received and the service's
 * store. Building a second manager over the same strings stands for a restart. The classes at the
 * end check plain functions with tables of cases.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Tests.Cloud;
using GameService.Endpoints.Leaderboards;
using GameService.Store;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Tournaments;

/// <summary>An account whose cloud user a test sets and whose login and sync events it raises.</summary>
public sealed class LeaderboardAccount : IAccount
{
    /// <summary>
    /// Setting this directly changes what GetCloudUser returns without raising an event. Tests use
    /// it to save bests while signed out and then add a user without setting off a send; LogIn and
    /// LogOut raise the events.
    /// </summary>
    public string? UserId;

    public event Action LoggedIn = delegate { };
    public event Action LoggedOut = delegate { };
    public event Action<CloudUser?> UserChanged = delegate { };
    /// <summary>
    /// Starts as null, unlike the events above with their empty delegates, so Sync has to allow for
    /// nobody listening.
    /// </summary>
    private Action? synced;

    event Action IAccount.FriendsAndSettingsSynced
    {
        add => synced += value!;
        remove => synced -= value!;
    }

    public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options) { yield break; }
    public bool IsLoggedInToPlatform(string platform) => false;
    public bool IsPlatformSupported(string platform) => false;
    /// <summary>
    /// Builds a new object on each call, so two results for the same user are different references
    /// and have to be compared by CloudId.
    /// </summary>
    public CloudUser? GetCloudUser() => UserId == null ? null : new CloudUser { CloudId = UserId };

    /// <summary>
    /// The user is set before any event is raised, so a handler that calls GetCloudUser already
    /// sees the new one. UserChanged comes before LoggedIn, and LogOut keeps the matching order.
    /// </summary>
    public void LogIn(string id)
    {
        UserId = id;
        UserChanged(GetCloudUser());
        LoggedIn();
    }

    public void LogOut()
    {
        UserId = null;
        UserChanged(null);
        LoggedOut();
    }

    public void Sync() => synced?.Invoke();
}

/// <summary>The per-level leaderboards against the loopback game service: bests, sending, the fetched lists and their merge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LeaderboardManagerTests : IDisposable
{
    private const string Me = "user-me";
    private const string Submit = LeaderboardsSubmitHandler.EndpointPath;
    private const string Get = LeaderboardsGetHandler.EndpointPath;
    private readonly LoopbackGameService server = new();
    private readonly CloudRig rig;
    private readonly LeaderboardAccount account = new();
    /// <summary>
    /// The two strings play the part of the saved files. They belong to the test and not to a
    /// manager, so whatever one manager saves the next one loads.
    /// </summary>
    private readonly MemoryString local = new();
    private readonly MemoryString cached = new();
    /// <summary>
    /// The manager's routines land here instead of starting, so nothing they do has happened until
    /// RunPooled is called.
    /// </summary>
    private readonly List<IEnumerator> pooled = new();

    /// <summary>
    /// The rig signs requests as the same user and secret that the service stores for "user-me"; if
    /// they differed, the service could not match the two. FriendIds holds the friends' ExternalId
    /// values such as "fb-ann", while leaderboard rows carry the Id "user-ann".
    /// </summary>
    public LeaderboardManagerTests()
    {
        rig = new CloudRig(server.BaseUrl);
        rig.UserProvider.Available = true;
        rig.UserProvider.Secret = "secret-of-me";
        rig.UserId.UserId = Me;
        server.SaveUser(new UserRecord { Id = Me, AuthSecret = "secret-of-me", AccountType = "facebook", ExternalId = "fb-me", FriendIds = new() { "fb-ann", "fb-bob" } });
        server.SaveUser(new UserRecord { Id = "user-ann", AuthSecret = "a", AccountType = "facebook", ExternalId = "fb-ann" });
        server.SaveUser(new UserRecord { Id = "user-bob", AuthSecret = "b", AccountType = "facebook", ExternalId = "fb-bob" });
    }

    /// <summary>
    /// Runs after every test, so a fault recorded inside the service fails a test whose own
    /// assertions passed.
    /// </summary>
    public void Dispose()
    {
        Assert.Empty(server.Faults);
        server.Dispose();
    }

    /// <summary>
    /// Each call gives a new manager over the same account, strings and pool, as after a restart.
    /// Earlier managers are not disposed here, so they can still hear the account's events.
    /// </summary>
    private LeaderboardManager Manager() => new(account, new RequestFactory(rig.Runner), local, cached, pooled.Add);

    /// <summary>
    /// The condition itself advances the fiber: each check performs one step, and the wait ends
    /// when Step returns false. The repeated checks give the loopback requests time to be answered.
    /// </summary>
    private static void Run(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
    }

    /// <summary>
    /// Takes the first routine out before running it and checks the count again each time, because
    /// a running routine may add another. A foreach over the list would throw in that case.
    /// </summary>
    private void RunPooled()
    {
        while (pooled.Count > 0)
        {
            IEnumerator next = pooled[0];
            pooled.RemoveAt(0);
            Run(next);
        }
    }

    /// <summary>
    /// Counts requests as they arrive, so one that was given a scripted failure is included.
    /// </summary>
    private int Sent(string endpoint) => server.Received.Count(r => r.Path == endpoint);

    /// <summary>
    /// Reads the service's own store, past any cache of the manager, and gives null when the user
    /// has no score on that board.
    /// </summary>
    private int? StoredBest(string user, int board)
    {
        using IRequestScope scope = server.Host.Store.BeginRequest();
        return scope.Leaderboards.Best(user, board);
    }

    private static CloudScore Row(string user, int score, int board = 3) => new() { Leaderboard = board, Score = score, UserId = user };

    [Fact]
    public void A_lower_score_after_a_best_keeps_the_best_and_sends_nothing_more()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        RunPooled();
        boards.SubmitScore(400, 3);
        RunPooled();

        Assert.Equal(1, Sent(Submit));
        Assert.Equal(500, boards.GetLocalScore(3)!.Score);
        Assert.True(boards.GetLocalScore(3)!.SubmittedToCloud);
        Assert.Equal(500, boards.GetBestScore(3));
        // A successful send also puts the own row into the cached list, although nothing has been
        // fetched.
        Assert.Equal(500, Assert.Single(boards.GetCachedCloudScores(3)!).Score);
    }

    [Fact]
    public void A_failed_submission_stays_unsubmitted_and_goes_out_with_the_next_trigger()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        // The scripted reply is used up by one request: the first submission fails, and the one
        // after Sync reaches the real handler and succeeds.
        server.Reply(-1, "down", Submit);
        boards.SubmitScore(500, 3);
        RunPooled();
        Assert.False(boards.GetLocalScore(3)!.SubmittedToCloud);
        // The very same object is returned and not a copy, so the board's entry itself is what
        // waits to be sent.
        Assert.Same(boards.GetLocalScore(3), boards.GetUnsubmittedLocalScore());

        account.Sync();
        RunPooled();

        Assert.Equal(2, Sent(Submit));
        Assert.True(boards.GetLocalScore(3)!.SubmittedToCloud);
        Assert.Null(boards.GetUnsubmittedLocalScore());
    }

    [Fact]
    public void The_loop_stops_at_the_first_failure_and_the_next_best_sends_both()
    {
        // Without a user both bests are just saved, so the single pass below finds two waiting at
        // once.
        account.UserId = null;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        boards.SubmitScore(700, 4);
        account.UserId = Me;
        server.Reply(-1, "down", Submit);
        Run(boards.SubmitLocalScoresCr());
        // Board 3 fails, and board 4 is not tried in that pass. The new best of 900 then replaces
        // the waiting 700 and starts a pass that sends both boards: one request before and two now
        // make three.
        Assert.Equal(1, Sent(Submit));

        boards.SubmitScore(900, 4);
        RunPooled();

        Assert.Equal(3, Sent(Submit));
        Assert.Equal(500, StoredBest(Me, 3));
        Assert.Equal(900, StoredBest(Me, 4));
    }

    /// <summary>A refusal for good is marked and passed over; a lost connection (-10000) or a server fault holds the pass as before.</summary>
    [Theory]
    [InlineData(-9, true)]
    [InlineData(-7, true)]
    [InlineData(-18, true)]
    [InlineData(-1, false)]
    [InlineData(-15, false)]
    [InlineData(-10000, false)]
    public void A_best_the_service_refuses_for_good_is_marked_and_the_next_one_is_sent(int code, bool forGood)
    {
        // Saved while signed out, so one pass meets the refused best on board 3 first and the one
        // on board 4 after it.
        account.UserId = null;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        boards.SubmitScore(700, 4);
        account.UserId = Me;
        server.Reply(code, "no", Submit);

        Run(boards.SubmitLocalScoresCr());

        Assert.Equal(forGood, boards.GetLocalScore(3)!.RefusedByCloud);
        // With -9 board 3 is marked and 700 goes out for board 4, making two requests. With -1 the
        // pass ends after one request, and the service has nothing for board 4.
        Assert.Equal(forGood ? 700 : null, StoredBest(Me, 4));
        Assert.Equal(forGood ? 2 : 1, Sent(Submit));
        // The mark is kept: a restart does not offer the refused one again.
        LeaderboardManager restarted = Manager();
        // After a refusal nothing is left to offer, since board 4 was sent. After a passing
        // failure both still wait, and board 3 comes first.
        Assert.Equal(forGood ? null : 3, restarted.GetUnsubmittedLocalScore()?.Leaderboard);
    }

    [Fact]
    public void A_higher_best_after_a_refused_one_is_sent()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        server.Reply(-9, "no", Submit);
        boards.SubmitScore(500, 3);
        RunPooled();
        Assert.True(boards.GetLocalScore(3)!.RefusedByCloud);
        Assert.Null(boards.GetUnsubmittedLocalScore());

        // The mark belongs to the refused 500 and not to the board, so a higher score replaces the
        // entry, clears the mark and is sent as usual.
        boards.SubmitScore(600, 3);
        RunPooled();

        Assert.Equal(600, StoredBest(Me, 3));
        Assert.False(boards.GetLocalScore(3)!.RefusedByCloud);
        Assert.True(boards.GetLocalScore(3)!.SubmittedToCloud);
    }

    [Fact]
    public void Without_a_cloud_user_the_best_is_kept_and_sent_after_the_login()
    {
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        RunPooled();
        Assert.Equal(0, Sent(Submit));
        // There is no cached list without a user, yet the local best is still counted as one score
        // on the board.
        Assert.Null(boards.GetCachedCloudScores(3));
        Assert.Equal(1, boards.GetNumberOfScores(3));

        account.LogIn(Me);
        RunPooled();

        Assert.Equal(1, Sent(Submit));
        Assert.Equal(500, StoredBest(Me, 3));
        Assert.True(boards.GetLocalScore(3)!.SubmittedToCloud);
    }

    [Fact]
    public void A_logout_empties_the_cache_and_tells_the_map()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        RunPooled();
        int changes = 0;
        // Subscribed after the submission, so just the changes caused by the logout are counted.
        boards.CachedCloudScoresChanged += () => changes++;

        account.LogOut();

        // LogOut raises both UserChanged and LoggedOut, but the cache may report a single change.
        // The local best outlives the logout, as the last assertion shows.
        Assert.Equal(1, changes);
        Assert.Null(boards.GetCachedCloudScores(3));
        Assert.Equal(500, boards.GetBestScore(3));
    }

    [Fact]
    public void A_fetched_list_without_the_own_row_gets_the_unsubmitted_best_in_its_place()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        // The failure keeps 5000 unsubmitted, and this is the condition for adding it to a fetched
        // list that has no own row.
        server.Reply(-1, "down", Submit);
        boards.SubmitScore(5000, 3);
        RunPooled();

        boards.UpdateCachedScoresForLeaderboard(3, new List<CloudScore> { Row("user-ann", 9000), Row("user-bob", 1000) });

        // The 5000 goes between 9000 and 1000, so the own row is second of three. A friend must be
        // strictly better to be found: 5000 finds the 9000, while asking with 9000 finds nobody.
        Assert.Equal(new[] { "user-ann", Me, "user-bob" }, boards.GetCachedCloudScores(3)!.Select(s => s.UserId));
        Assert.Equal(2, boards.GetPlacement(3));
        Assert.Equal(3, boards.GetNumberOfScores(3));
        Assert.Equal("user-ann", boards.GetFirstFriendScoreBetterThan(5000, 3)!.UserId);
        Assert.Null(boards.GetFirstFriendScoreBetterThan(9000, 3));
    }

    [Fact]
    public void A_fetched_list_stays_in_the_answers_order_once_the_best_was_submitted()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(5000, 3);
        RunPooled();

        boards.UpdateCachedScoresForLeaderboard(3, new List<CloudScore> { Row("user-bob", 1000), Row("user-ann", 9000) });

        // The given order of 1000 before 9000 is kept, so the update does not sort. The submitted
        // best is not added either, and a list without an own row gives the placement -1.
        Assert.Equal(new[] { "user-bob", "user-ann" }, boards.GetCachedCloudScores(3)!.Select(s => s.UserId));
        Assert.Equal(-1, boards.GetPlacement(3));
    }

    [Fact]
    public void Only_the_own_row_is_first_place_of_one_so_no_first_place_over_friends()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(500, 3);
        RunPooled();

        // Placement starts at 1, so first place alone says nothing about friends; a caller has to
        // look at the number of scores as well.
        Assert.Equal(1, boards.GetPlacement(3));
        Assert.Equal(1, boards.GetNumberOfScores(3));
    }

    [Fact]
    public void The_fetch_brings_the_friends_seeded_scores_and_the_sent_best_sorted_and_both_survive_a_restart()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(4200, 5);
        RunPooled();
        int changes = 0;
        // Subscribed after the submission has run, so the single change counted is the one from
        // the fetch.
        boards.CachedCloudScoresChanged += () => changes++;

        Run(boards.UpdateCachedCloudScoresCr(5));

        List<CloudScore> rows = boards.GetCachedCloudScores(5)!;
        Assert.Equal(1, changes);
        Assert.Contains(rows, r => r.UserId == Me && r.Score == 4200);
        Assert.Equal(rows.OrderByDescending(r => r.Score).Select(r => r.Score), rows.Select(r => r.Score));
        // A seeded score may be missing or not positive for a given friend and board, so the
        // expected rows are worked out with the handler's own function. Both sides are sorted by
        // id because the order by score has been checked just before.
        var expectedFriends = new[] { "user-ann", "user-bob" }.Where(id => LeaderboardsGetHandler.SeededScore(id, 5) is > 0);
        Assert.Equal(expectedFriends.OrderBy(x => x), rows.Where(r => r.UserId != Me).Select(r => r.UserId).OrderBy(x => x));

        // This manager fetches nothing, so the rows and the submitted mark must come from the two
        // saved strings.
        LeaderboardManager again = Manager();
        Assert.Equal(rows.Select(r => (r.UserId, r.Score)), again.GetCachedCloudScores(5)!.Select(r => (r.UserId, r.Score)));
        Assert.True(again.GetLocalScore(5)!.SubmittedToCloud);
        Assert.Equal(4200, again.GetLocalScore(5)!.Score);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_cache_and_raises_nothing()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        // Fills the cache directly, before the counter subscribes, so that a zero afterwards
        // speaks for the failed fetch alone.
        boards.UpdateCachedScoresForLeaderboard(3, new List<CloudScore> { Row("user-ann", 9000) });
        int changes = 0;
        boards.CachedCloudScoresChanged += () => changes++;
        server.Reply(-1, "down", Get);

        Run(boards.UpdateCachedCloudScoresCr(3));

        Assert.Equal(0, changes);
        Assert.Equal("user-ann", Assert.Single(boards.GetCachedCloudScores(3)!).UserId);
    }

    [Fact]
    public void Without_a_cloud_user_the_best_is_the_local_one_even_below_a_cached_row()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(300, 3);
        RunPooled();
        boards.UpdateCachedScoresForLeaderboard(3, new List<CloudScore> { Row(Me, 800) });
        Assert.Equal(800, boards.GetBestScore(3));

        // Clearing the field instead of calling LogOut leaves the cached 800 in place. The answer
        // of 300 therefore comes from the missing user and not from an emptied cache.
        account.UserId = null;
        Assert.Equal(300, boards.GetBestScore(3));
    }

    /// <summary>
    /// Moving from the second place to the first is a climb, and from the first to the second is
    /// not. An id missing from either list gives false, so a first appearance does not count as
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "me", "b" }, new[] { "me", "a", "b" }, true)]
    [InlineData(new[] { "me", "a" }, new[] { "a", "me" }, false)]
    [InlineData(new[] { "a", "b" }, new[] { "me", "a", "b" }, false)]
    [InlineData(new[] { "a", "me" }, new[] { "a", "b" }, false)]
    public void Progress_is_a_climb_within_both_lists(string[] before, string[] after, bool progressed)
    {
        // The rows carry an id and no score, so the place in the list is all that can decide.
        static List<CloudScore> Rows(string[] ids) => ids.Select(id => new CloudScore { UserId = id }).ToList();
        Assert.Equal(progressed, CloudScoreHelper.HasProgressed("me", Rows(before), Rows(after)));
    }

    [Fact]
    public void The_service_keeps_the_best_and_answers_it()
    {
        account.UserId = Me;
        LeaderboardManager boards = Manager();
        boards.SubmitScore(700, 2);
        RunPooled();
        // This manager has empty strings of its own and knows nothing of the 700, so 400 is a new
        // best to it. Keeping 700 is then up to the service.
        using var other = new LeaderboardManager(account, new RequestFactory(rig.Runner), new MemoryString(), new MemoryString(), pooled.Add);
        other.SubmitScore(400, 2);
        RunPooled();

        Assert.Equal(700, StoredBest(Me, 2));
    }
}

/// <summary>The placeholder of a nameless competitor: one fixed hash of its device id everywhere.</summary>
public sealed class PlaceholderIdentityTests
{
    /// <summary>
    /// Each byte is xored in first, and the product is then cut to 32 bits. For "a", 0x811C9DC5 xor
    /// 0x61 is 0x811C9DA4, and multiplying that by 16777619 leaves 0xE40C292C. Swapping the two
    /// steps would give other values and change the placeholder shown for existing ids.
    /// </summary>
    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void The_hash_is_fnv1a_over_the_utf8_of_the_device_id(string deviceId, uint expected) =>
        Assert.Equal(expected, PlaceholderIdentity.Hash(deviceId));

    [Fact]
    public void The_map_the_standings_and_the_strip_pick_the_same_placeholder()
    {
        // Compares the callers with each other, so a change made in one place alone fails here
        // even if it looks valid by itself.
        Assert.Equal(PlaceholderIdentity.Index("sim-7", 6), TournamentMapAvatarToBeat.PortraitIndex("sim-7", 6));
        Assert.Equal(RandomHelper.RandomName(TournamentMapAvatarToBeat.PlaceholderSeed("sim-7")), PlaceholderIdentity.Name("sim-7"));
        // The hash fills the whole uint range, and 0xE40C292C is already above int.MaxValue, so
        // the seed must be brought into the non-negative range. The id has letters outside ASCII,
        // which take two bytes each in UTF-8.
        Assert.InRange(PlaceholderIdentity.Seed("\u00e9t\u00e9-device"), 0, int.MaxValue);
    }
}

/// <summary>Where the level strip puts its ask-friends cells on a friends' board.</summary>
public sealed class LevelScoreListCellTests
{
    /// <summary>
    /// Rows are counted from 1. Nine rows give cells after 4 and 8 but not after the last row,
    /// while a board of one to three rows never reaches a fourth and gets its cell after the last
    /// one.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(9, new[] { 4, 8 })]
    [InlineData(1, new[] { 1 })]
    public void Ask_cells_follow_every_fourth_row_and_the_last_of_a_short_board(int rows, int[] after) =>
        Assert.Equal(after, Enumerable.Range(1, rows).Where(p => LevelScoreList.AskCellAfter(p, rows)));
}

/// <summary>The prize tables' icon size and contestants.</summary>
public sealed class TournamentPrizeTableTests
{
    /// <summary>
    /// The width left after the gaps is shared among the icons: four icons give (400 - 3 × 10) / 4
    /// = 92.5 and five give (400 - 4 × 10) / 5 = 72. Two icons would allow 195, but the earlier
    /// 92.5 is smaller and stays. Infinity lets the first row set the size, and a row with no icons
    /// leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 400f, 10f, 4, 92.5f)]
    [InlineData(92.5f, 400f, 10f, 2, 92.5f)]
    [InlineData(92.5f, 400f, 10f, 5, 72f)]
    [InlineData(80f, 400f, 10f, 0, 80f)]
    public void Icons_share_the_smallest_size_any_row_needed(float previous, float width, float spacing, int count, float expected) =>
        Assert.Equal(expected, TournamentRewardItem.IconSize(previous, width, spacing, count));

    /// <summary>
    /// The part after the dash is returned as text, so "11-100" gives "100". A single place without
    /// a dash is its own upper end.
    /// </summary>
    [Theory]
    [InlineData("11-100", "100")]
    [InlineData("1", "1")]
    [InlineData("2-3", "3")]
    public void The_contestants_are_the_upper_end_of_a_range(string range, string upper) =>
        Assert.Equal(upper, TournamentInfoView.UpperEnd(range));
}
