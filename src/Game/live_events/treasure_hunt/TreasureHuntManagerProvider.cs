// The game's side of the treasure hunt: its configuration, the switches between the maps, its
// views and the chest's items.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>Built by the boot with the view manager, the user settings and the configuration getter. Main thread only.</summary>
public sealed class TreasureHuntManagerProvider : ITreasureHuntProvider, IMapFeatureProvider
{
    public const string Title = "Treasure Hunt";
    public const string EndedMessage = "The Treasure Hunt is over! Better luck next time!";
    public const string AnalyticsSource = "TreasureHunt";

    private static readonly TreasureHuntConfig noConfig = new();
    private readonly UIViewManager? viewManager;
    private readonly PuzzleGame.IUserSettings? userSettings;
    private readonly IConfigGetter<TreasureHuntConfig> configGetter;
    private readonly IInventoryManager? inventoryManager;

    public TreasureHuntManagerProvider(UIViewManager? viewManager, PuzzleGame.IUserSettings? userSettings, IConfigGetter<TreasureHuntConfig> configGetter,
        IInventoryManager? inventoryManager = null)
    {
        this.viewManager = viewManager;
        this.userSettings = userSettings;
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.inventoryManager = inventoryManager;
    }

    private UIViewManager Views => viewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");

    public TreasureHuntConfig Config => configGetter.Get() ?? noConfig;

    public ILevelAccomplishment NewLevelAccomplishment() => new LevelAccomplishmentTB();

    public void GiveRewards(List<ItemAmount> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        IInventoryManager inventory = inventoryManager ?? InventoryManager.Instance
            ?? throw new InvalidOperationException("There is no inventory to put the treasure hunt's chest in.");
        foreach (ItemAmount item in rewards)
        {
            if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, AnalyticsSource, "", "");
        }
    }

    public IEnumerator ClaimReward(List<ItemAmount> rewards)
    {
        yield return Views.ShowView<TreasureHuntRewardView>(new object[] { rewards }).WaitForClose();
    }

    public string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) =>
        string.Format(CultureInfo.InvariantCulture, L.Get("There is only {0} hours left of the Treasure Hunt!"),
            ((int)Math.Floor(timeLeft.TotalHours)).ToString(CultureInfo.InvariantCulture));

    public void SwitchToFeatureMapView() => Views.FadeAndSwitchView<TreasureHuntMapView>();

    public void SwitchToMainMapView() => Views.FadeAndSwitchView<MainMapView>();

    public IEnumerator ShowFeatureEndedView()
    {
        yield return Views.ShowView<MessageBoxView>(new object[] { L.Get("Treasure Hunt"), L.Get("The Treasure Hunt is over! Better luck next time!"), L.Get("Ok") }).WaitForClose();
    }

    public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(false, viewClosingResult);

    public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(true, viewClosingResult);

    private IEnumerator ShowInfo(bool session, EnumeratorResult<bool> result)
    {
        var state = Views.ShowView<TreasureHuntRewardInfoView>(new object[] { session });
        yield return state.WaitForClose();
        result.value = state.ClosingResult is 1;
    }

    public void Save()
    {
        if (userSettings != null) userSettings.SaveLocal();
        else KorvelModules.FeatureManager.FeatureManager.Instance?.Save();
    }
}
