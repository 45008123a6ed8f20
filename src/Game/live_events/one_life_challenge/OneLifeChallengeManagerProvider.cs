// The game's side of the one-life challenge: its configuration, the switches between the maps,
// its views and its rewards.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>Built by the boot with the view manager, the user settings and the configuration getter. Main thread only.</summary>
public sealed class OneLifeChallengeManagerProvider : IOneLifeChallengeProvider, IMapFeatureProvider
{
    public const string Title = "Rerevi Virer";
    public const string RewardTitle = "Doruv Oruvi";
    public const string EndedMessage = "The Rerevi Virer is over! Better luck next time!";
    public const string RewardVisuals = "GiveItemsFlow/GiveItemsPresentDoruvOruvi";

    private static readonly OneLifeChallengeConfig noConfig = new();
    private readonly UIViewManager? viewManager;
    private readonly PuzzleGame.IUserSettings? userSettings;
    private readonly IConfigGetter<OneLifeChallengeConfig> configGetter;
    private readonly IInventoryManager? inventoryManager;

    public OneLifeChallengeManagerProvider(UIViewManager? viewManager, PuzzleGame.IUserSettings? userSettings, IConfigGetter<OneLifeChallengeConfig> configGetter,
        IInventoryManager? inventoryManager = null)
    {
        this.viewManager = viewManager;
        this.userSettings = userSettings;
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.inventoryManager = inventoryManager;
    }

    private UIViewManager Views => viewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");

    public OneLifeChallengeConfig Config => configGetter.Get() ?? noConfig;

    public void GiveRewards(List<ItemAmount> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        IInventoryManager inventory = inventoryManager ?? InventoryManager.Instance
            ?? throw new InvalidOperationException("There is no inventory to put the one-life challenge's reward in.");
        // The coin counter keeps its old count until the dialog's coins fly in.
        if (rewards.Count > 0) CoinsButton.PauseRefreshingCoins(true);
        foreach (ItemAmount item in rewards)
        {
            if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, FeatureTypes.OneLifeChallenge, "", "");
        }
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
        string.Format(CultureInfo.InvariantCulture, L.Get("There are only {0} hours left of the Rerevi Virer!"),
            ((int)Math.Floor(timeLeft.TotalHours)).ToString(CultureInfo.InvariantCulture));

    public void SwitchToFeatureMapView() => Views.FadeAndSwitchView<OneLifeChallengeMapView>();

    public void SwitchToMainMapView() => Views.FadeAndSwitchView<MainMapView>();

    public IEnumerator ShowFeatureEndedView()
    {
        yield return Views.ShowView<MessageBoxView>(new object[] { L.Get("Rerevi Virer"), L.Get("The Rerevi Virer is over! Better luck next time!"), L.Get("Ok") }).WaitForClose();
    }

    /// <summary>The same message; nothing in the game asks for it.</summary>
    public IEnumerator ShowEventEndedView() => ShowFeatureEndedView();

    public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(false, viewClosingResult);

    public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(true, viewClosingResult);

    private IEnumerator ShowInfo(bool session, EnumeratorResult<bool> result)
    {
        var state = Views.ShowView<OneLifeChallengeStartInfoView>(new object[] { session });
        yield return state.WaitForClose();
        result.value = state.ClosingResult is 1;
    }

    public void Save()
    {
        if (userSettings != null) userSettings.SaveLocal();
        else KorvelModules.FeatureManager.FeatureManager.Instance?.Save();
    }
}
