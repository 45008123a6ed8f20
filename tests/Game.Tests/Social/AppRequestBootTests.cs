// The app requests between friends as the booted game runs them against the local game service:
// Ada asks Ben for a life through the request sheet, Ben's simulated answer arrives after his
// delay, the inbox shows it, Accept gives the life and the request is deleted at the service.
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Content;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using Mogwens;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed partial class AppRequestBootTests : Shell.BootSequence.BootFixture
{
    /// <summary>
    /// Ada is the player who logs in, Ben the friend who is asked, Cleo the friend who does not
    /// play. Names asserted in the tests, such as Ben Marsh, are not set here, so these ids have to
    /// agree with the social.json the constructor copies.
    /// </summary>
    private const string Ada = "1000000000000011";
    private const string Ben = "1000000000000012";
    private const string Cleo = "1000000000000013";

    private readonly LoopbackGameService service = new(sharedGameSecret: Constants.SHARED_GAME_SECRET);
    private readonly LogLines log = new();
    /// <summary>
    /// Filled during Boot as each plugin is made, so Dispose releases whatever was installed even
    /// when a boot fails halfway.
    /// </summary>
    private readonly List<System.IDisposable> plugins = new();
    private readonly PickSheet loginSheet = new();
    private readonly SendSheet requestSheet = new();

    /// <summary>
    /// Puts the social scenario into the service's content folder and points the cloud and graph
    /// URLs at the local service. This has to precede Boot, since the game contacts the service
    /// while it starts.
    /// </summary>
    public AppRequestBootTests()
    {
        File.Copy(Path.Combine(ContentFiles.RepositoryRoot, "content", "Service", "scenarios", "social", "social.json"),
            Path.Combine(service.ContentFolder, "social.json"));
        CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);
        GraphUrlSetting.SetOverride(service.Host.GraphUrl);
    }

    /// <summary>
    /// The URL settings and the installed SDK are static and would leak into the next test, so they
    /// are reset here. The plugins go before the service, because the SDK among them talks to it.
    /// </summary>
    public override void Dispose()
    {
        CloudUrlSetting.Reset();
        GraphUrlSetting.Reset();
        SocialSdk.Reset();
        plugins.ForEach(p => p.Dispose());
        log.Dispose();
        service.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Answers inside Show itself, so a login never waits for input: either cancelled or as Ada.
    /// </summary>
    private sealed class PickSheet : ISocialLoginSheet
    {
        public bool Cancel;
        public int Shown;

        public void Show(SocialLoginSheetRequest request, System.Action<SocialLoginSheetAnswer> answered)
        {
            Shown++;
            answered(Cancel ? SocialLoginSheetAnswer.Cancelled : new SocialLoginSheetAnswer(Ada, true));
        }
    }

    /// <summary>
    /// Records what the sheet was asked to show, then answers at once with Send; false plays the
    /// player closing the sheet without sending.
    /// </summary>
    private sealed class SendSheet : ISocialRequestSheet
    {
        public bool Send = true;
        public readonly List<SocialRequestSheetRequest> Shown = new();

        public void Show(SocialRequestSheetRequest request, System.Action<bool> send)
        {
            Shown.Add(request);
            send(Send);
        }
    }

    /// <summary>
    /// Boots, then runs the login coroutine in a fiber, one host frame per check, until it
    /// terminates. The fiber's end alone does not mean success, so the result is asserted
    /// separately.
    /// </summary>
    private void BootAndLogIn()
    {
        Boot();
        var result = new EnumeratorResult<bool>();
        var login = new Fiber(ManagerRepository.Get<IAccount>().DoLogin("facebook", result));
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return login.IsTerminated;
        });
        Assert.True(result.value);
        host.RunFrames(5);
    }

    /// <summary>
    /// The SDK must be installed before GameBoot.Start, so that the game finds it while booting.
    /// Returns only after the first cloud synchronization has completed.
    /// </summary>
    private void Boot()
    {
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7)));
        var sdk = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, null) { Sheet = loginSheet, RequestSheet = requestSheet, StandInProof = service.Host.StandInProof };
        plugins.Add(sdk);
        SocialSdk.Install(sdk);
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        GameBoot.Start(host, plan);
        RunUntilSynced(0);
    }

    /// <summary>
    /// A count rather than a flag: a caller notes the number first and can then wait for one more
    /// completion than it has already seen.
    /// </summary>
    private int Synced => log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed");

    private void RunUntilSynced(int before)
    {
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return Synced > before;
        });
    }

    /// <summary>
    /// Plays the player leaving the game and coming back: focus lost, paused, resumed, focus
    /// regained. The count is read before all that, so a synchronization caused by any of these
    /// steps is counted as new.
    /// </summary>
    private void NextSession()
    {
        int before = Synced;
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);
        RunUntilSynced(before);
    }

    /// <summary>
    /// Sends through the registered IAppRequestSender and runs frames until the coroutine ends. A
    /// cancelled sheet also ends it, so callers have to look at the result to tell the outcomes
    /// apart.
    /// </summary>
    private ISendAppRequestResult Send(ISendableAppRequest request)
    {
        var result = new EnumeratorResult<ISendAppRequestResult>();
        var send = new Fiber(ManagerRepository.Get<IAppRequestSender>().SendRequest(request, result));
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return send.IsTerminated;
        });
        // The dialog's return is no return of the player's; that holds until a frame later.
        host.RunFrames(3);
        return result.value;
    }

    private static ISendableAppRequestFactory Sendables => ManagerRepository.Get<ISendableAppRequestFactory>();

    [Fact]
    public void AnAskSentThroughTheSheetCoolsTheFriendDownAndHisAnswerIsAcceptedInTheInboxAndDeletedAtTheService()
    {
        BootAndLogIn();

        ISendAppRequestResult sent = Send(Sendables.Create<SendableAskForLifeRequest>(new[] { Ben }));

        Assert.True(sent.DidCompleteWithoutError);
        Assert.Equal(new[] { Ben }, sent.AppRequestResult!.To);
        Assert.Equal("Ask for Lives", requestSheet.Shown.Single().Title);
        Assert.Equal(new[] { "Ben Marsh" }, requestSheet.Shown.Single().Recipients.Select(r => r.Name));
        ICooldownRepository cooldowns = ManagerRepository.Get<ICooldownRepository>();
        Assert.True(cooldowns.GetCooldown("askforlives", Ben).IsActive());
        // Only the friend who was asked cools down; the same request type stays open for Cleo.
        Assert.False(cooldowns.GetCooldown("askforlives", Cleo).IsActive());

        // Ben answers after his delay; the next return to the game fetches his life.
        IAppRequestRepository requests = ManagerRepository.Get<IAppRequestRepository>();
        Assert.Equal(0, requests.Count);
        // Moves the service's clock past Ben's answering delay instead of waiting for it.
        service.ServerTime += 60;
        NextSession();
        // The synchronization can complete before the requests have been fetched, so this waits
        // for the repository itself to fill.
        CloudRig.RunUntil(() => { host.RunFrames(1); return requests.Count > 0; });
        AppRequest life = requests.GetAllAppRequests().Single();
        Assert.Equal("life", life.Type);
        Assert.Equal(Ben, life.FromId);
        // The sheet listed the full name, Ben Marsh, while the received request carries only the
        // first name.
        Assert.Equal("Ben", life.FromName);

        Korvel.InventoryManager inventory = Korvel.InventoryManager.Instance!;
        // Starting from zero lives makes the later amount of 1 proof that this request gave the
        // life.
        inventory.SetAmount(InventoryItem.Life, 0, null);
        var inbox = Game.UI.Views.UIViewManager.Instance!.ShowView<InboxView>(null).View;
        host.RunFrames(30);
        Assert.Equal("Ben sends you a life", inbox.Rows.Single().label1!.text);
        // The row's Accept as the mouse presses it: the first press is taken.
        Engine.Scene.SceneObject accept = inbox.Rows[0].GetComponentsInChildren<Game.UI.Buttons.UIButton>(true).Single().SceneObject;
        Engine.Mathematics.Vector3 viewport = inbox.ViewCamera!.WorldToViewportPoint(accept.Transform.Position);
        // The viewport position is a fraction of the screen, so it is scaled to pixels: 0.5 across
        // a screen 1000 wide is 500.
        var at = new Engine.Mathematics.Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height);
        host.Press(at);
        host.Release(at, 2);
        host.RunFrames(4);
        // Four frames later the press must have had an effect, either still in progress or already
        // finished; checking for one of them alone would depend on timing.
        Assert.True(inbox.IsHandlingRequest || inventory.GetAmount(InventoryItem.Life) == 1, "the first press on Accept was not taken");
        host.RunUntil(() => inventory.GetAmount(InventoryItem.Life) == 1, 600);
        host.RunFrames(120);
        // The inbox shows a message once the life is given, and handling is awaited only after its
        // first button has been clicked.
        inbox.Message!.View.Button0Clicked(default);
        host.RunUntil(() => !inbox.IsHandlingRequest, 300);
        // The inbox can be done before the deletion reaches the service, so the service's own
        // record is polled by the request's id.
        CloudRig.RunUntil(() => { host.RunFrames(1); return !service.Host.Graph.AppRequests.Holds(life.Id!); });

        Assert.Equal(1, inventory.GetAmount(InventoryItem.Life));
        Assert.Equal(0, requests.Count);
        Assert.Empty(inbox.Rows);
        // Deleted at the service: the next fetch does not bring it back.
        service.ServerTime += 60;
        NextSession();
        // These extra frames give a fetch time to land. Without them a count of zero could merely
        // mean that nothing had been fetched yet.
        host.RunFrames(60);
        Assert.Equal(0, requests.Count);
    }

    /// <summary>
    /// Both sends share one boot: first the sheet refuses the ask, then it accepts an invite that
    /// names no receivers.
    /// </summary>
    [Fact]
    public void ACancelledSheetSetsNoCooldownAndAnInviteGoesToTheFriendsWhoDoNotPlay()
    {
        BootAndLogIn();
        requestSheet.Send = false;

        ISendAppRequestResult cancelled = Send(Sendables.Create<SendableAskForLifeRequest>(new[] { Ben }));

        Assert.True(cancelled.WasCancelled);
        Assert.False(cancelled.DidCompleteWithoutError);
        // The cooldown belongs to a completed send, so after a cancel Ben can be asked again
        // straight away.
        Assert.False(ManagerRepository.Get<ICooldownRepository>().GetCooldown("askforlives", Ben).IsActive());

        requestSheet.Send = true;
        ISendAppRequestResult invited = Send(Sendables.Create<SendableInviteRequest>(null));

        Assert.True(invited.DidCompleteWithoutError);
        // With null receivers the recipients come from the request's filter for friends who do not
        // play, which leaves only Cleo.
        Assert.Equal(new[] { "Cleo Fenn" }, requestSheet.Shown.Last().Recipients.Select(r => r.Name));
        // The invite's cooldown record has the ask's type and no length.
        ICooldown invite = ManagerRepository.Get<ICooldownRepository>().GetCooldown("askforlives", Cleo);
        Assert.False(invite.IsActive());
    }
}
