// When the regenerating items re-check their timers.
using System;
using Korvel;
using KorvelModules.Foundation;

namespace KorvelModules.Inventory;

/// <summary>Evaluates a regenerating item on each change of it, and all of them at boot completion and after each settings sync.</summary>
public sealed class RegenerationItemUpdateController
{
    public RegenerationItemUpdateController(IInventoryService inventoryService, IApplicationLifeCycleEvents lifeCycleEvents,
        IUserSettings userSettings, IRegenerationEvaluator evaluator)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        inventoryService.InventoryChanged += change => evaluator.Evaluate(change.Item);
        lifeCycleEvents.BootCompleted += evaluator.EvaluateAll;
        userSettings.SettingsSynced += evaluator.EvaluateAll;
    }
}
