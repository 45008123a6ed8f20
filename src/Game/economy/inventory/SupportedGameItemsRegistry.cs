// Hands a purchase's game items to every handler.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameItems;

/// <summary>
/// Reports every game item no handler supports as the client error "GameItemNotSupported", then
/// hands the whole list to every handler in registration order. A handler that throws is
/// reported too and does not keep the others from granting their items.
/// </summary>
public sealed class SupportedGameItemsRegistry : ISupportedGameItemsRegistry
{
    public const string NotSupportedError = "GameItemNotSupported";
    public const string HandlerFailedError = "GameItemHandlerFailed";

    private readonly IAnalytics? analytics;
    private readonly List<ISupportedGameItems> handlers = new List<ISupportedGameItems>();

    public SupportedGameItemsRegistry(IAnalytics? analytics) => this.analytics = analytics;

    public void RegisterSupportedGameItems(ISupportedGameItems handler) =>
        handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo)
    {
        ArgumentNullException.ThrowIfNull(gameItems);
        ArgumentNullException.ThrowIfNull(purchaseInfo);
        foreach (GameItem item in gameItems)
        {
            bool supported = false;
            foreach (ISupportedGameItems handler in handlers)
            {
                if (handler.IsItemSupported(item))
                {
                    supported = true;
                    break;
                }
            }
            if (!supported)
                analytics?.LogEvent(new ClientErrorEvent(NotSupportedError, new StackTrace().ToString(), null,
                    "GameItem With Type=" + item.ItemType + " and Id=" + item.ItemId + " is not supported."));
        }
        foreach (ISupportedGameItems handler in handlers)
        {
            try
            {
                handler.GiveItems(gameItems, purchaseInfo);
            }
            catch (Exception e)
            {
                analytics?.LogEvent(new ClientErrorEvent(HandlerFailedError, new StackTrace().ToString(), e, handler.GetType().Name));
            }
        }
    }
}
