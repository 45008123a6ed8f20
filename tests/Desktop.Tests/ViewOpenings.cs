// How the game's callers open the views that need what their flow hands them (a gift's items, a
// reward row, a shop item), so the view checks open each view as the player meets it; and the views
// only a flow of their own can bring up (a level's, a feature's from its downloaded bundle), each with
// the test that opens it through that flow.
using System;
using System.Collections.Generic;
using Game.Economy.Rewards.GiveItems;
using Game.Economy.Rewards.Presents;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Desktop.Tests;

internal static class ViewOpenings
{
    /// <summary>
    /// Views opened with parameters, by name: how their callers open them, in the booted game (with
    /// or without the service). A view not named here is opened as its template gives it.
    /// </summary>
    private static readonly Dictionary<string, Func<UIViewManager, ViewCatalog.Entry, IUIView>> Openers = new(StringComparer.Ordinal)
    {
        // The map's gate, neither paid nor asked of friends yet.
        ["GateView"] = static (views, e) => ViewCatalog.Show(views, e, new object[] { false, false }),
        ["LikeUsView"] = static (views, e) => ViewCatalog.Show(views, e, new object[] { Game.Map.Buttons.LikeUsMapButton.NextChannel(null) }),
        // The fortune cookie's button and the fortune cat: the machine with its own title.
        ["PresentsView"] = static (views, e) => ViewCatalog.Show(views, e, new object[] { new PresentsView.Input() }),
        // A gift after a purchase (the shop's and the piggy bank offer's way) and the collection event's stage prize.
        ["GiveItemsView"] = static (views, e) =>
            GiveItemsFlow.ShowGiveItemsView(Reward(), L.Get("Rewards"), ShopViewExtension.RewardsPresentation, L.Get("Your purchase went through. Thank you!"), false).View,
        ["GiveItemsViewTransparent"] = static (views, e) =>
            GiveItemsFlow.ShowGiveItemsViewTransparent(Reward(), null, "", Game.Map.GateFlow.REWARDS_VISUALS, "", false).View,
        // The level rush's present for a level reached, the survey's thank-you and the treasure hunt's chest.
        ["LevelRushRewardView"] = static (views, e) =>
            ViewCatalog.Show(views, e, new object[] { new Game.Tournaments.LevelRush.LevelRushConfig.Reward { LevelIndex = 4, Items = Reward() } }),
        ["SurveyRewardView"] = static (views, e) =>
            ViewCatalog.Show(views, e, new object[] { new KorvelModules.PuzzleGame.Surveys.Data.SurveyRewardData { Text = "Thank you for your answers!", Items = Reward() } }),
        ["TreasureHuntRewardView"] = static (views, e) => ViewCatalog.Show(views, e, new object[] { Reward() }),
        // A booster bought in a level: the shop item of the hammer, from the level's booster bar.
        ["PurchaseProgressView"] = static (views, e) => ViewCatalog.Show(views, e, new object[]
        {
            MogwenTarabolt.Shop.ShopSystemHelper.Current?.GetShopItemFromBoosterType(Game.Mechanics.Boosters.BoosterType.IngameClearSingle)
                ?? throw new InvalidOperationException("The shop sells no hammer."),
            new MogwenTarabolt.Shop.CoinShopDataForAnalytics(MogwenTarabolt.Shop.CoinEventLocation.InGame, LevelScene.FindMainLevel(3), true),
            false,
        }),
    };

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

    /// <summary>Shows the view as its callers do: with their parameters when it takes any, else as its template gives it.</summary>
    public static IUIView Open(UIViewManager views, ViewCatalog.Entry entry) =>
        Openers.TryGetValue(entry.Name, out var open) ? open(views, entry) : ViewCatalog.Show(views, entry, null);

    /// <summary>A reward as the features' configurations give one: coins, a start booster and half an hour of unlimited lives.</summary>
    private static List<ItemAmount> Reward() => new()
    {
        new ItemAmount("Coin", 100),
        new ItemAmount("StartWithColorBomb", 2),
        new ItemAmount("UnlimitedLives", 1800),
    };
}
