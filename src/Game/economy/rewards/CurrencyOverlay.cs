// The coin counter that floats above the screens that show the player's coins, with the coins
// that fly into it (rewards) and out of it (purchases).
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;

/// <summary>
/// One shared overlay view: a screen obtains it (<see cref="UIView.ObtainOverlay{T}"/>) and
/// releases it when it goes. Rewards are in the inventory before they are shown, so
/// <see cref="GiveCoins"/> keeps the counter on the old count while the coins fly and writes the
/// new one when the last coin lands.
/// </summary>
public sealed class CurrencyOverlay : UIView
{
    /// <summary>How long the counter's pulse lasts.</summary>
    public const float WobbleSeconds = 0.4f;

    public static readonly Vector3 WobbleScale = new(1.4f, 1.4f, 1f);

    /// <summary>How many coins fly out of the counter for a coin purchase, and for how long.</summary>
    public const int PurchaseCoinImages = 5;
    public const float PurchaseCoinSeconds = 0.5f;

    public CoinsAnimator? coinAnimator;

    /// <summary>The images of the currency's icon.</summary>
    public UISprite?[]? sprites;

    public CoinsButton? coinButton;

    public AnimationCurve? scaleCurve;

    [NonSerialized] private readonly Fiber animFiber = new();

    /// <summary>What a tap on the counter does; set by the screen that uses the overlay.</summary>
    public Action? OnCoinButtonClicked { get; set; }

    public bool IsAnimating => coinAnimator != null && coinAnimator.IsAnimating;

    /// <summary>Whether the counter's pulse runs.</summary>
    public bool IsWobbling => !animFiber.IsTerminated;

    /// <summary>
    /// Flies <paramref name="visibleCoins"/> coins from <paramref name="position"/> into the counter
    /// for <paramref name="actualCointAmount"/> coins already in the inventory. The counter shows the
    /// start count (<paramref name="overrideStartCoins"/>, or the inventory's coins when -1) less the
    /// amount, never below 0, until the last coin lands; then the start count, and
    /// <paramref name="callback"/> runs. An amount of 0 flies nothing and calls back at once.
    /// </summary>
    public void GiveCoins(Vector3 position, int actualCointAmount, int visibleCoins, float duration, Action? callback, int overrideStartCoins = -1)
    {
        if (actualCointAmount == 0)
        {
            callback?.Invoke();
            return;
        }
        int start = overrideStartCoins == -1 ? InventoryManager.Instance?.Coins ?? 0 : overrideStartCoins;
        coinButton?.SetAmount(Math.Max(0, start - actualCointAmount));
        if (coinAnimator == null)
        {
            coinButton?.SetAmount(start);
            callback?.Invoke();
            return;
        }
        coinAnimator.GiveCoins(position, visibleCoins, duration, () =>
        {
            coinButton?.SetAmount(start);
            callback?.Invoke();
        });
    }

    /// <summary>Flies <paramref name="visibleCoins"/> coins out of the counter to <paramref name="position"/>.</summary>
    public void UseCoins(Vector3 position, int visibleCoins, float duration) => coinAnimator?.UseCoins(position, visibleCoins, duration);

    /// <summary>The coins of a purchase leave the counter for <paramref name="position"/> (the button that bought).</summary>
    public void UseCoinsForPurchase(Vector3 position) => UseCoins(position, PurchaseCoinImages, PurchaseCoinSeconds);

    public IEnumerator WaitForAnimationToComplete()
    {
        while (IsAnimating)
            yield return null;
    }

    /// <summary>Shows another currency's icon in every icon image.</summary>
    public void ChangeSpriteIcons(string newSpriteName)
    {
        if (sprites == null) return;
        for (int i = 0; i < sprites.Length; i++)
        {
            UISprite? sprite = sprites[i];
            if (sprite == null) continue;
            sprite.SpriteName = newSpriteName;
            sprite.CorrectAspect(AspectCorrection.Fill);
        }
    }

    /// <summary>Moves the counter and the coins' landing point by <paramref name="offset"/>.</summary>
    public void OffsetCoinsButton(Vector2 offset)
    {
        var by = new Vector3(offset.x, offset.y, 0f);
        if (coinButton != null) coinButton.Transform.LocalPosition += by;
        if (coinAnimator != null) coinAnimator.Transform.LocalPosition += by;
    }

    /// <summary>A pulse of the counter; the pitch is not used.</summary>
    public void WobbleCoinBar(float soundPitch)
    {
        if (coinButton == null) return;
        animFiber.Start(FiberAnimation.ScaleTransform(coinButton.Transform, Vector3.one, WobbleScale, scaleCurve, WobbleSeconds));
    }

    /// <summary>The counter's button message.</summary>
    public void CoinButtonClicked(UIEvent e) => OnCoinButtonClicked?.Invoke();

    protected override void ViewWillDisappear()
    {
        animFiber.Terminate();
        if (coinButton != null) coinButton.Transform.LocalScale = Vector3.one;
        OnCoinButtonClicked = null;
        CoinsButton.PauseRefreshingCoins(false);
    }

    protected override void OnDestroy() => animFiber.Terminate();
}
