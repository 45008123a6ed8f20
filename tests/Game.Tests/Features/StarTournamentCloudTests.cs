/*
 * Drives the star tournament manager and its cloud client against a request factory that the test
 * controls. Requests are noted in `Sent` when they are created and answered only when `Hold` is
 * off, so a test can look at the state while one is in flight. Routines the client starts collect
 * in `running` and advance when `Settle` steps them, while `RunToEnd` steps a routine the test
 * calls itself. A usual test lists or activates the feature, wins a level or asks for a result,
 * settles, and compares the requests with the persisted state. A second manager from `NewManager`
 * over the same store plays a restart.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Tests.Tournaments;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.PuzzleGames.StarTournament;

namespace Game.Tests.Features;

/// <summary>
/// The star tournament's cloud client over a real feature manager and a service the test answers
/// by hand: what each request carries, what a request held in flight does to the next one, what
/// is stored of a present answer, and how each answer ends (or keeps) the tournament.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StarTournamentCloudTests : FeatureWorld
{
    /// <summary>
    /// The server time each test starts from; the feature's start and end and the later clock
    /// settings are offsets from it.
    /// </summary>
    private const int Now = 1_800_000_000;
    private readonly StarTournamentManagerTests.Provider provider = new();
    /// <summary>
    /// `DeviceId` is a function, so a test can make the device disappear after the manager has been
    /// built.
    /// </summary>
    private readonly TournamentAccount account = new() { DeviceId = () => "me" };
    /// <summary>
    /// Finished fibers stay in the list; stepping them again just reports that nothing is left to
    /// do.
    /// </summary>
    private readonly List<Fibers.Fiber> running = new();
    private readonly HandAnsweredService service = HandAnsweredService.Create();
    private readonly FeatureManager features;
    private readonly StarTournamentManager tournament;

    public StarTournamentCloudTests()
    {
        features = Start();
        features.ServerTime = Now;
        tournament = NewManager((IRequestFactory)(object)service);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { tournament });
    }

    /// <summary>
    /// Takes the same store, provider and account each time, so a second manager sees what the
    /// first one persisted. It is not registered with `features` here; the constructor does that
    /// for the main one.
    /// </summary>
    private StarTournamentManager NewManager(IRequestFactory requests)
    {
        var made = new StarTournamentManager(features, store, provider, requests, account, null);
        // Each routine starts at once, as on the shared pool, and the test steps the rest.
        made.StarTournamentCloud.RunInPool = (routine, _) => running.Add(Begin(routine));
        return made;
    }

    /// <summary>
    /// The single step carries the routine to its first yield before the caller goes on, so a
    /// request is already created when the starting call returns.
    /// </summary>
    private static Fibers.Fiber Begin(IEnumerator routine)
    {
        var fiber = new Fibers.Fiber(routine, Fibers.FiberBucket.Manual);
        fiber.Step();
        return fiber;
    }

    /// <summary>Steps every routine started so far (and those they start) until none runs or the service holds them.</summary>
    private void Settle()
    {
        // While the service holds a request its fiber always has another step, so the loop uses up
        // its thousand rounds and returns with the request still open. It asserts nothing itself;
        // the test has to check the state afterwards.
        for (int i = 0; i < 1000; i++)
        {
            bool any = false;
            // Iterates over a copy, because a step may start another routine and add to `running`,
            // which would break an enumeration of the list itself.
            foreach (Fibers.Fiber fiber in running.ToArray())
                any |= fiber.Step();
            if (!any) return;
        }
    }

    /// <summary>
    /// Steps only the routine it is given, not those in `running`, and returns without complaint if
    /// the step limit is reached.
    /// </summary>
    private static void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fibers.Fiber(routine, Fibers.FiberBucket.Manual);
        for (int i = 0; i < 10_000 && fiber.Step(); i++) { }
    }

    /// <summary>
    /// Makes the tournament available without joining or activating it. By default it began a
    /// minute ago and ends in an hour.
    /// </summary>
    private FeatureData Listed(long end = Now + 3600)
    {
        FeatureData feature = Feature("st-1", StarTournamentManager.Type, Now - 60, end, metaVersion: 1);
        ListAvailable(features, feature);
        return feature;
    }

    /// <summary>
    /// Activates directly, without a join request, so `Sent` starts empty for tests that compare
    /// the whole list.
    /// </summary>
    private void Activate() => Assert.NotNull(features.ActivateFeature(tournament, Listed()));

    /// <summary>
    /// Moves the clock 400 seconds past the default end of `Listed`, so it suits only tests that
    /// kept that end.
    /// </summary>
    private void EndTime()
    {
        features.ServerTime = Now + 4000;
        Assert.True(tournament.ShouldEndTournament());
    }

    private static LevelProxy Level(int index) => new((Game.Levels.Databases.LevelDatabase?)null, new[] { index });

    /// <summary>
    /// The order matters: the old stars must be in place when the level starts and the new ones
    /// when it completes, because the difference is what the win adds. Going from 1 to 3 stars adds
    /// 2.
    /// </summary>
    private void Win(int level, int before, int after)
    {
        provider.Stars[level] = before;
        provider.Start(Level(level));
        provider.Stars[level] = after;
        provider.Complete(Level(level));
    }

    /// <summary>
    /// Worked out from `Sent` at each read, in the order of sending. It includes submissions that
    /// are still held or were refused.
    /// </summary>
    private int[] SubmittedStars => service.Sent.Where(s => s.Name == "CreateStarTournamentSubmitScoreRequest")
        .Select(s => ((StarTournamentSubmitParameters)s.Body).Stars).ToArray();

    /// <summary>
    /// Only a gain is sent: 1 to 3 sends 2 and 0 to 3 sends 3. An equal or lower result sends no
    /// request at all, rather than one with zero stars.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 2 })]
    [InlineData(2, 2, new int[0])]
    [InlineData(3, 1, new int[0])]
    [InlineData(0, 3, new[] { 3 })]
    public void AWonLevelSendsOnlyTheStarsItAddsAndASuccessLeavesNoneUnsent(int before, int after, int[] sent)
    {
        Activate();
        Win(3, before, after);
        Settle();

        Assert.Equal(sent, SubmittedStars);
        Assert.All(service.Sent, s => Assert.Equal("st-1", s.Body.FeatureId));
        Assert.Equal(0, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// The 3 stars kept from earlier and the 2 gained now travel as one submission of 5.
    /// </summary>
    [Fact]
    public void StarsLeftFromBeforeGoWithTheNextSubmissionAndAreGoneAfterItsSuccess()
    {
        Activate();
        tournament.LocalPersistedState.PersistedUnsubmittedStars = 3;
        Win(3, 1, 3);
        Settle();

        Assert.Equal(new[] { 5 }, SubmittedStars);
        Assert.Equal(0, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// The first request carries 2 stars and the second win adds 3, so 5 are unsubmitted while the
    /// first is open. If it succeeds its 2 are taken off and 3 follow; if it fails all 5 are sent.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2, 3 })]
    [InlineData(false, new[] { 2, 5 })]
    public void ASubmissionWhileOneIsInFlightWaitsAndSendsOnlyWhatTheFirstDidNotCarry(bool firstSucceeds, int[] sent)
    {
        Activate();
        service.Hold = true;
        Win(3, 0, 2);
        Settle();
        Win(4, 0, 3);
        Settle();
        // The second waits for the first: one request is out.
        Assert.Equal(new[] { 2 }, SubmittedStars);
        Assert.Equal(5, tournament.LocalPersistedState.PersistedUnsubmittedStars);

        service.Code = firstSucceeds ? ReturnCode.NoError : ReturnCode.ClientConnectionError;
        service.Hold = false;
        // Runs once the first answer is fixed, so a failing code hits only the first submission
        // and the second one succeeds.
        service.AfterFirst = () => service.Code = ReturnCode.NoError;
        Settle();

        Assert.Equal(sent, SubmittedStars);
        Assert.Equal(0, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// Accepted, 4 stars plus 2 give 6 and the level rises to the farthest unlocked one, 7.
    /// Refused, both stay at 4. The rival's row must be the same in either case.
    /// </summary>
    [Theory]
    [InlineData(true, 6, 7)]
    [InlineData(false, 4, 4)]
    public void AnAcceptedSubmissionCountsInTheOwnRowsAsTheServiceDoesAndARefusedOneChangesNothing(bool accepted, int stars, int level)
    {
        Activate();
        // The group as the join left it: the player with 4 stars at level 4, a rival ahead.
        Entry Own() => new() { DeviceId = "me", Stars = 4, MaxLevel = 4 };
        var rival = new Entry { DeviceId = "rival", Stars = 9, MaxLevel = 8 };
        // `Own()` makes a new object at each call, so the row in the list and the separate own
        // entry are not the same instance. A change made to only one of them would show up in the
        // checks below.
        tournament.LocalPersistedState.UpdateState(new List<Entry> { rival, Own() }, null, Own());
        provider.FarthestUnlockedLevelNumber = 7;
        if (!accepted) service.Code = ReturnCode.ClientConnectionError;
        RunToEnd(tournament.StarTournamentCloud.SubmitScore(2, null));

        // What the standings show, also after a restart reads the stored group again.
        foreach (LocalPersistableState state in new[] { tournament.LocalPersistedState.LocalState!, new StarTournamentLocalPersistedState(() => account).LocalState! })
        {
            Entry own = state.Entries.Single(e => e.DeviceId == "me");
            Assert.Equal((stars, level), (own.Stars, own.MaxLevel));
            Assert.Equal((stars, level), (state.Entry.Stars, state.Entry.MaxLevel));
            Entry other = state.Entries.Single(e => e.DeviceId == "rival");
            Assert.Equal((9, 8), (other.Stars, other.MaxLevel));
        }
    }

    /// <summary>
    /// The missing device is reported through the callback before a request is created, and the 2
    /// stars stay persisted for a later submission.
    /// </summary>
    [Fact]
    public void WithoutADeviceNothingIsSentAndTheStarsAreKept()
    {
        account.DeviceId = () => null;
        Activate();
        object? error = null;
        RunToEnd(tournament.StarTournamentCloud.SubmitScore(2, e => error = e));

        Assert.Equal(ReturnCode.AuthenticationFailed, error);
        Assert.Equal(-10, (int)ReturnCode.AuthenticationFailed);
        Assert.Empty(service.Sent);
        Assert.Equal(2, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// The first fade leaves its join in flight, and `HasSentJoinRequest` stays true until the
    /// answer comes, so the second fade sends nothing. The answer clears the flag, activates the
    /// feature and fills the group with the two rows of `Competitors`.
    /// </summary>
    [Fact]
    public void TwoFadesToBlackDuringAJoinSendOneJoinAndActivateOnce()
    {
        Listed();
        service.Hold = true;
        tournament.FadeToBlack();
        tournament.FadeToBlack();
        Settle();
        Assert.True(tournament.StarTournamentCloud.HasSentJoinRequest);
        service.Hold = false;
        Settle();

        Assert.Single(service.Sent, s => s.Name == "CreateStarTournamentJoinRequest");
        Assert.Equal("st-1", tournament.ActivatedInstance?.Id);
        Assert.Equal("st-1", tournament.CustomInstanceData!.JoinedInstanceId);
        Assert.False(tournament.StarTournamentCloud.HasSentJoinRequest);
        Assert.Equal(new[] { "me", "a" }, tournament.LocalPersistedState.LocalState!.Entries.Select(e => e.DeviceId));
    }

    /// <summary>
    /// A refused join must not leave the sent flag blocking the next try: the second fade creates
    /// another request, two in all, and that one activates the tournament.
    /// </summary>
    [Fact]
    public void AFailedJoinActivatesNothingAndTheNextFadeAsksAgain()
    {
        Listed();
        service.Code = ReturnCode.ClientConnectionError;
        tournament.FadeToBlack();
        Settle();
        Assert.Null(tournament.ActivatedInstance);

        service.Code = ReturnCode.NoError;
        tournament.FadeToBlack();
        Settle();
        Assert.Equal(2, service.Sent.Count(s => s.Name == "CreateStarTournamentJoinRequest"));
        Assert.NotNull(tournament.ActivatedInstance);
    }

    /// <summary>
    /// The clock stands at `Now + 200`. A group end at `Now + 100` has passed and ends the
    /// tournament; one at `Now + 9000` lies beyond the scheduled `Now + 3600` and is ignored, as is
    /// 0. The refused submission leaves its 2 stars unsubmitted.
    /// </summary>
    [Theory]
    [InlineData(Now + 100, true)]
    [InlineData(Now + 9000, false)]
    [InlineData(0, false)]
    public void ASubmissionRefusedAsOverFetchesTheStatusAndAnEarlierEndOfTheGroupEndsTheTournament(long serverEnd, bool ends)
    {
        Activate();
        features.ServerTime = Now + 200;
        // Refuses only the submission. For the status request it gives null, which falls back to
        // `Code` and so succeeds.
        service.CodeFor = name => name == "CreateStarTournamentSubmitScoreRequest" ? ReturnCode.NotAllowedOperation : null;
        service.EndAt = serverEnd;
        Win(3, 0, 2);
        Settle();

        Assert.Equal(new[] { "CreateStarTournamentSubmitScoreRequest", "CreateStarTournamentStatusRequest" }, service.Sent.Select(s => s.Name));
        Assert.Equal(ends, tournament.ShouldEndTournament());
        // Never later than the schedule said.
        Assert.Equal(ends ? serverEnd : Now + 3600, tournament.ActivatedInstance!.FeatureData!.EndUnixTime);
        Assert.Equal(2, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// A stored answer is given again after the restart with no request. `TournamentActive` is not
    /// final, so it is not stored and the new manager has to ask once.
    /// </summary>
    [Theory]
    [InlineData(StarTournamentCloud.PresentResult.Presented, true)]
    [InlineData(StarTournamentCloud.PresentResult.PreviouslyPresented, true)]
    [InlineData(StarTournamentCloud.PresentResult.NoValidEntry, true)]
    [InlineData(StarTournamentCloud.PresentResult.TournamentActive, false)]
    public void AFinalPresentAnswerIsStoredAndAnswersAfterARestartWithoutARequest(StarTournamentCloud.PresentResult answer, bool stored)
    {
        Activate();
        EndTime();
        service.Present = answer;
        StarTournamentCloud.PresentResult got = StarTournamentCloud.PresentResult.Unknown;
        RunToEnd(tournament.StarTournamentCloud.GetRewardStatus((_, r) => got = r));
        Assert.Equal(answer, got);
        Assert.Equal(stored ? (int)answer : StarTournamentLocalPersistedState.NoResult, tournament.LocalPersistedState.ReceivedResult);

        // A restart: a new handler over the same stored preferences and a service that has not been asked.
        HandAnsweredService after = HandAnsweredService.Create();
        // The second service has its own answer and its own `Sent`, so both the result and the
        // count tell whether the stored answer was used.
        after.Present = StarTournamentCloud.PresentResult.PreviouslyPresented;
        StarTournamentManager restarted = NewManager((IRequestFactory)(object)after);
        got = StarTournamentCloud.PresentResult.Unknown;
        RunToEnd(restarted.StarTournamentCloud.GetRewardStatus((_, r) => got = r));

        Assert.Equal(stored ? answer : StarTournamentCloud.PresentResult.PreviouslyPresented, got);
        Assert.Equal(stored ? 0 : 1, after.Sent.Count);
    }

    /// <summary>
    /// A `rewardView` of -1 means that no view is expected. For `Presented` the rival has 9 stars
    /// and the player 5, which makes place 2. The results that end the tournament also empty the
    /// stored group.
    /// </summary>
    [Theory]
    [InlineData(StarTournamentCloud.PresentResult.Presented, true, 2)]
    [InlineData(StarTournamentCloud.PresentResult.PreviouslyPresented, true, -1)]
    [InlineData(StarTournamentCloud.PresentResult.NoValidEntry, true, -1)]
    [InlineData(StarTournamentCloud.PresentResult.TournamentActive, false, -1)]
    [InlineData(StarTournamentCloud.PresentResult.Unknown, false, -1)]
    public void EachPresentResultEndsTheTournamentOrKeepsItForTheNextTry(StarTournamentCloud.PresentResult result, bool ends, int rewardView)
    {
        Activate();
        var me = new Entry { DeviceId = "me", Stars = 5 };
        tournament.LocalPersistedState.UpdateState(new List<Entry> { new() { DeviceId = "a", Stars = 9 }, me }, null, me);
        tournament.LocalPersistedState.PersistedUnsubmittedStars = 1;
        EndTime();

        RunToEnd(tournament.StarTournamentCloud.ShowResults(null, result));

        Assert.Equal(ends, tournament.ActivatedInstance == null);
        Assert.Equal(rewardView < 0 ? Array.Empty<int>() : new[] { rewardView }, provider.EndedViews);
        if (ends) Assert.Empty(tournament.LocalPersistedState.LocalState!.Entries);
    }

    /// <summary>
    /// The merge is a logical or: once either copy has seen the view, the merged state keeps it, so
    /// an older copy cannot bring the view back. `into` starts out false.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void TheStartViewCountsAsSeenWhenEitherCopySawIt(bool local, bool cloud, bool merged)
    {
        var into = new StarTournamentInstanceCustomData();
        tournament.MergeFeatureInstanceStates(into, new StarTournamentInstanceCustomData { StartedViewPresented = local },
            new StarTournamentInstanceCustomData { StartedViewPresented = cloud });
        Assert.Equal(merged, into.StartedViewPresented);
    }

    /// <summary>
    /// An unseen start view gives one silent action and no popup. A seen one gives a popup only
    /// after the final status has arrived; without it nothing is queued and the tournament stays
    /// for a later try.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, true)]
    [InlineData(true, false, 0, false)]
    [InlineData(true, true, 1, false)]
    public void AFinishedTournamentWhoseStartViewWasNeverSeenEndsSilently(bool seen, bool finalStatus, int popups, bool silentEnd)
    {
        Activate();
        tournament.CustomInstanceData!.StartedViewPresented = seen;
        tournament.LocalPersistedState.HasReceivedFinalStatus = finalStatus;
        EndTime();
        var popup = new StarTournamentEndedPopup(tournament);
        var flow = new MapPopupManager.PopupFlow(popup);

        popup.TryShowPopup(5, flow);

        Assert.Equal(popups, flow.NumberOfPopups);
        Assert.Equal(silentEnd ? 1 : 0, flow.GetSilentActions().Count);
        // The flow only collects silent actions, so the test runs them itself; the tournament ends
        // here and not in `TryShowPopup`.
        foreach (Action action in flow.GetSilentActions()) action();
        Assert.Equal(silentEnd, tournament.ActivatedInstance == null);
        Assert.Empty(provider.EndedViews);
    }

    [Theory]
    [InlineData(1, "StarTournament/StarTrophy_Gold")]
    [InlineData(2, "StarTournament/StarTrophy_Silver")]
    [InlineData(3, "StarTournament/StarTrophy_Bronze")]
    [InlineData(4, "StarTournament/StarTrophy_Bronze")]
    [InlineData(7, "StarTournament/StarTrophy_Bronze")]
    public void PlacesFromThreeOnShowTheBronzeTrophy(int place, string trophy) =>
        Assert.Equal(trophy, StarTournamentRewardView.TrophyFor(place));

    /// <summary>
    /// The four star tournament requests, answered when the test lets them go: a join or status
    /// with the player and one rival, a present with the chosen result, a submission with nothing.
    /// </summary>
    public class HandAnsweredService : DispatchProxy
    {
        /// <summary>
        /// Filled when a request is created, not when it is executed or answered, so held requests
        /// are in it too. Bodies are kept under their common base type.
        /// </summary>
        public readonly List<(string Name, StarTournamentStatusParameters Body)> Sent = new();
        /// <summary>
        /// Checked again at each step of a waiting request; switching it off releases all that are
        /// waiting at their next step.
        /// </summary>
        public bool Hold;
        public ReturnCode Code = ReturnCode.NoError;
        public StarTournamentCloud.PresentResult Present = StarTournamentCloud.PresentResult.TournamentActive;
        /// <summary>
        /// Used by the next request that is answered and then cleared.
        /// </summary>
        public Action? AfterFirst;
        /// <summary>
        /// Chooses a code by request name; null leaves the choice to `Code`.
        /// </summary>
        public Func<string, ReturnCode?> CodeFor = _ => null;
        /// <summary>
        /// Read when a join or status answer is built, not when the request is created, so it can
        /// still be changed while one is held.
        /// </summary>
        public long EndAt;

        /// <summary>
        /// `DispatchProxy` derives a type from this class at run time and has it implement
        /// `IRequestFactory`. The class therefore cannot be sealed and needs a constructor without
        /// parameters.
        /// </summary>
        public static HandAnsweredService Create() => (HandAnsweredService)(object)Create<IRequestFactory, HandAnsweredService>();

        /// <summary>
        /// Each call on the factory interface arrives here. The first argument has to be a status
        /// parameters object or one derived from it, otherwise the cast throws before anything is
        /// recorded.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            string name = targetMethod!.Name;
            var body = (StarTournamentStatusParameters)args![0]!;
            Sent.Add((name, body));
            // Results are passed as functions, so they are built at answer time from the settings
            // of that moment. The present result is converted by its number, so the two enums must
            // agree in their values. A request name not listed throws.
            return name switch
            {
                "CreateStarTournamentJoinRequest" or "CreateStarTournamentStatusRequest" => new Held<StarTournamentStatusResult>(this, name, () => Standings(body.FeatureId, EndAt)),
                "CreateStarTournamentPresentRequest" => new Held<StarTournamentPresentResult>(this, name, () => new StarTournamentPresentResult
                {
                    PresentResult = (StarTournamentPresentResult.PresentResultEnum)(int)Present,
                    Competitors = Competitors(),
                }),
                "CreateStarTournamentSubmitScoreRequest" => new Held<NullResult>(this, name, () => new NullResult()),
                _ => throw new NotSupportedException(name),
            };
        }

        private static StarTournamentStatusResult Standings(string? featureId, long endAt) => new()
        {
            FeatureId = featureId,
            EndAt = endAt,
            Entry = new StarTournamentPlayerEntryDTO { DeviceId = "me", Stars = 0 },
            Competitors = Competitors(),
        };

        /// <summary>
        /// Builds new lists for each answer, so a change made to one answer's rows does not reach
        /// the next.
        /// </summary>
        private static StarTournamentCompetitorsDTO Competitors() => new()
        {
            Entries = new List<StarTournamentEntryDTO> { new() { DeviceId = "me", Stars = 4 }, new() { DeviceId = "a", Stars = 2 } },
            Users = new List<BasicCloudUserDTO>(),
        };

        private sealed class Held<R> : ICloudRequest<ICloudResponseGeneric<R>> where R : class
        {
            private readonly HandAnsweredService service;
            private readonly string name;
            private readonly Func<R> result;
            /// <summary>
            /// Null until `Execute` has finished; `GetResponse` must not be called before that.
            /// </summary>
            private Answer? answer;

            public Held(HandAnsweredService service, string name, Func<R> result)
            {
                this.service = service;
                this.name = name;
                this.result = result;
            }

            public IEnumerator Execute()
            {
                while (service.Hold) yield return null;
                // The code is read after the wait, so a test can still decide the outcome of a
                // request in flight. A specific code from `CodeFor` wins over the general one.
                ReturnCode code = service.CodeFor(name) ?? service.Code;
                // A refused request carries no result, and its result function is not called.
                answer = new Answer(code, code == ReturnCode.NoError ? result() : null);
                Action? after = service.AfterFirst;
                // Cleared before the call, so the action runs once and may set a new one. The
                // answer already exists by then, so changes it makes to `Code` reach only later
                // requests.
                service.AfterFirst = null;
                after?.Invoke();
            }

            public ICloudResponseGeneric<R> GetResponse() => answer!;

            private sealed class Answer : ICloudResponseGeneric<R>
            {
                private readonly ReturnCode code;
                private readonly R? result;

                public Answer(ReturnCode code, R? result)
                {
                    this.code = code;
                    this.result = result;
                }

                public CloudResponseObject? GetDataAsObject() => null;

                public string Body => "";

                public IEnumerator SetBody(string body)
                {
                    yield break;
                }

                public ReturnCode GetReturnCode() => code;

                public bool WasSuccessful() => code == ReturnCode.NoError;

                public string GetErrorInfo() => "";

                public R? GetResult() => result;
            }
        }
    }
}
