// The piggy bank as the boot builds it: the manager, and its two map popups.
using System;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.InAppPurchase;
using KorvelModules.PuzzleGame.PiggyBank.Interfaces;
using KorvelModules.PuzzleGame.PiggyBank.Popups;

namespace KorvelModules.PuzzleGame.PiggyBank;

public interface IPiggyBankSystem
{
    PiggyBankManager Manager { get; }
}

public sealed class PiggyBankSystem : IPiggyBankSystem
{
    public PiggyBankSystem(PiggyBankManager manager) => Manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public PiggyBankManager Manager { get; }
}

public static class PiggyBankSystemBuilder
{
    /// <summary>Makes the manager and registers the tutorial popup, then the free-opening popup, with the map's popups.</summary>
    public static IPiggyBankSystem Build(IMainProgression mainProgression, IPiggyBankProvider provider, MapPopupManager? mapPopupManager,
        UIViewManager? viewManager, IPurchaseFlowFactory purchaseFlowFactory)
    {
        var manager = new PiggyBankManager(mainProgression, provider, viewManager, purchaseFlowFactory);
        if (mapPopupManager != null)
        {
            mapPopupManager.RegisterPopupObject(new PiggyBankTutorialPopup(manager));
            mapPopupManager.RegisterPopupObject(new PiggyBankFreeOpenPopup(manager));
        }
        return new PiggyBankSystem(manager);
    }
}
