// The back key (Escape on the desktop) on the booted game: every view whose template lays out a close
// control (ViewCatalog) closes on it as that control closes it, and only the newest view does; a view
// that hands the key down to the one under it is named with why. One booted game serves every row.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Input;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

[Collection("Sample scene")]
public sealed class BackKeyPlayTests : IClassFixture<BackKeyPlayTests.BootedMap>, IDisposable
{
    /// <summary>
    /// The game with its service, booted once for all the rows of this class and standing on the map;
    /// booted again after a row whose view quits the program (the consent's refusal does).
    /// </summary>
    public sealed class BootedMap : IDisposable
    {
        private string save = "";
        private EmbeddedGameService? service;

        public BootedMap() => Boot();

        public HeadlessHost Host { get; private set; } = null!;

        public UIViewManager Views => UIViewManager.Instance!;

        private void Boot()
        {
            BootedGame.ResetBefore();
            save = Path.Combine(Path.GetTempPath(), "back-key-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(save);
            service = BootedGame.StartService(save, Path.Combine(BootedGame.ContentRoot, "Service"));
            Host = BootedGame.NewHost(save);
            service.Watch(Host);
            BootedGame.OpenToMapSynchronized(Host, synchronized => BootedGame.RunUntil(Host, synchronized, "The start's synchronisation did not end.", 60));
            BootedGame.SettleMap((condition, what, state) => BootedGame.RunUntil(Host, condition, what, 60, state));
        }

        /// <summary>The program quit: a new one on a new profile.</summary>
        public void Restart()
        {
            Dispose();
            Boot();
        }

        /// <summary>Whatever a row left open closed at once, and the map settled under nothing else.</summary>
        public void BackToTheMap()
        {
            if (Host.QuitRequested)
            {
                Restart();
                return;
            }
            UIViewManager views = Views;
            Host.RunUntil(() => !views.IsFading, 600);
            if (views.FindView<MainMapView>() == null) views.FadeAndSwitchView<MainMapView>();
            Host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null && !views.IsFading, 1200);
            views.CloseAll(new IUIView[] { views.FindView<MainMapView>()!, views.FindView<MapButtonsView>()! });
            Host.RunUntil(() => !views.AnyViewsAnimating && !views.IsFading, 600);
            Host.RunFrames(2);
        }

        public void Dispose()
        {
            Host.Dispose();
            service?.Dispose();
            BootedGame.ResetAfter(save);
        }
    }

    /// <summary>The views that hand the back key to the view under them on purpose, each with why.</summary>
    private static readonly Dictionary<string, string> PassTheKeyDown = new(StringComparer.Ordinal)
    {
        ["CrossPromotion/CrossPromotionVideoOverlayView"] = "the count over a playing trailer has no close of its own: the trailer's view under it answers the key (its close on the end card)",
    };

    /// <summary>
    /// The views with a close control that only a flow of their own brings up (what they show is that
    /// flow's running state), each with the test that presses the back key there.
    /// </summary>
    private static readonly Dictionary<string, string> CheckedInTheirFlows = new(StringComparer.Ordinal)
    {
        ["LevelStartView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.InALevelTheBackKeyLeavesTheStartViewPausesResumesAndEndsAsTheCloseControlsDo),
        ["LevelObjectiveView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.InALevelTheBackKeyLeavesTheStartViewPausesResumesAndEndsAsTheCloseControlsDo),
        ["LevelFailedView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.InALevelTheBackKeyLeavesTheStartViewPausesResumesAndEndsAsTheCloseControlsDo),
        ["LevelResultView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.AWonLevelsResultLeavesForTheMapOnTheBackKeyAsOnItsCloseControl),
        // Opened where the tournament is open to the player: its status comes from the service.
        ["TournamentSelectView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.TheTournamentsSelectViewClosesOnTheBackKeyAsOnItsCloseControl),
        ["bundle collection-event/Views/CollectionEventStartedView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.TheCollectionEventsViewsCloseOnTheBackKeyAsOnTheirCloseControls),
        ["bundle collection-event/Views/CollectionEventInfoView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.TheCollectionEventsViewsCloseOnTheBackKeyAsOnTheirCloseControls),
        ["bundle collection-event/Views/CollectionEventMainView"] = nameof(BackKeyFlowTests) + "." + nameof(BackKeyFlowTests.TheCollectionEventsViewsCloseOnTheBackKeyAsOnTheirCloseControls),
        // Shown to a subscriber only; its close hides while a bonus waits to be claimed.
        ["VipProgramSubscriberView"] = "VipPlayTests.TheProgramOpensAtItsLevelIsBoughtOnceAndPaysTheStartBonusThenADayLater (tests/Desktop.LiveEventTests)",
    };

    /// <summary>
    /// The views whose close control raises an event for a controller, which closes the view, and
    /// whose controller needs its feature's running state (an offer, an ad, a pending backup, a
    /// signed-in player): each with the test that closes it through that controller. Their rows here
    /// show the bare view and hold that the back key presses that same close control, once.
    /// </summary>
    private static readonly Dictionary<string, string> ClosedByTheirControllers = new(StringComparer.Ordinal)
    {
        ["PlatformAuthentication/LogoutView"] = "AuthenticationFlowTests (tests/Game.Tests): the sign-out's controller, shown to a signed-in player only",
        ["UserSupport/BackupDialogueView"] = "HelpDeskViewsPlayTests.AnOfferedBackupIsComparedAppliedAndRestoredBeforeTheGameQuits (tests/Desktop.HelpDeskTests): shown for a pending backup only",
        ["UserSupport/BackupRestoreResultView"] = "HelpDeskViewsTests (tests/Game.Tests): the backup dialogue's result, after a restore is chosen",
        ["UserSupport/BackupDismissConfirmationView"] = "HelpDeskViewsTests (tests/Game.Tests): the help desk's views; nothing of the game asks for this one today",
        ["UserSupport/RejectedPermissionRequestView"] = "HelpDeskViewsTests (tests/Game.Tests): the picture upload's notice once the album's permission was refused",
        ["UserSupport/ClaimEngagementRewardsView"] = "HelpDeskViewsPlayTests (tests/Desktop.HelpDeskTests): the help desk's popup of an answer's gift",
        ["SpecialOffers/SpecialOfferPricePositionOnBuyButtonView"] = "SpecialOffersPlayTests (tests/Desktop.OfferTests): the offer's controller, over a running offer",
        ["SpecialOffers/SpecialOfferPricePositionToTheRightView"] = "SpecialOffersPlayTests (tests/Desktop.OfferTests): the offer's controller, over a running offer",
        ["CrossPromotion/CrossPromotionInterstitialView"] = "CrossPromotionPlayTests (tests/Desktop.Tests): the interstitial's controller, over a downloaded ad",
        ["CrossPromotion/CrossPromotionVideoView"] = "CrossPromotionPlayTests (tests/Desktop.Tests): the trailer's controller, over a downloaded ad",
        ["ReengagementReward/ReengagementRewardView"] = "ReengagementRewardTests (tests/Game.Tests): the welcome-back gift's controller",
        ["ReengagementRewardForSaga/ReengagementRewardForSagaGateView"] = "ReengagementRewardTests (tests/Game.Tests): the returning player's gate, shown at a gate only",
    };

    private readonly BootedMap game;

    public BackKeyPlayTests(BootedMap game)
    {
        this.game = game;
        game.BackToTheMap();
    }

    private HeadlessHost host => game.Host;

    public void Dispose() => game.BackToTheMap();

    /// <summary>Every view of the game's content whose template lays out a close control, less those named above.</summary>
    public static TheoryData<string> ViewsWithACloseControl()
    {
        var rows = new TheoryData<string>();
        foreach (ViewCatalog.Entry e in ViewCatalog.All)
            if (e.CloseControl != null && !PassTheKeyDown.ContainsKey(e.Name) && !CheckedInTheirFlows.ContainsKey(e.Name)) rows.Add(e.Name);
        return rows;
    }

    public static TheoryData<string> ViewsThatPassTheKeyDown()
    {
        var rows = new TheoryData<string>();
        foreach (string name in PassTheKeyDown.Keys) rows.Add(name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ViewsWithACloseControl))]
    public void TheBackKeyClosesTheNewestViewAsItsCloseControlDoesAndLeavesTheViewBelowOpen(string name)
    {
        ViewCatalog.Entry entry = ViewCatalog.Get(name);
        // Under the view, another one with a close control: the settings (the events under the settings).
        string belowName = name == "SettingsView" ? "EventsView" : "SettingsView";
        bool byItsController = ClosedByTheirControllers.ContainsKey(name);

        // The close control's own answer.
        UIView first = Show(game.Views, entry);
        UIButton close = CloseControl(first, entry);
        Assert.True(close.IsWired, name + "'s close control (" + entry.CloseControl + ") sends its press nowhere: "
            + (close.receiver == null ? "it has no receiver" : close.receiver.Name + " has no handler " + close.methodName));
        close.FireEvent();
        RunUntilClosing(game.Views, first);
        if (host.QuitRequested)
        {
            // Its close ends the program: so does the back key, on a program started again.
            game.Restart();
            Show(game.Views, ViewCatalog.Get(belowName));
            Show(game.Views, entry);
            PressEscape();
            Assert.True(host.QuitRequested, name + "'s close control quits the program, and the back key did not (" + BootedGame.Shown() + ")");
            return;
        }
        UIViewManager views = game.Views;
        bool closed = first.IsClosing || views.GetViewLayer(first) == null;
        Assert.True(closed || byItsController, name + "'s close control did not close it (" + BootedGame.Shown() + "). A view its controller closes is opened through that "
            + "controller in ViewOpenings, or, where the controller needs its feature's running state, named in ClosedByTheirControllers with the test that closes it there.");
        Assert.False(closed && byItsController, name + " closes on its close control by itself now: take it off ClosedByTheirControllers");
        string? closedWith = first.ClosingResult?.ToString();
        game.BackToTheMap();

        // The back key over another view: it presses the newest view's close control, once, and no other.
        UIView below = Show(views, ViewCatalog.Get(belowName));
        UIView top = Show(views, entry);
        int topPresses = 0, belowPresses = 0;
        void TopPressed(UIButton _) => topPresses++;
        void BelowPressed(UIButton _) => belowPresses++;
        // (The view below has its close hidden under the newest dialog's.)
        UIButton topClose = CloseControl(top, entry), belowClose = CloseButtonOf(below);
        topClose.Clicked += TopPressed;
        belowClose.Clicked += BelowPressed;
        try
        {
            PressEscape();
            RunUntilClosing(views, top);
        }
        finally
        {
            topClose.Clicked -= TopPressed;
            belowClose.Clicked -= BelowPressed;
        }
        Assert.Equal(1, topPresses);
        Assert.False(host.QuitRequested, "the back key on " + name + " quit the program, which its close control does not");
        Assert.False(below.IsClosing || belowPresses > 0, belowName + " under " + name + " closed on the same press");
        if (closed)
        {
            Assert.True(top.IsClosing || views.GetViewLayer(top) == null, name + " stayed open on the back key (" + BootedGame.Shown() + ")");
            Assert.Equal(closedWith, top.ClosingResult?.ToString());
            WaitUntilGone(views, top);
        }
        else
        {
            // Without its controller nothing closes it: as its close control left it.
            Assert.False(top.IsClosing);
            top.Close(0);
            WaitUntilGone(views, top);
        }

        // The next press is the view below's; the map stays.
        PressEscape();
        Assert.True(below.IsClosing, belowName + " stayed open on the second press (" + BootedGame.Shown() + ")");
        WaitUntilGone(views, below);
        Assert.NotNull(views.FindView<MainMapView>());
        Assert.False(host.QuitRequested, "the back key on " + belowName + " quit the program");
    }

    [Theory]
    [MemberData(nameof(ViewsThatPassTheKeyDown))]
    public void AViewThatPassesTheKeyDownLeavesItToTheViewUnderIt(string name)
    {
        UIViewManager views = game.Views;
        UIView below = Show(views, ViewCatalog.Get("SettingsView"));
        UIView top = Show(views, ViewCatalog.Get(name));
        Assert.True(top.PassesBackKey, name + " no longer passes the back key down: take it off PassTheKeyDown");
        PressEscape();
        Assert.True(below.IsClosing, "the view under " + name + " did not get the back key");
        Assert.False(top.IsClosing);
    }

    /// <summary>The names above stay true: each a view of the content, with a close control where it says one.</summary>
    [Fact]
    public void TheNamedViewsAreTheGamesAndTheFlowsOnesHaveTheirCloseControls()
    {
        foreach (string name in PassTheKeyDown.Keys) Assert.NotNull(ViewCatalog.Get(name));
        var passing = ViewCatalog.All.Where(e => e.ViewType.GetProperty(nameof(UIView.PassesBackKey))!.DeclaringType != typeof(UIView)).Select(e => e.Name).ToList();
        Assert.True(passing.All(PassTheKeyDown.ContainsKey), "views that may pass the back key down and are not named with why: "
            + string.Join(", ", passing.Where(n => !PassTheKeyDown.ContainsKey(n))));
        foreach (string name in CheckedInTheirFlows.Keys.Concat(ClosedByTheirControllers.Keys))
            Assert.True(ViewCatalog.Get(name).CloseControl != null, name + " has no close control any more: take it off the list that names it");
        foreach (string name in ClosedByTheirControllers.Keys)
            Assert.False(ViewOpenings.HasOpener(name), name + " is opened through its controller now: take it off ClosedByTheirControllers");
    }

    /// <summary>A close control a template adds later answers the back key too: every button on an object named "Close".</summary>
    [Fact]
    public void EveryCloseButtonOfTheShippedTemplatesAnswersTheBackKey()
    {
        var deaf = new List<string>();
        int found = 0;
        foreach (string file in Directory.GetFiles(BootedGame.ContentRoot, "*.template.json", SearchOption.AllDirectories))
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Walk(json.RootElement, Path.GetRelativePath(BootedGame.ContentRoot, file) + ":");
        }
        Assert.True(found >= 10, "only " + found + " close buttons found");
        Assert.True(deaf.Count == 0, "close buttons that ignore the back key: " + string.Join(", ", deaf));

        void Walk(System.Text.Json.JsonElement node, string path)
        {
            string name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            path += "/" + name;
            if (name == "Close" && node.TryGetProperty("components", out var components))
                foreach (var component in components.EnumerateArray())
                {
                    if (component.GetProperty("type").GetString() != "UIButton") continue;
                    found++;
                    bool answers = component.TryGetProperty("fields", out var fields) && fields.TryGetProperty("clickOnEscapeKey", out var flag) && flag.GetBoolean();
                    if (!answers) deaf.Add(path);
                }
            if (node.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray()) Walk(child, path);
        }
    }

    private UIView Show(UIViewManager views, ViewCatalog.Entry entry)
    {
        IUIView shown;
        try
        {
            shown = ViewOpenings.Open(host, views, entry);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException(entry.Name + " did not open" + (ViewOpenings.HasOpener(entry.Name) ? " as ViewOpenings opens it" : " by itself") + " (" + e.GetType().Name + ": " + e.Message
                + "). Give ViewOpenings its callers' way of opening it, or, when only a flow of its own brings it up, press the back key there and name the test in CheckedInTheirFlows.");
        }
        host.RunUntil(() => !views.AnyViewsAnimating && !views.IsFading, 600);
        host.RunFrames(2);
        var view = (UIView)shown;
        Assert.True(ReferenceEquals(view, views.GetTopLayerView()), entry.Name + " is not on top once shown (" + BootedGame.Shown() + ")");
        return view;
    }

    /// <summary>The one close control the view shows: an active button on an object named "Close".</summary>
    private static UIButton CloseControl(UIView view, ViewCatalog.Entry entry)
    {
        var buttons = new List<UIButton>();
        view.SceneObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(static b => b.SceneObject.Name != "Close" || !b.SceneObject.ActiveInHierarchy);
        Assert.True(buttons.Count == 1, entry.Name + " shows " + buttons.Count + " close controls as its callers open it; its template lays out " + entry.CloseControl);
        return buttons[0];
    }

    /// <summary>The view's close button, shown or hidden.</summary>
    private static UIButton CloseButtonOf(UIView view)
    {
        var buttons = new List<UIButton>();
        view.SceneObject.GetComponentsInChildren(buttons, true);
        return Assert.Single(buttons, static b => b.SceneObject.Name == "Close");
    }

    private void PressEscape()
    {
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(3);
    }

    /// <summary>
    /// Frames until the view closes, has gone, or the program quits; at most ten seconds of the game's
    /// clock (a close control may play the view out first: the hub's panel shrinks into its button).
    /// </summary>
    private void RunUntilClosing(UIViewManager views, UIView view)
    {
        for (int frame = 0; frame < 600 && !host.QuitRequested && !view.IsClosing && views.GetViewLayer(view) != null; frame++) host.RunFrames(1);
    }

    private void WaitUntilGone(UIViewManager views, UIView view)
    {
        host.RunUntil(() => views.GetViewLayer(view) == null && !views.AnyViewsAnimating, 600);
        host.RunFrames(2);
    }
}
