// Items that come back by themselves, one per period, up to a ceiling.
using System;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

public interface IRegenerationItemService
{
    /// <summary>Raised with the item id after each expiry of an item's timer was handled.</summary>
    event Action<string> RegenerationCompleted;

    /// <exception cref="ArgumentException">Unknown item, a period under one second or a ceiling of 0 or less.</exception>
    /// <exception cref="RegenerationDuplicatedException">The item is registered already.</exception>
    void Register(string item, int maxItems, TimeSpan generationTime);

    /// <summary>The seconds left on the item's timer; zero when none runs or the item is not registered.</summary>
    TimeSpan GetTimeLeft(string item);

    void SetMaxItems(string item, int amount);

    int GetMaxItems(string item);

    /// <summary>When the item's timer runs, replaces it by one of the new duration that starts now.</summary>
    void OverrideDuration(string item, int newDuration);
}
