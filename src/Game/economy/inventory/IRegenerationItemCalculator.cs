// The arithmetic of an expired regeneration timer.
using System;
using Korvel;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

public interface IRegenerationItemCalculator
{
    int GetRegeneratedItems(ITimer timer, int amount, string item, int maxItems, TimeSpan generationTime);

    int GetRemainingTimeForNextItem(ITimer timer, TimeSpan regenerationTime);
}
