// One bundle of the coin shop: its rewards, its price, and a buy button.
using System;
using Engine.Scene;
using Game.UI.Text;
using Game.UI.Views;

namespace MogwenTarabolt.Shop;

public interface IShopViewItemExtension
{
    void Initialize(ShopViewItemData data);
}

/// <summary>Fills the reward part of a row.</summary>
public abstract class ShopViewItemRewardsBase : Component
{
    public abstract void Initialize(ShopViewItemData data);
}

public sealed class ShopViewItem : ExtensibleVisual<IShopViewItemExtension>
{
    public ShopViewItemRewardsBase? shopViewItemRewards;
    public UILabel? price;

    [NonSerialized] private ShopViewItemData? itemData;

    public event Action<ShopViewItem> OnClick = delegate { };

    public ShopViewItemData? ItemData => itemData;

    public string PriceText => price?.text ?? "";

    public void Initialize(ShopViewItemData data)
    {
        itemData = data ?? throw new ArgumentNullException(nameof(data));
        RefreshPrice(data.FormattedPrice);
        shopViewItemRewards?.Initialize(data);
        Extension?.Initialize(data);
    }

    /// <summary>The price as the store gives it now (a kept row's price may have come in since).</summary>
    public void RefreshPrice(string formattedPrice)
    {
        if (itemData != null) itemData.formattedPrice = formattedPrice ?? "";
        if (price != null) price.text = formattedPrice ?? "";
    }

    public void Click() => OnClick(this);
}

/// <summary>The coin shop's video button: ready to watch, or a video still loading.</summary>
public sealed class ShopViewWatchVideoButton : Component
{
    public enum State
    {
        Ready = 0,
        Loading = 1,
    }

    public SceneObject? root;

    /// <summary>Shown in the Ready state.</summary>
    public SceneObject? readyPivot;

    /// <summary>Shown in the Loading state.</summary>
    public SceneObject? loadingPivot;

    /// <summary>The Loading state's text: "Loading...", or the time until the next video while the video is in its cooldown.</summary>
    public UILabel? loadingLabel;

    public const string LoadingText = "Loading...";

    [NonSerialized] private State state = State.Loading;
    [NonSerialized] private bool isDisabled;

    public event Action<State> OnClick = delegate { };

    public State CurrentState => state;

    /// <summary>Hides (true) or shows the button.</summary>
    public bool IsDisabled
    {
        get => isDisabled;
        set
        {
            isDisabled = value;
            root?.SetActive(!value);
            if (!value) ShowStatePivots();
        }
    }

    public void SetState(State newState)
    {
        state = newState;
        ShowStatePivots();
    }

    /// <summary>The Loading state's text: the time left of a cooldown, or "Loading..." for an empty one.</summary>
    public void ShowTimeLeft(string? timeLeft)
    {
        if (loadingLabel == null) return;
        string text = string.IsNullOrEmpty(timeLeft) ? KorvelModules.Localization.L.Get("Loading...") : timeLeft;
        if (!ReferenceEquals(loadingLabel.text, text) && loadingLabel.text != text) loadingLabel.text = text;
    }

    public string LoadingLabelText => loadingLabel?.text ?? "";

    /// <summary>The button's message: raised in any state.</summary>
    public void Clicked(Game.UI.Buttons.UIEvent e) => OnClick(state);

    private void ShowStatePivots()
    {
        readyPivot?.SetActive(state == State.Ready);
        loadingPivot?.SetActive(state == State.Loading);
    }
}
