// The game's side of a coin purchase: the coin shop when the coins are short, and the coins flying
// from the counter to the pressed button once they are spent.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace MogwenTarabolt.Shop;

/// <summary>The coin-shop factory is fetched from the manager repository at each use.</summary>
public sealed class ShopManagerInterface : ShopManager.IShopManagerInterface
{
    public const float WaitBeforeCoinsFly = 0.4f;
    public const float CoinFlightSeconds = 0.5f;
    public const float WaitAfterCoinsFly = 0.6f;

    /// <summary>Coins that fly for a price: one for a price of 1, five for more.</summary>
    public static int VisibleCoinsFor(int price) => price == 1 ? 1 : 5;

    public IEnumerator TrySpendingCoins(bool canAfford, ShopItem item, object? context)
    {
        ArgumentNullException.ThrowIfNull(item);
        SceneObject? sender = context switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (!canAfford)
        {
            if (!ManagerRepository.Has<IShopViewControllerFactory>()) yield break;
            yield return ManagerRepository.Get<IShopViewControllerFactory>().Create(item.CurrencyPrice);
            yield break;
        }
        Database.Sounds.buySomething.Play();
        if (sender == null || item.CurrencyPrice == 0) yield break;
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        UICamera.DisableInput();
        bool paused = false;
        yield return new Fiber.OnExit(() =>
        {
            if (paused) CoinsButton.PauseRefreshingCoins(false);
            UICamera.EnableInput();
        });
        CurrencyOverlay? overlay = views.FindOverlay<CurrencyOverlay>();
        if (context is UIView view) overlay = view.ObtainOverlay<CurrencyOverlay>() ?? overlay;
        yield return FiberHelper.Wait(WaitBeforeCoinsFly);
        CoinsButton.PauseRefreshingCoins(true);
        paused = true;
        if (!sender.IsAlive || overlay == null || !overlay.IsAlive) yield break;
        overlay.UseCoins(sender.Transform.Position, VisibleCoinsFor(item.CurrencyPrice), CoinFlightSeconds);
        yield return FiberHelper.Wait(WaitAfterCoinsFly);
    }

    public void LogCoinsSpentToAnalytics(ShopItem item, object? context)
    {
    }
}
