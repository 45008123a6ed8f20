// The daily quest's friends as the booted game reads them from the local game service: a player
// logged in through the social sheet has friends who have played, and their public "ldq" is how
// many daily quest days they have done.
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.LiveEvents;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Content;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using Mogwens;
using Platform.Social;
using Xunit;

namespace Game.Tests.LiveEvents;

/// <summary>
/// Boots the whole game against a loopback service, so the test redirects process-wide settings
/// (cloud and graph addresses, social SDK, manager instance) and sits in the shared statics
/// collection to keep other tests in it from running at the same time.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyQuestFriendsBootTests : Shell.BootSequence.BootFixture
{
    private const string Ada = "1000000000000011";
    private const string Ben = "1000000000000012";
    private const string Cleo = "1000000000000013";

    /// <summary>
    /// Holds the friends' days and its own clock, ServerTime, which the test moves forward to age
    /// them.
    /// </summary>
    private readonly LoopbackGameService service = new(sharedGameSecret: Constants.SHARED_GAME_SECRET);
    private readonly LogLines log = new();
    private readonly List<System.IDisposable> plugins = new();

    /// <summary>
    /// The scenario and both address overrides have to be in place before GameBoot.Start. Deleting
    /// the remembered friends' numbers makes the old value 0 for each friend, which the progression
    /// check relies on.
    /// </summary>
    public DailyQuestFriendsBootTests()
    {
        // The social scenario: Ada (3 days done) and Ben (2) have played, Cleo has not.
        File.Copy(Path.Combine(ContentFiles.RepositoryRoot, "content", "Service", "scenarios", "social", "social.json"),
            Path.Combine(service.ContentFolder, "social.json"));
        CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);
        GraphUrlSetting.SetOverride(service.Host.GraphUrl);
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.DeleteKey(DailyQuestManager.PREFS_FRIENDS_COMPLETED_QUEST);
    }

    /// <summary>
    /// Undoes each static override so that later tests start clean, and stops the service before
    /// the base fixture is torn down.
    /// </summary>
    public override void Dispose()
    {
        CloudUrlSetting.Reset();
        GraphUrlSetting.Reset();
        SocialSdk.Reset();
        plugins.ForEach(p => p.Dispose());
        log.Dispose();
        service.Dispose();
        DailyQuestManager.ResetInstance();
        base.Dispose();
    }

    private sealed class Sheet : ISocialLoginSheet
    {
        /// <summary>
        /// Answers inside Show itself, as Cleo, so the login never waits for a person.
        /// </summary>
        public void Show(SocialLoginSheetRequest request, System.Action<SocialLoginSheetAnswer> answered) =>
            answered(new SocialLoginSheetAnswer(Cleo, true));
    }

    [Fact]
    public void TheFriendsWhoPlayedComeWithTheirDaysAndAreListedOnceAsProgressed()
    {
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7)));
        var sdk = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, null) { Sheet = new Sheet(), StandInProof = service.Host.StandInProof };
        plugins.Add(sdk);
        SocialSdk.Install(sdk);
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        GameBoot.Start(host, plan);
        // Each check advances the host one frame, because boot and cloud work progress with the
        // frames. Login starts once the log reports the first synchronization as finished.
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Any(l => l == "Cloud synchronization completed");
        });
        // The fiber fills this holder; its value is read after the fiber has terminated.
        var result = new Fibers.EnumeratorResult<bool>();
        var login = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogin("facebook", result));
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return login.IsTerminated;
        });
        Assert.True(result.value);
        // The friends' numbers arrive some frames after login. Waiting for two entries that sum to
        // 5 (3 + 2) also rules out a moment when both friends are listed but their days are not
        // yet known.
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return DailyQuestManager.Instance!.GetLatestFriendsProgress() is { Count: 2 } latest && latest.Values.Sum() == 5;
        });

        DailyQuestManager quests = DailyQuestManager.Instance!;
        Assert.Equal(new Dictionary<string, int> { [Ada] = 3, [Ben] = 2 }, quests.GetLatestFriendsProgress());
        List<DailyQuestManager.FriendProgressionState> progressed = quests.GetFriendProgressionStates();
        // Both sides are sorted by id, since the order of the list is not part of what is checked.
        Assert.Equal(new[] { (Ada, 0, 3), (Ben, 0, 2) }.OrderBy(p => p.Item1),
            progressed.Select(p => (p.ExternalId, p.OldQuestIndex, p.NewQuestIndex)).OrderBy(p => p.Item1));

        // Marking copies the latest numbers over the last known ones, so old and new are equal and
        // nobody counts as progressed.
        quests.MarkLastKnownFriendsProgress();
        Assert.Empty(quests.GetFriendProgressionStates());
        Assert.Equal(3, quests.GetLastKnownProgressForFriend(Ada));

        // A day later the two have each done one more day: the friends' settings the game fetches say so.
        service.ServerTime += 86_400;
        var request = ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>()
            .CreateGetFriendsDataRequest(new KorvelModules.KorvelCloud.Api.NullParameters(), KorvelModules.KorvelRequest.RequestPriority.Default);
        var fetch = new Fibers.Fiber(request.Execute());
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return fetch.IsTerminated;
        });
        var data = request.GetResponse()!.GetResult()!;
        // Settings are matched to friends by user id, and Single fails on a missing or doubled
        // entry. A friend without "ldq" counts as 0 days. One day of 86,400 seconds takes Ada from
        // 3 to 4 and Ben from 2 to 3, both short of the restart after day seven.
        var days = data.Friends!.ToDictionary(f => f.ExternalId!, f => System.Convert.ToInt32(
            data.Settings!.Single(s => s.UserId == f.Id).PublicSettings?["ldq"] ?? 0, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(4, days[Ada]);
        Assert.Equal(3, days[Ben]);
    }

    /// <summary>Past the seventh day a friend starts a new challenge, counting from 1.</summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 4, 7)]
    [InlineData(3, 5, 1)]
    [InlineData(7, 7, 7)]
    [InlineData(0, 15, 1)]
    public void AFriendsDaysDoneRiseAndStartAgainAfterTheLastDay(int done, int days, int expected) =>
        Assert.Equal(expected, GameService.Endpoints.UserSettingsGetFriendsHandler.DaysDoneAfter(done, days));
}
