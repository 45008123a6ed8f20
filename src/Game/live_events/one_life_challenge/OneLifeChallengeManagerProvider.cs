// The game's side of the one-life challenge: its configuration, the switches between the maps,
// its views and its rewards.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>Built by the boot with the view manager, the user settings and the configuration getter. Main thread only.</summary>
public sealed class OneLifeChallengeManagerProvider : LiveEventMapProvider<OneLifeChallengeConfig, OneLifeChallengeMapView, OneLifeChallengeStartInfoView>,
    IOneLifeChallengeProvider
{
    public const string Title = "Rerevi Virer";
    public const string RewardTitle = "Doruv Oruvi";
    public const string EndedMessage = "The Rerevi Virer is over! Better luck next time!";
    public const string RewardVisuals = "GiveItemsFlow/GiveItemsPresentDoruvOruvi";

    public OneLifeChallengeManagerProvider(UIViewManager? viewManager, PuzzleGame.IUserSettings? userSettings, IConfigGetter<OneLifeChallengeConfig> configGetter,
        IInventoryManager? inventoryManager = null)
        : base(viewManager, userSettings, configGetter, inventoryManager) { }

    public void GiveRewards(List<ItemAmount> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        IInventoryManager inventory = Inventory("There is no inventory to put the one-life challenge's reward in.");
        // The coin counter keeps its old count until the dialog's coins fly in.
        if (rewards.Count > 0) CoinsButton.PauseRefreshingCoins(true);
        AddRewards(inventory, rewards, FeatureTypes.OneLifeChallenge);
    }

    /// <summary>The give-items dialog over the rewards the claim already put into the inventory; an empty list shows nothing.</summary>
    public IEnumerator ClaimReward()
    {
        yield return new Fiber.OnExit(() => CoinsButton.PauseRefreshingCoins(false));
        List<ItemAmount> rewards = Config.Rewards ?? new List<ItemAmount>();
        if (rewards.Count == 0) yield break;
        var state = GiveItemsFlow.ShowGiveItemsView(rewards, L.Get("Doruv Oruvi"), RewardVisuals, "", false);
        yield return state.WaitForClose();
    }

    public IEnumerator ShowLevelResultView()
    {
        yield return Views.ShowView<OneLifeChallengeLevelResultView>().WaitForClose();
    }

    public string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) =>
        HoursLeftText(L.Get("There are only {0} hours left of the Rerevi Virer!"), timeLeft);

    public override IEnumerator ShowFeatureEndedView()
    {
        yield return Views.ShowView<MessageBoxView>(new object[] { L.Get("Rerevi Virer"), L.Get("The Rerevi Virer is over! Better luck next time!"), L.Get("Ok") }).WaitForClose();
    }

    /// <summary>The same message; nothing in the game asks for it.</summary>
    public IEnumerator ShowEventEndedView() => ShowFeatureEndedView();
}
