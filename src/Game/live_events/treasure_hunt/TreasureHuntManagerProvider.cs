// The game's side of the treasure hunt: its configuration, the switches between the maps, its
// views and the chest's items.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Sessions;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>Built by the boot with the view manager, the user settings and the configuration getter. Main thread only.</summary>
public sealed class TreasureHuntManagerProvider : LiveEventMapProvider<TreasureHuntConfig, TreasureHuntMapView, TreasureHuntRewardInfoView>, ITreasureHuntProvider
{
    public const string Title = "Treasure Hunt";
    /// <summary>
    /// ShowFeatureEndedView passes this text and the title as literals of its own, so a change of
    /// wording has to be made in both places.
    /// </summary>
    public const string EndedMessage = "The Treasure Hunt is over! Better luck next time!";
    public const string AnalyticsSource = "TreasureHunt";

    public TreasureHuntManagerProvider(UIViewManager? viewManager, PuzzleGame.IUserSettings? userSettings, IConfigGetter<TreasureHuntConfig> configGetter,
        IInventoryManager? inventoryManager = null)
        : base(viewManager, userSettings, configGetter, inventoryManager) { }

    public ILevelAccomplishment NewLevelAccomplishment() => new LevelAccomplishmentTB();

    /// <summary>
    /// Runs inside the manager's claim, after the chest is marked claimed and before its Save, so
    /// that one save holds both the mark and the items.
    /// </summary>
    public void GiveRewards(List<ItemAmount> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        IInventoryManager inventory = Inventory("There is no inventory to put the treasure hunt's chest in.");
        AddRewards(inventory, rewards, AnalyticsSource);
    }

    public IEnumerator ClaimReward(List<ItemAmount> rewards)
    {
        // Grants nothing, as the items were added earlier. The list is wrapped in an array because
        // the view reads it as its first parameter and throws without it.
        yield return Views.ShowView<TreasureHuntRewardView>(new object[] { rewards }).WaitForClose();
    }

    /// <summary>
    /// The template is localized with {0} still in place and then handed on with the time left; the
    /// instance plays no part.
    /// </summary>
    public string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) =>
        HoursLeftText(L.Get("There is only {0} hours left of the Treasure Hunt!"), timeLeft);

    /// <summary>
    /// The map's TryEnd deactivates the hunt before running this and leaves for the main map only
    /// once the box closes, so nothing here may rely on an active instance.
    /// </summary>
    public override IEnumerator ShowFeatureEndedView()
    {
        yield return Views.ShowView<MessageBoxView>(new object[] { L.Get("Treasure Hunt"), L.Get("The Treasure Hunt is over! Better luck next time!"), L.Get("Ok") }).WaitForClose();
    }
}
