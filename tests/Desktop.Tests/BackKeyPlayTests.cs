// The back key (Escape on the desktop) on the booted game: every view with a close control closes
// on it as its close control closes it, and only the newest view does; the pause view resumes.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Input;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

[Collection("Sample scene")]
public sealed class BackKeyPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "back-key-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    private readonly HeadlessHost host;

    public BackKeyPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Path.Combine(BootedGame.ContentRoot, "Service"));
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    /// <summary>
    /// Every view the game shows with a close control, by its type's name, with the parameters its
    /// callers open it with (none where none is given).
    /// </summary>
    public static TheoryData<string> ViewsWithACloseControl => new()
    {
        "AchievementReminderView", "AchievementsView", "AskForReviewView", "BandLockedView", "CommingSoonView",
        "DailyQuestView", "DailyQuestCompletedView", "DailyQuestInfoDaysView", "DailyQuestUnlockedView", "DailyQuestWelcomeView",
        "DeleteAccountConfirmationView", "DeleteAccountResultView", "EventsView", "FacebookLoginInfoView",
        "FacebookSelectFriendsAndRequestView", "FeatureLockedView", "FeedbackKeyboardView", "FindTheDifferenceStartView",
        "FindTheDifferenceFailedView", "FortuneCookieUnlockedView", "GateView", "GetMoreLivesView", "HotStreakTutorialView",
        "InboxView", "LevelDashEndedView", "LevelDashLeaderboardView", "LevelDashStartView", "LevelRushEndedView",
        "LevelRushPresentInfoView", "LevelRushStartView", "LikeUsView", "MyAccountView", "NoMoreLivesView",
        "PiggyBankOfferView", "PiggyBankTutorialView", "PiggyBankView", "PresentCollectedView", "ReviewRewardView",
        "SettingsView", "ShopView", "StarTournamentEndedView", "StarTournamentLeaderboardGroupRewardsView",
        "StarTournamentLeaderboardView", "StarTournamentStartView", "SurveyIntroView", "SurveyQuestionnaireView",
        "TBHotStreakProgressView", "TicketShopView", "TournamentCompletedView", "TournamentEndedView", "TournamentInfoView",
        "TournamentLeaderboardView", "TournamentLockedView", "TournamentSubmitScoreView", "VipProgramNotSubscriberView",
        "VipProgramUnlockedView", "WhatsNewView",
    };

    /// <summary>What the views' callers hand them, for the views that are opened with parameters.</summary>
    private static object[]? ParametersOf(string name) => name switch
    {
        "GateView" => new object[] { false, false },
        "LikeUsView" => new object[] { Game.Map.Buttons.LikeUsMapButton.NextChannel(null) },
        _ => null,
    };

    [Theory]
    [MemberData(nameof(ViewsWithACloseControl))]
    public void TheBackKeyClosesTheNewestViewAsItsCloseControlDoesAndLeavesTheViewBelowOpen(string name)
    {
        UIViewManager views = OpenMap();
        // Under the view, another one with a close control: the settings (the events under the settings).
        string belowName = name == "SettingsView" ? "EventsView" : "SettingsView";

        // The close control's own answer.
        UIView first = Show(views, name);
        UIButton close = CloseControl(first);
        close.FireEvent();
        host.RunFrames(3);
        Assert.True(first.IsClosing, name + "'s close control did not close it");
        string? closedWith = first.ClosingResult?.ToString();
        WaitUntilGone(views, first);

        UIView below = Show(views, belowName);
        UIView top = Show(views, name);
        PressEscape();
        Assert.True(top.IsClosing, name + " stayed open on the back key (" + BootedGame.Shown() + ")");
        Assert.Equal(closedWith, top.ClosingResult?.ToString());
        Assert.False(below.IsClosing, belowName + " under " + name + " closed on the same press");
        WaitUntilGone(views, top);

        // The next press is the view below's; the map stays.
        PressEscape();
        Assert.True(below.IsClosing, belowName + " stayed open on the second press");
        WaitUntilGone(views, below);
        Assert.NotNull(views.FindView<MainMapView>());
        Assert.False(host.QuitRequested);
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

    [Fact]
    public void InALevelTheBackKeyPausesResumesAndClosesTheOutOfMovesAndFailedViewsAsTheirCloseControlsDo()
    {
        UIViewManager views = OpenMap();
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(3), MainMapOpener.ReturnIfNoScreen);
        host.RunUntil(() => views.FindView<LevelStartView>() != null && !views.AnyViewsAnimating && !views.IsFading, 1200);
        GameView game = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);

        // The back key pauses; on the pause view it resumes, and the level plays on.
        PressEscape();
        host.RunUntil(() => views.FindView<PauseMenuView>() != null && !views.AnyViewsAnimating, 600);
        Assert.True(game.IsPaused);
        PressEscape();
        host.RunUntil(() => views.FindView<PauseMenuView>() == null && !views.AnyViewsAnimating, 600);
        Assert.False(game.IsPaused);
        Assert.Same(game, views.GetTopLayerView());
        LevelSession session = game.Game.Session!;
        Assert.Equal(LevelSession.LevelSessionState.Playing, session.GetState());
        host.RunUntil(() => game.Game.DraggingEnabled, 600);
        LevelPlay.DragAnyChain(host, game);
        host.RunScript(600);
        host.RunUntil(() => !game.Game.IsResolving && game.Game.DraggingEnabled, 2000);
        Assert.Equal(1, session.MovesUsed);

        // Out of moves: the back key gives up as the offer's close control does, then leaves the failed view for the map.
        while (session.MovesLeft > 1) session.UseMove();
        LevelPlay.DragAnyChain(host, game);
        host.RunUntil(() => views.FindView<OutOfMovesView>() != null && !views.AnyViewsAnimating, 2000);
        host.RunFrames(2);
        OutOfMovesView offer = views.FindView<OutOfMovesView>()!;
        PressEscape();
        Assert.True(offer.IsClosing);
        host.RunUntil(() => views.FindView<LevelFailedView>() is { } f && !f.IsClosing && !views.AnyViewsAnimating && !UICamera.InputDisabled, 2000);
        host.RunFrames(2);
        LevelFailedView failed = views.FindView<LevelFailedView>()!;
        PressEscape();
        Assert.Equal(LevelFailedView.LevelResultAction.Dismiss, failed.ClosingResult);
        host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<GameView>() == null && !views.IsFading, 2000);
        Assert.False(host.QuitRequested);
    }

    private UIViewManager OpenMap()
    {
        BootedGame.OpenToMapSynchronized(host, synchronized => BootedGame.RunUntil(host, synchronized, "The start's synchronisation did not end.", 60));
        BootedGame.SettleMap((condition, what, state) => BootedGame.RunUntil(host, condition, what, 60, state));
        return UIViewManager.Instance!;
    }

    private UIView Show(UIViewManager views, string name)
    {
        Type type = ViewType(name);
        var state = views.ShowView(type, ParametersOf(name));
        host.RunUntil(() => !views.AnyViewsAnimating && !views.IsFading, 600);
        host.RunFrames(2);
        UIView view = (UIView)state.View;
        Assert.Same(view, views.GetTopLayerView());
        return view;
    }

    private static Type ViewType(string name)
    {
        var info = UIProjectSettings.Get()!.SettingsData.ViewInfosByName[name];
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetType(info.FullTypeName) is { } type) return type;
        throw new InvalidOperationException("No type " + info.FullTypeName);
    }

    /// <summary>The one close control the view shows: an active button on an object named "Close".</summary>
    private static UIButton CloseControl(UIView view)
    {
        var buttons = new List<UIButton>();
        view.SceneObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(static b => b.SceneObject.Name != "Close" || !b.SceneObject.ActiveInHierarchy);
        Assert.True(buttons.Count == 1, view.GetType().Name + " shows " + buttons.Count + " close controls");
        return buttons[0];
    }

    private void PressEscape()
    {
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(3);
    }

    private void WaitUntilGone(UIViewManager views, UIView view)
    {
        host.RunUntil(() => views.GetViewLayer(view) == null && !views.AnyViewsAnimating, 600);
        host.RunFrames(2);
    }
}
