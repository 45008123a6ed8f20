// The coin kind of celebration: the coins fly from the dialog's picture into the coin counter.
using System;
using System.Collections;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Celebration;

/// <summary>Coins, under the one key 0. Celebrated with the currency overlay's flying coins.</summary>
public sealed class CelebrationTypeCoins : CelebrationType<int>
{
    public const int MaxVisibleCoins = 15;
    public const float FlightSeconds = 1.5f;
    public const float WaitBeforeFlight = 0.5f;

    public override bool CustomCelebration => true;

    public override Data GetCelebrationData(int type, int rewardAmount, bool free, bool includeVisualItem) => new()
    {
        title = L.Get("Coins"),
        text = string.Format(CultureInfo.InvariantCulture, L.Get("You just received {0} coins!"), rewardAmount),
        visualItem = includeVisualItem ? GetVisualItemInstance(type) : null,
    };

    /// <summary>The coin sprite at half its fitted size.</summary>
    public override SceneObject? GetVisualItemInstance(int type)
    {
        SceneObject made = CelebrationPictures.GenericSprite("Coin");
        UIElement? e = made.GetComponent<UIElement>();
        if (e != null) e.Size = e.Size * 0.5f;
        return made;
    }

    /// <summary>
    /// Up to 15 coins fly from the view's picture into the counter, which counts from the old coins
    /// to the inventory's (the coins are granted before). Input is off meanwhile, and comes back
    /// with the overlay's release however the routine ends.
    /// </summary>
    public override IEnumerator OnCelebrate(CelebrationView celebrationView, int rewardAmount) =>
        FlyIntoCounter(celebrationView, rewardAmount, Math.Clamp(rewardAmount, 1, MaxVisibleCoins), -1, null);

    /// <summary>The coin counter's flight shared by the coin and the yarn celebration.</summary>
    internal static IEnumerator FlyIntoCounter(CelebrationView view, int amount, int visible, int startCount, string? iconSprite)
    {
        ArgumentNullException.ThrowIfNull(view);
        CurrencyOverlay? overlay = UIViewManager.Instance?.ObtainOverlay<CurrencyOverlay>(view);
        UICamera.DisableInput();
        yield return new Fiber.OnExit(() =>
        {
            UICamera.EnableInput();
            // The overlay is shared: the next user must see coins again.
            if (iconSprite != null && overlay != null && overlay.IsAlive) overlay.ChangeSpriteIcons("Coin");
            UIViewManager.Instance?.ReleaseOverlay<CurrencyOverlay>();
        });
        if (iconSprite != null) overlay?.ChangeSpriteIcons(iconSprite);
        yield return FiberHelper.Wait(WaitBeforeFlight);
        if (overlay == null) yield break;
        overlay.GiveCoins(view.ItemPos, amount, visible, FlightSeconds, null, startCount);
        yield return overlay.WaitForAnimationToComplete();
    }
}
