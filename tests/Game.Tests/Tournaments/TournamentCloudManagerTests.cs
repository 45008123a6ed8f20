/*
 * Checks the tournament cloud client in two ways: some tests hand it a ready-made result through
 * UpdateTournamentState and read back the standings, others drive its routines against a loopback
 * service and count the requests that arrived. Manager() builds the client over the test's shared
 * account, clock and storage, so a second call within one test behaves like a restart of the game.
 * Run steps a routine until it ends. The constructor has to set up the static request control and
 * the service's tournament file before a routine runs, and Dispose resets that control and checks
 * the service for faults. The account and the memory string at the top stand in for the player's
 * login and the stored preference.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Fibers;
using Game.Tests.Cloud;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Tournaments;

/// <summary>A test's account: the cloud device and user it is told to have.</summary>
public sealed class TournamentAccount : IAccount
{
    /// <summary>
    /// A function rather than a value, so that GetCloudDevice looks the id up at each call and a
    /// device that becomes known during a test is seen at once.
    /// </summary>
    public Func<string?> DeviceId = () => null;
    public string? UserId;

    /// <summary>
    /// The three events start with an empty delegate, so they can be raised without a null check.
    /// Nothing in this class raises them: changing DeviceId or UserId during a test notifies
    /// nobody.
    /// </summary>
    public event Action LoggedIn = delegate { };
    public event Action LoggedOut = delegate { };
    public event Action<CloudUser?> UserChanged = delegate { };
    /// <summary>
    /// Ends at its first step and leaves the result untouched.
    /// </summary>
    public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options) { yield break; }
    public bool IsLoggedInToPlatform(string platform) => false;
    public bool IsPlatformSupported(string platform) => false;
    public CloudUser? GetCloudUser() => UserId == null ? null : new CloudUser { CloudId = UserId };
    public CloudDevice? GetCloudDevice() => DeviceId() is string id ? new CloudDevice { CloudId = id } : null;
}

/// <summary>A text kept in memory in place of the secured preference.</summary>
public sealed class MemoryString : ILocalStorageString
{
    public string Text = "";
    public void Save(string data) => Text = data;
    public string Load() => Text;
    /// <summary>
    /// Derived from the text's length, so there is no separate flag that Save and Delete would have
    /// to keep in step.
    /// </summary>
    public bool Exists() => Text.Length > 0;
    public void Delete() => Text = "";
}

/// <summary>The ticket tournament's cloud client against the loopback game service, and the standings it sorts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TournamentCloudManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the service already has its address
    /// when the rig is built from BaseUrl.
    /// </summary>
    private readonly LoopbackGameService server = new();
    private readonly CloudRig rig;
    private readonly TournamentAccount account = new();
    private readonly MemoryString storage = new();
    /// <summary>
    /// Routines the managers hand over for running in the pool. They are only collected here and do
    /// not run until a test steps them itself.
    /// </summary>
    private readonly List<IEnumerator> pooled = new();

    public TournamentCloudManagerTests()
    {
        rig = new CloudRig(server.BaseUrl);
        // Request control is static and outlives a test, so whatever an earlier test left blocked
        // has to be dropped before this one sends anything.
        RequestControl.Reset();
        RequestControl.IsRequestsBlocked += false;
        // The tests lean on these numbers: 1001 seconds take the clock past a period of 1000, and
        // a group of 5 gives five rows in the standings after a join.
        File.WriteAllText(Path.Combine(server.ContentFolder, "tournaments.json"),
            """{"periodSeconds": 1000, "joinClosesAfterSeconds": 800, "firstPeriodElapsedSeconds": 0, "groupSize": 5, "competitors": ["Mia", ""]}""");
        // Asks the service anew at each call. The id is null as long as the service knows no
        // device with that uid.
        account.DeviceId = () => server.Device(CloudRig.DeviceUid)?.Id;
    }

    public void Dispose()
    {
        // Comes before the assertion, so a test that fails on a fault still leaves no blocked
        // requests behind for the next one.
        RequestControl.Reset();
        // A fault recorded by the service fails the test even where its own assertions passed.
        Assert.Empty(server.Faults);
        server.Dispose();
    }

    /// <summary>
    /// Each call makes a new client over the same storage, account and clock. What a second one
    /// knows without a request therefore comes from the stored text.
    /// </summary>
    private TournamentCloudManager Manager() =>
        new(account, new RequestFactory(rig.Runner), rig.Clock, storage, () => null, pooled.Add);

    private static void Run(IEnumerator routine)
    {
        // A manual fiber moves only when stepped. The condition does the work here: each
        // evaluation takes one step, and it turns true when Step returns false because the routine
        // has ended.
        var fiber = new Fiber(routine, FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
    }

    /// <summary>
    /// Counts from the start of the test, because the service is created anew for each one. Later
    /// assertions therefore include the requests of earlier steps.
    /// </summary>
    private int Sent(string endpoint) => server.Received.Count(r => r.Path == endpoint);

    /// <summary>
    /// Ends and Closes are seconds counted from the moment the result is handed over, not points in
    /// time: with ends 10, a clock moved on by 60 is past the end.
    /// </summary>
    private static TournamentResult Result(long tournamentId, int period = 5, int ends = 600, params TournamentEntryDTO[] entries) =>
        new() { PeriodId = period, TournamentId = tournamentId, Ends = ends, Closes = 300, Entries = entries.ToList(), Users = new List<BasicCloudUserDTO>() };

    /// <summary>
    /// Levels are text keys, as in the service's answer, which lets a test pass one that is no
    /// number. Naming the same level twice makes ToDictionary throw.
    /// </summary>
    private static TournamentEntryDTO Member(string device, params (string level, int score)[] scores) =>
        new() { DeviceId = device, UserId = "", Scores = scores.ToDictionary(s => s.level, s => s.score) };

    /// <summary>
    /// The ids have eight digits, so the first one is the whole part of id / 10 000 000: 21 234 567
    /// gives 2. The other two rows sit at the borders, 19 999 999 still being 1 and 30 000 000
    /// already 3.
    /// </summary>
    [Theory]
    [InlineData(21_234_567L, TournamentCloudManager.Type.Silver, 2)]
    [InlineData(19_999_999L, TournamentCloudManager.Type.Bronze, 1)]
    [InlineData(30_000_000L, TournamentCloudManager.Type.Gold, 3)]
    public void TheIdsFirstDigitIsTheJoinedRankAndAgreesWithTheType(long id, TournamentCloudManager.Type type, int rank)
    {
        TournamentCloudManager manager = Manager();
        manager.UpdateTournamentState(Result(id), TournamentCloudManager.PresentResult.Unknown);

        Assert.Equal(type, manager.TournamentType);
        Assert.Equal(rank, manager.GetJoinedRank());
    }

    [Fact]
    public void APeriodWithoutAGroupIsValidButNotJoined()
    {
        TournamentCloudManager manager = Manager();
        // Id 0 means that the period is known but no group was joined. Its first digit is 0 too,
        // which gives rank 0 and the type Unknown.
        manager.UpdateTournamentState(Result(0), TournamentCloudManager.PresentResult.Unknown);

        Assert.True(manager.TournamentValid);
        Assert.False(manager.TournamentJoined);
        Assert.Equal(0, manager.GetJoinedRank());
        Assert.Equal(TournamentCloudManager.Type.Unknown, manager.TournamentType);
    }

    // The device's own standings put it first here; only the service's placement counts.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void TheFinalPlacementIsTheServicesAndNeverTheDevicesOwnCount(int answered, int placement)
    {
        account.DeviceId = () => "dev-me";
        TournamentCloudManager manager = Manager();
        // The last argument is the placement the service answered. With 9 000 against 4 000 the
        // device counts itself first, yet an answered 0 has to come back as 0 and must not be
        // replaced by that 1.
        manager.UpdateTournamentState(Result(10_000_001, entries: new[] { Member("dev-other", ("0", 4_000)), Member("dev-me", ("0", 9_000)) }), TournamentCloudManager.PresentResult.Presented, answered);

        Assert.Equal(1, manager.GetMyOverallScore().position);
        Assert.Equal(placement, manager.GetFinalPlacement());
    }

    [Fact]
    public void ScoresAddUpOverallAndMakeRowsOnlyOnTheLevelsTheyName()
    {
        TournamentCloudManager manager = Manager();
        // The key "x" is no level number, so its 5 points are left out: 100 + 250 = 350. Level 1
        // is not named and gets no row at all, not a row of 0.
        manager.UpdateTournamentState(Result(10_000_001, entries: Member("a", ("0", 100), ("2", 250), ("x", 5))), TournamentCloudManager.PresentResult.Unknown);

        Assert.Equal(350, manager.SortedOverallScores.Single().score);
        Assert.Single(manager.GetSortedLeaderboardScores(0));
        Assert.Empty(manager.GetSortedLeaderboardScores(1));
        Assert.Equal(250, manager.GetSortedLeaderboardScores(2).Single().score);
        // Without a row of its own on a level, the player's row is 0 at the position after the last.
        TournamentCloudManager.Score mine = manager.GetMyLeaderboardScore(4);
        // Nobody has a row on level 4, so the position after the last is 0 + 1 = 1.
        Assert.Equal((0, 1), (mine.score, mine.position));
    }

    [Fact]
    public void OnEqualScoresTheOwnRowIsFirstAndOtherwiseTheLargerDeviceId()
    {
        account.DeviceId = () => "me";
        TournamentCloudManager manager = Manager();
        // Handed over unsorted, so the order below is the client's work: "a" leads with 900, then
        // the three rows of 500 follow as "me", "c", "b". Equal scores do not share a position;
        // the rows count on from 1 to 4.
        manager.UpdateTournamentState(Result(10_000_001, entries: new[]
        {
            Member("b", ("0", 500)), Member("me", ("0", 500)), Member("c", ("0", 500)), Member("a", ("0", 900)),
        }), TournamentCloudManager.PresentResult.Unknown);

        Assert.Equal(new[] { "a", "me", "c", "b" }, manager.SortedOverallScores.Select(s => s.deviceId));
        Assert.Equal(new[] { 1, 2, 3, 4 }, manager.GetSortedLeaderboardScores(0).Select(s => s.position));
        Assert.Equal(2, manager.GetMyOverallScore().position);
    }

    /// <summary>Device ids compare ordinally, by code unit: lower case is larger than upper case, whatever the letters after it.</summary>
    [Theory]
    [InlineData("ABD", "abc", "abc")]
    [InlineData("a", "B", "a")]
    [InlineData("B", "b", "b")]
    [InlineData("SIM-10-2", "sim-10-1", "sim-10-1")]
    [InlineData("sim-10-1", "sim-10-2", "sim-10-2")]
    public void OnEqualScoresMixedCaseDeviceIdsOrderByCodeUnitTheLargerFirst(string one, string other, string first)
    {
        // The own device is in neither row, so the rule that puts the own row first cannot decide
        // here. For "ABD" and "abc" the first letters settle it, 'A' being 65 and 'a' 97; a
        // comparison that ignored case would choose "ABD" instead.
        account.DeviceId = () => "me";
        TournamentCloudManager manager = Manager();
        manager.UpdateTournamentState(Result(10_000_001, entries: new[] { Member(one, ("0", 500)), Member(other, ("0", 500)) }),
            TournamentCloudManager.PresentResult.Unknown);

        // The overall standings and those of a single level have to break ties alike, so both are
        // checked.
        Assert.Equal(first, manager.SortedOverallScores[0].deviceId);
        Assert.Equal(first, manager.GetSortedLeaderboardScores(0)[0].deviceId);
    }

    [Fact]
    public void APlaceholderNameIsNeverOneOfTheGroupsRealFirstNames()
    {
        TournamentCloudManager manager = Manager();
        // This member has no user among the result's users and so needs a placeholder name.
        string nameless = "rival-7";
        string usual = PlaceholderIdentity.Name(nameless);
        // A real member called like the nameless one's usual placeholder, in another case.
        var result = Result(10_000_001, entries: new[] { Member(nameless, ("0", 100)), new TournamentEntryDTO { DeviceId = "d", UserId = "u", Scores = new() } });
        // The user belongs to the second entry through the id "u". Only the first word of the
        // display name equals the usual placeholder, and only when case is ignored, so both parts
        // of the comparison are needed to notice the clash.
        result.Users = new List<BasicCloudUserDTO> { new() { Id = "u", DisplayName = usual.ToUpperInvariant() + " Smith" } };
        manager.UpdateTournamentState(result, TournamentCloudManager.PresentResult.Unknown);

        string shown = manager.PlaceholderName(nameless);
        Assert.NotEqual(usual, shown, StringComparer.OrdinalIgnoreCase);
        // Asking again has to give the same replacement, or a rival's name would change from one
        // display to the next.
        Assert.Equal(shown, manager.PlaceholderName(nameless));
    }

    [Fact]
    public void StatusJoinSubmitAndGetRunAgainstTheServiceAndTheStateSurvivesARestart()
    {
        TournamentCloudManager manager = Manager();
        int updates = 0;
        manager.TournamentStateUpdatedEvent += () => updates++;
        // Starts as a text, so the first Assert.Null also fails if the callback is never called.
        object? error = "not called";

        Run(manager.UpdateStatus(e => error = e));
        Assert.Null(error);
        Assert.True(manager.TournamentValid && manager.TournamentOpen && !manager.TournamentJoined);

        Run(manager.Join(TournamentCloudManager.Type.Silver, e => error = e));
        Assert.Null(error);
        Assert.True(manager.TournamentJoined && manager.TournamentActive);
        Assert.Equal(2, manager.GetJoinedRank());
        Assert.Equal(5, manager.SortedOverallScores.Count);

        Run(manager.SubmitScore(0, 900, e => error = e));
        Assert.Null(error);
        Assert.Equal(900, manager.GetMyLeaderboardScore(0).score);
        // The same score once more: the callback reports no error, but the count below stays at
        // one submit, so the client answers without a request.
        Run(manager.SubmitScore(0, 900, e => error = e));
        Assert.Null(error);
        Assert.Equal(1, Sent("/game/v1/tournament/submit"));

        Run(manager.Update());
        Assert.Equal(1, Sent("/game/v1/tournament/get"));
        // Four matches the requests that went out: status, join, one submit and one get. The
        // repeated submit adds no update.
        Assert.Equal(4, updates);

        // No routine is run on this client, so the joined group, the score and the end time it
        // shows were read from storage while it was built.
        TournamentCloudManager restarted = Manager();
        Assert.True(restarted.TournamentJoined);
        Assert.Equal(900, restarted.GetMyOverallScore().score);
        Assert.Equal(manager.TournamentUtcEndTime, restarted.TournamentUtcEndTime);
    }

    [Fact]
    public void AJoinedTournamentRefusesStatusAndJoinUnsent()
    {
        TournamentCloudManager manager = Manager();
        Run(manager.Join(TournamentCloudManager.Type.Bronze, _ => { }));
        object? status = null, join = null;

        // Both refusals still call back, with the text as the error. The one join counted below is
        // the successful one above.
        Run(manager.UpdateStatus(e => status = e));
        Run(manager.Join(TournamentCloudManager.Type.Gold, e => join = e));

        Assert.Equal(TournamentCloudManager.AlreadyJoinedText, status);
        Assert.Equal(TournamentCloudManager.AlreadyJoinedText, join);
        Assert.Equal(0, Sent("/game/v1/tournament/status"));
        Assert.Equal(1, Sent("/game/v1/tournament/join"));
    }

    [Fact]
    public void WhileRequestsAreBlockedASubmitAnswersSoAndSendsNothing()
    {
        TournamentCloudManager manager = Manager();
        Run(manager.Join(TournamentCloudManager.Type.Bronze, _ => { }));
        // Blocked only after the join, which has to reach the service itself.
        RequestControl.IsRequestsBlocked += true;
        object? error = null;

        Run(manager.SubmitScore(1, 500, e => error = e));

        Assert.Equal(TournamentCloudManager.RequestsBlockedText, error);
        Assert.Equal(0, Sent("/game/v1/tournament/submit"));
    }

    [Fact]
    public void AFailedJoinLeavesTheStateAndHandsOverTheError()
    {
        TournamentCloudManager manager = Manager();
        Run(manager.UpdateStatus(_ => { }));
        // Set after the status has run, so there is a valid state that the failed join could
        // damage.
        server.Reply(-18, "closed", "/game/v1/tournament/join");
        object? error = null;

        Run(manager.Join(TournamentCloudManager.Type.Bronze, e => error = e));

        Assert.IsType<TournamentCloudManager.CloudError>(error);
        Assert.False(manager.TournamentJoined);
        Assert.True(manager.TournamentValid);
    }

    [Fact]
    public void TwoUpdatesTogetherSendOneGet()
    {
        TournamentCloudManager manager = Manager();
        Run(manager.Join(TournamentCloudManager.Type.Bronze, _ => { }));
        var first = new Fiber(manager.UpdateState(), FiberBucket.Manual);
        var second = new Fiber(manager.UpdateState(), FiberBucket.Manual);
        // Each routine takes one step before either can end, so the second starts while the first
        // is still waiting for its answer.
        first.Step();
        second.Step();
        // The single & is needed: && would skip the second step as long as the first routine runs,
        // and the two would no longer advance together.
        CloudRig.RunUntil(() => !first.Step() & !second.Step());

        Assert.Equal(1, Sent("/game/v1/tournament/get"));
        // The flag is down again once the routine ended.
        Run(manager.UpdateState());
        Assert.Equal(2, Sent("/game/v1/tournament/get"));
    }

    [Fact]
    public void AfterTheEndPresentMakesTheResultReadyAndANoValidEntryAnswerDropsTheState()
    {
        TournamentCloudManager manager = Manager();
        Run(manager.Join(TournamentCloudManager.Type.Bronze, _ => { }));
        // The client's clock and the service's time are separate, and both have to pass the period
        // of 1000 seconds. TournamentEnded is true before any request, so it follows the client's
        // clock alone.
        rig.Clock.Advance(1001);
        server.ServerTime += 1001;
        Assert.True(manager.TournamentEnded);
        // Being over is not enough: the result counts as ready only after the present request has
        // been answered, which the next Update does.
        Assert.False(manager.IsTournamentResultReady);

        Run(manager.Update());
        Assert.True(manager.IsTournamentResultReady);
        Assert.False(manager.TournamentResultPreviouslyPresented);
        // With the result ready, a further Update sends no second present request.
        Run(manager.Update());
        Assert.Equal(1, Sent("/game/v1/tournament/present"));

        // Another installation's answer: the device is not in that group.
        manager.UpdateTournamentState(Result(manager.TournamentId + 7, manager.PeriodId, 0), TournamentCloudManager.PresentResult.Unknown);
        // The result just handed over ends after 0 seconds and has no entries, so one more second
        // puts it past its end. Update then asks the service, and the answer clears both the state
        // in memory and the stored text.
        rig.Clock.Advance(1);
        Run(manager.Update());
        Assert.Null(manager.CurrentState);
        Assert.Equal("", storage.Text);
    }

    [Fact]
    public void AStoredTournamentWhoseEndPassedRaisesTheEndedEventAtTheCheckersFirstStep()
    {
        TournamentCloudManager first = Manager();
        first.UpdateTournamentState(Result(10_000_001, ends: 10), TournamentCloudManager.PresentResult.Unknown);
        rig.Clock.Advance(60);
        // Drops what the first client put in the pool, so that Single() below finds the second
        // client's routine.
        pooled.Clear();

        TournamentCloudManager later = Manager();
        int ended = 0;
        later.TournamentEndedEvent += () => ended++;
        // The body of an iterator does not run before its first MoveNext. That leaves time to
        // subscribe after the client was built and still receive the event.
        pooled.Single().MoveNext();

        Assert.Equal(1, ended);
    }
}
