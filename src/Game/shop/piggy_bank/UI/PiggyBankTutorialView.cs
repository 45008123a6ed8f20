// What the piggy bank is, shown once when it starts and again from its own tutorial button.
using System;
using System.Globalization;
using Engine.Scene;
using Engine.Skeletal;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.PiggyBank.UI;

public interface IPiggyBankTutorialViewExtension
{
    /// <summary>
    /// Implementers read their texts and numbers from the manager once, in this call; a later
    /// change in the manager is not followed.
    /// </summary>
    void Initialize(PiggyBankManager manager);
}

/// <summary>Its close and OK buttons both close it with 0.</summary>
public sealed class PiggyBankTutorialView : ExtensibleView<IPiggyBankTutorialViewExtension>
{
    public void Initialize(PiggyBankManager manager)
    {
        // Checked before the extension is asked, so a missing manager throws even for a view that
        // has no extension.
        ArgumentNullException.ThrowIfNull(manager);
        // Without an extension the view still opens and closes; its texts stay as they were laid
        // out.
        Extension?.Initialize(manager);
    }

    public void CloseClicked(UIEvent e)
    {
        // A second tap during the closing does nothing, so the result is given only once.
        if (!IsClosing) Close(0);
    }

    /// <summary>
    /// Goes through the close handler to share its guard against closing twice.
    /// </summary>
    public void OkClicked(UIEvent e) => CloseClicked(e);
}

public sealed class PiggyBankTutorialViewExtension : Component, IPiggyBankTutorialViewExtension
{
    public const string ANIM_NAME = "PiggieBankIdleCoinPop";

    public UILabel? nextFreeOpenLabel;
    public UILabel? howItWorksDescription;
    public UILabel? unlockNowDescription;
    public SkeletonAnimation? piggy;

    public void Initialize(PiggyBankManager manager)
    {
        // The animation loops on track 0; a piggy that is unset or not valid is skipped, and the
        // texts below are still filled.
        if (piggy != null && piggy.Valid) piggy.PlayAnimation(0, ANIM_NAME, true, false);
        if (nextFreeOpenLabel != null)
            nextFreeOpenLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Next free open at level {0}"), manager.GetNextFreeOpenLevelHumanNumber());
        if (howItWorksDescription != null)
            howItWorksDescription.text = string.Format(CultureInfo.InvariantCulture,
                L.Get("The Piggy collects coins when you play. Claim the coins for free at every {0}th level!"), manager.Config.Interval);
        if (unlockNowDescription != null)
            unlockNowDescription.text = string.Format(CultureInfo.InvariantCulture,
                L.Get("Can't wait? Collect at least {0} coins to unlock the Piggy and increase its max capacity for a small fee!"),
                manager.CoinsRequiredForPaidOpening);
    }
}
