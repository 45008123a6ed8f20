// How the game's callers open the views that need what their flow hands them (a gift's items, a
// reward row, a shop item), so the view checks open each view as the player meets it; and the views
// only a flow of their own can bring up (a level's, a feature's from its downloaded bundle), each with
// the test that opens it through that flow.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Economy.Rewards.GiveItems;
using Game.Economy.Rewards.Presents;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.HardLevels.Controllers;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.UI;
using KorvelModules.UserSupport.ViewControllers;

namespace Desktop.Tests;

internal static class ViewOpenings
{
    /// <summary>
    /// Views opened with parameters, by name: how their callers open them, in the booted game (with
    /// or without the service). A view not named here is opened as its template gives it.
    /// </summary>
    private static readonly Dictionary<string, Func<Opening, IUIView>> Openers = new(StringComparer.Ordinal)
    {
        // The map's gate, neither paid nor asked of friends yet.
        ["GateView"] = static o => o.Show(new object[] { false, false }),
        ["LikeUsView"] = static o => o.Show(new object[] { Game.Map.Buttons.LikeUsMapButton.NextChannel(null) }),
        // The fortune cookie's button and the fortune cat: the machine with its own title.
        ["PresentsView"] = static o => o.Show(new object[] { new PresentsView.Input() }),
        // A gift after a purchase (the shop's and the piggy bank offer's way) and the collection event's stage prize.
        ["GiveItemsView"] = static o =>
            GiveItemsFlow.ShowGiveItemsView(Reward(), L.Get("Rewards"), ShopViewExtension.RewardsPresentation, L.Get("Your purchase went through. Thank you!"), false).View,
        ["GiveItemsViewTransparent"] = static o =>
            GiveItemsFlow.ShowGiveItemsViewTransparent(Reward(), null, "", Game.Map.GateFlow.REWARDS_VISUALS, "", false).View,
        // The level rush's present for a level reached, the survey's thank-you and the treasure hunt's chest.
        ["LevelRushRewardView"] = static o =>
            o.Show(new object[] { new Game.Tournaments.LevelRush.LevelRushConfig.Reward { LevelIndex = 4, Items = Reward() } }),
        ["SurveyRewardView"] = static o =>
            o.Show(new object[] { new KorvelModules.PuzzleGame.Surveys.Data.SurveyRewardData { Text = "Thank you for your answers!", Items = Reward() } }),
        ["TreasureHuntRewardView"] = static o => o.Show(new object[] { Reward() }),
        // A booster bought in a level: the shop item of the hammer, from the level's booster bar.
        ["PurchaseProgressView"] = static o => o.Show(new object[]
        {
            MogwenTarabolt.Shop.ShopSystemHelper.Current?.GetShopItemFromBoosterType(Game.Mechanics.Boosters.BoosterType.IngameClearSingle)
                ?? throw new InvalidOperationException("The shop sells no hammer."),
            new MogwenTarabolt.Shop.CoinShopDataForAnalytics(MogwenTarabolt.Shop.CoinEventLocation.InGame, LevelScene.FindMainLevel(3), true),
            false,
        }),
        // The hard levels' four views, each run by the feature's controller over a copy of its template.
        ["HardLevels/HardLevelsCompletedView"] = static o => o.Run(new HardLevelsViewController(o.Copy<IHardLevelsView>(), o.Views).Run()),
        ["HardLevels/HardLevelsExpiredView"] = static o => o.Run(new HardLevelsViewController(o.Copy<IHardLevelsView>(), o.Views).Run()),
        ["HardLevels/HardLevelsReminderView"] = static o => o.Run(new HardLevelsViewController(o.Copy<IHardLevelsView>(), o.Views).Run()),
        ["HardLevels/HardLevelsStartedView"] = static o => o.Run(new HardLevelsViewController(o.Copy<IHardLevelsView>(), o.Views).Run()),
        // Sign in from the settings: the explanation (first time only, then from its info button), the
        // platforms to choose from, and a sign-in's result.
        ["PlatformAuthentication/InfoView"] = static o => o.Run(SignIn().CreateInfoViewController().Show(new List<string> { "facebook" }),
            ready: static v => v is KorvelModules.PlatformAuthenticationViews.InfoView { canCloseView: true }),
        ["PlatformAuthentication/LoginView"] = static o => o.Run(SignIn().CreateLoginViewController().Login(new EnumeratorResult<AuthenticationResult>()),
            past: typeof(KorvelModules.PlatformAuthenticationViews.InfoView)),
        ["PlatformAuthentication/AuthenticationResultView"] = static o =>
            o.Run(SignIn().CreateAuthenticationResultViewController().Show(new AuthenticationResult(AuthenticationType.Login, false, "facebook")),
                ready: static v => v is KorvelModules.PlatformAuthenticationViews.AuthenticationResultView { canClose: true }),
        // The help desk: its conversation from the settings' help, the name form it asks for, and the
        // map's popup of new answers.
        ["UserSupport/ConversationView"] = static o => o.Run(HelpDesk().CreateConversationViewController().ShowAndWait(),
            ready: static v => v is KorvelModules.UserSupport.View.ConversationView { IsLoadingIndicatorShown: false }),
        ["UserSupport/UserInformationInputView"] = static o => o.Run(HelpDesk().CreateUserInformationInputViewController().ShowAndWait()),
        ["UserSupport/AvailableMessagesView"] = static o => o.Run(HelpDesk().CreateNewMessagesPopupViewController().ShowAndWait()),
        // A booster's unlock gift, celebrated as the booster manager celebrates it.
        ["CelebrationView"] = static o =>
        {
            var celebration = new CelebrationFlowSingleItem<CelebrationTypeBooster>(isRewardsFree: true, newlyUnlocked: true);
            celebration.AddBoosters(Game.Mechanics.Boosters.BoosterType.IngameClearSingle, 1);
            return o.Run(celebration.Show());
        },
        // The piggy bank's three views, each loaded with the game's piggy bank as its controller loads it.
        ["PiggyBankView"] = static o => WithThePiggyBank(o.Views.ShowView<PiggyBankView>().View, static (v, m) => v.Initialize(m)),
        ["PiggyBankTutorialView"] = static o => WithThePiggyBank(o.Views.ShowView<PiggyBankTutorialView>().View, static (v, m) => v.Initialize(m)),
        ["PiggyBankOfferView"] = static o => WithThePiggyBank(o.Views.ShowView<PiggyBankOfferView>().View, static (v, m) => v.Initialize(m)),
    };

    private static KorvelModules.Accounts.IAuthenticationControllerFactory SignIn() =>
        ManagerRepository.TryGet(out KorvelModules.Accounts.IAuthenticationControllerFactory factory) ? factory : throw new InvalidOperationException("The boot registered no sign-in.");

    private static IUserSupportViewControllerFactory HelpDesk() =>
        ManagerRepository.TryGet(out IUserSupportViewControllerFactory factory) ? factory : throw new InvalidOperationException("The boot registered no help desk.");

    private static T WithThePiggyBank<T>(T view, Action<T, PiggyBankManager> initialize)
    {
        if (!ManagerRepository.TryGet(out PiggyBankManager manager)) throw new InvalidOperationException("The boot made no piggy bank.");
        initialize(view, manager);
        return view;
    }

    /// <summary>
    /// The views a flow of their own must bring up (what they are shown with is the flow's running
    /// state): by name, the test that opens each through its flow and what its row checks.
    /// </summary>
    public static readonly Dictionary<string, (string Test, string Row)> ByTheirFlows = new(StringComparer.Ordinal)
    {
        ["AchievementsNotificationView"] = (nameof(ViewLayoutTests.TheHammersPromptAndItsSlingshotAndTheExtraMovesBannerFitTheLevel), "level: the achievement card over the board"),
        ["GameView"] = (nameof(ViewLayoutTests.ALevelsViewsFromItsStartToItsFailureFitTheWindow), "level: the board and its counters"),
        ["LevelFailedView"] = (nameof(ViewLayoutTests.ALevelsViewsFromItsStartToItsFailureFitTheWindow), "level: the failed level's result"),
        ["LevelResultView"] = (nameof(ViewLayoutTests.AWonLevelsResultOffersItsPathsAndFitsTheWindow), "level: the result view"),
        ["LevelStartView"] = (nameof(ViewLayoutTests.ALevelsViewsFromItsStartToItsFailureFitTheWindow), "level: the start view"),
        ["FindTheDifferenceGameView"] = (nameof(ViewLayoutTests.FindTheDifferencesPuzzleFitsTheWindow), "find the difference: the puzzle"),
        ["bundle collection-event/Views/CollectionEventStartedView"] = (nameof(ViewLayoutTests.TheCollectionEventsViewsFitTheWindow), "collection event: the started view"),
        ["bundle collection-event/Views/CollectionEventInfoView"] = (nameof(ViewLayoutTests.TheCollectionEventsViewsFitTheWindow), "collection event: the info view"),
        ["bundle collection-event/Views/CollectionEventMainView"] = (nameof(ViewLayoutTests.TheCollectionEventsViewsFitTheWindow), "collection event: the main view"),
    };

    /// <summary>Whether the checks open the view by the way its callers do (rather than bare).</summary>
    public static bool HasOpener(string name) => Openers.ContainsKey(name);

    /// <summary>Shows the view as its callers do: with their parameters, or through their controller, else as its template gives it.</summary>
    public static IUIView Open(HeadlessHost host, UIViewManager views, ViewCatalog.Entry entry)
    {
        var opening = new Opening(host, views, entry);
        return Openers.TryGetValue(entry.Name, out var open) ? open(opening) : opening.Show(null);
    }

    /// <summary>What an opener has at hand: the game's host and view manager, and the view's entry.</summary>
    internal sealed class Opening
    {
        public Opening(HeadlessHost host, UIViewManager views, ViewCatalog.Entry entry)
        {
            Host = host;
            Views = views;
            Entry = entry;
        }

        public HeadlessHost Host { get; }

        public UIViewManager Views { get; }

        public ViewCatalog.Entry Entry { get; }

        public IUIView Show(object[]? parameters) => ViewCatalog.Show(Views, Entry, parameters);

        /// <summary>A copy of the view's template, not shown, as a feature's asset model makes one for its controller.</summary>
        public T Copy<T>() where T : class
        {
            SceneObject template = Engine.Content.Resources.Load<SceneObject>(Entry.TemplatePath) ?? throw new InvalidOperationException("No template " + Entry.TemplatePath);
            return SceneObject.Instantiate(template).GetComponent<UIView>() as T ?? throw new InvalidOperationException(Entry.TemplatePath + "'s view is no " + typeof(T).Name);
        }

        /// <summary>
        /// Runs a routine of the game's as its caller runs it (on the fiber pool, its first step at
        /// once) until the view shows with nothing animating (and what it asked for has come: a help
        /// desk that cannot be reached says so over it), at most a minute; a view of type <paramref name="past"/> that comes first (a first-time explanation)
        /// is left through its close control; <paramref name="ready"/> says when the view takes its
        /// controls (after its opening show).
        /// </summary>
        public IUIView Run(IEnumerator routine, Type? past = null, Func<UIView, bool>? ready = null)
        {
            FiberCtrl.Pool.Run(routine, stepOneTime: true);
            // Bounded by wall time: what a controller waits for may come from the service's thread.
            var bound = System.Diagnostics.Stopwatch.StartNew();
            while (bound.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (!Views.AnyViewsAnimating && !Views.IsFading)
                {
                    if (Views.FindView(Entry.ViewType) is UIView shown && !shown.IsClosing && (ready == null || ready(shown))) return shown;
                    if (past != null && Views.GetTopLayerView() is UIView top && past.IsInstanceOfType(top) && !top.IsClosing) CloseControlOf(top).FireEvent();
                }
                Host.RunFrames(1);
            }
            throw new InvalidOperationException("its callers' routine brought up no " + Entry.ViewType.Name + " (" + BootedGame.Shown() + ")");
        }
    }

    /// <summary>The one close control a view shows: an active button on an object named "Close".</summary>
    public static UIButton CloseControlOf(UIView view)
    {
        var buttons = new List<UIButton>();
        view.SceneObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(static b => b.SceneObject.Name != "Close" || !b.SceneObject.ActiveInHierarchy);
        if (buttons.Count != 1) throw new InvalidOperationException(view.GetType().Name + " shows " + buttons.Count + " close controls");
        return buttons[0];
    }

    /// <summary>A reward as the features' configurations give one: coins, a start booster and half an hour of unlimited lives.</summary>
    private static List<ItemAmount> Reward() => new()
    {
        new ItemAmount("Coin", 100),
        new ItemAmount("StartWithColorBomb", 2),
        new ItemAmount("UnlimitedLives", 1800),
    };
}
