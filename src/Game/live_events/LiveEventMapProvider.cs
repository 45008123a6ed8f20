// What the game's side of a live event with a map of its own shares: the view manager (the boot's,
// else the running one), the configuration (an empty one until one is read), the inventory its
// rewards go into, the fades between its map and the main map, the start views' answer and the save.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Map.Views;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.MapFeature;

namespace Game.LiveEvents;

/// <summary>An event's map view is <typeparamref name="TMapView"/>; its start and session-start view is <typeparamref name="TStartView"/>, closed with 1 to go to the event's map. Main thread only.</summary>
public abstract class LiveEventMapProvider<TConfig, TMapView, TStartView> : IMapFeatureProvider
    where TConfig : class, new()
    where TMapView : class, IUIView
    where TStartView : class, IUIView
{
    private static readonly TConfig noConfig = new();
    private readonly UIViewManager? viewManager;
    private readonly PuzzleGame.IUserSettings? userSettings;
    private readonly IConfigGetter<TConfig> configGetter;
    private readonly IInventoryManager? inventoryManager;

    protected LiveEventMapProvider(UIViewManager? viewManager, PuzzleGame.IUserSettings? userSettings, IConfigGetter<TConfig> configGetter,
        IInventoryManager? inventoryManager)
    {
        this.viewManager = viewManager;
        this.userSettings = userSettings;
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.inventoryManager = inventoryManager;
    }

    protected UIViewManager Views => viewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");

    public TConfig Config => configGetter.Get() ?? noConfig;

    /// <summary>The given inventory, else the running one; without either, <paramref name="missing"/> is the error.</summary>
    protected IInventoryManager Inventory(string missing) =>
        inventoryManager ?? InventoryManager.Instance ?? throw new InvalidOperationException(missing);

    /// <summary>Adds each reward with an amount to <paramref name="inventory"/>, reported with <paramref name="source"/>; an empty entry is passed over.</summary>
    protected static void AddRewards(IInventoryManager inventory, List<ItemAmount> rewards, string source)
    {
        foreach (ItemAmount item in rewards)
        {
            if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, source, "", "");
        }
    }

    /// <summary>The localized <paramref name="format"/> with the whole hours left in place of {0}.</summary>
    protected static string HoursLeftText(string format, TimeSpan timeLeft) => KorvelModules.FeatureManager.FeatureNotificationText.WithTotalHours(format, timeLeft);

    public void SwitchToFeatureMapView() => Views.FadeAndSwitchView<TMapView>();

    public void SwitchToMainMapView() => Views.FadeAndSwitchView<MainMapView>();

    public abstract IEnumerator ShowFeatureEndedView();

    public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(false, viewClosingResult);

    public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) => ShowInfo(true, viewClosingResult);

    private IEnumerator ShowInfo(bool session, EnumeratorResult<bool> result)
    {
        var state = Views.ShowView<TStartView>(new object[] { session });
        yield return state.WaitForClose();
        result.value = state.ClosingResult is 1;
    }

    public void Save()
    {
        if (userSettings != null) userSettings.SaveLocal();
        else KorvelModules.FeatureManager.FeatureManager.Instance?.Save();
    }
}
