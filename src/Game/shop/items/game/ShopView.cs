// The coin shop: a list of bundles bought for money, and a video to watch for free coins.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Views;

namespace MogwenTarabolt.Shop;

/// <summary>What a shop template adds to the coin shop: the overlays, the thank-you and the video's coins.</summary>
public interface IShopViewExtension
{
    void Initialize();
    IEnumerator OnPurchaseStarted(ShopItem item);
    IEnumerator OnPurchaseCompleted(ShopViewItem row);
    void OnBeforeAddingElementsToList(UIListPanelBase list, List<SceneObject> rows);
    void OnAfterAddingElementsToList(UIListPanelBase list);
    void OnRewardedVideoCompleted(bool didComplete, ItemAmount reward);
}

/// <summary>
/// Shown without parameters by its controller, which fills it; the close button closes it with 0.
/// Rows are kept between showings and reused by item. Whoever listened to a showing is forgotten
/// when the view goes, so a pooled view serves only its next controller.
/// </summary>
public class ShopView : ExtensibleView<IShopViewExtension>
{
    public SceneObject? shopViewItemPrefab;
    public UIListPanelBase? shopItemsList;
    public ShopViewWatchVideoButton? videoButton;

    [NonSerialized] public readonly List<ShopViewItem> shopViewItems = new();
    [NonSerialized] private readonly List<ShopViewItem> shown = new();
    [NonSerialized] private Action<ShopViewWatchVideoButton.State>? videoClicked;
    [NonSerialized] private Action<ShopViewItem>? rowClicked;

    public event Action<ShopViewItem> ShopItemClickedHandler = delegate { };

    public event Action VideoButtonClicked = delegate { };

    public bool ShowVideoButton { get; private set; }

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<ShopViewItem> Rows => shown;

    public void Initialize(List<ShopViewItemData> rows, bool showVideoButton)
    {
        ShowVideoButton = showVideoButton;
        if (videoButton != null)
        {
            videoClicked ??= _ => VideoButtonClicked();
            videoButton.OnClick -= videoClicked;
            videoButton.OnClick += videoClicked;
            videoButton.IsDisabled = !showVideoButton;
        }
        UpdateList(rows);
        Extension?.Initialize();
    }

    public void UpdateList(List<ShopViewItemData> rows)
    {
        if (shopItemsList == null || shopViewItemPrefab == null) return;
        shopViewItemPrefab.SetActive(false);
        // The list destroys what it holds when it is filled again: the kept rows and the video
        // button wait under the view meanwhile.
        foreach (ShopViewItem kept in shopViewItems)
        {
            if (!kept.IsAlive) continue;
            kept.Transform.SetParent(Transform, false);
            kept.SceneObject.SetActive(false);
        }
        if (videoButton?.root != null) videoButton.root.Transform.SetParent(Transform, false);
        shopViewItems.RemoveAll(static r => !r.IsAlive);
        shown.Clear();
        rowClicked ??= row => ShopItemClickedHandler(row);
        var objects = new List<SceneObject>();
        foreach (ShopViewItemData data in rows ?? new List<ShopViewItemData>())
        {
            ShopViewItem? row = shopViewItems.Find(r => r.ItemData != null && string.Equals(r.ItemData.ShopItem.Type, data.ShopItem.Type, StringComparison.Ordinal));
            if (row == null)
            {
                SceneObject copy = SceneObject.Instantiate(shopViewItemPrefab, Transform);
                copy.SetActive(true);
                row = copy.GetComponent<ShopViewItem>();
                if (row == null)
                {
                    SceneObject.Destroy(copy);
                    continue;
                }
                row.Initialize(data);
                row.OnClick += rowClicked;
                copy.Name = data.ShopItem.Type;
                shopViewItems.Add(row);
            }
            else
            {
                row.SceneObject.SetActive(true);
                row.RefreshPrice(data.FormattedPrice);
            }
            shown.Add(row);
            objects.Add(row.SceneObject);
        }
        shopItemsList.BeginAdding();
        Extension?.OnBeforeAddingElementsToList(shopItemsList, objects);
        foreach (SceneObject row in objects)
        {
            UIElement? element = row.GetComponent<UIElement>();
            if (element != null) shopItemsList.AddToContent(element);
        }
        Extension?.OnAfterAddingElementsToList(shopItemsList);
        shopItemsList.EndAdding();
    }

    public IEnumerator OnPurchaseCompleted(ShopViewItem row)
    {
        if (Extension is { } extension) yield return extension.OnPurchaseCompleted(row);
    }

    /// <summary>
    /// Shows the video button once a video is there (a button hidden at first appears when one
    /// loads) and switches it between ready and loading.
    /// </summary>
    public void UpdateVideoButton(bool adAvailable)
    {
        if (videoButton == null) return;
        if (videoButton.IsDisabled && adAvailable) videoButton.IsDisabled = false;
        videoButton.SetState(adAvailable ? ShopViewWatchVideoButton.State.Ready : ShopViewWatchVideoButton.State.Loading);
    }

    /// <summary>The video button's Loading text: the cooldown's time left, or "Loading..." when empty.</summary>
    public void ShowVideoTimeLeft(string? timeLeft) => videoButton?.ShowTimeLeft(timeLeft);

    public void OnRewardedVideoCompleted(bool didComplete, ItemAmount reward) => Extension?.OnRewardedVideoCompleted(didComplete, reward);

    public SceneObject? GetPrefabForShopItem(ShopViewItemData row) => shopViewItemPrefab;

    /// <summary>A row's buy button (its message names the view).</summary>
    public void RowClicked(UIEvent e) => e.sender?.GetComponentInParent<ShopViewItem>(true)?.Click();

    public void CloseClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }

    protected override void ViewDidDisappear()
    {
        ShopItemClickedHandler = delegate { };
        VideoButtonClicked = delegate { };
    }
}

/// <summary>A shop view the game never asks for by this type; kept for templates that name it.</summary>
public sealed class OldShopView : ShopView
{
}
