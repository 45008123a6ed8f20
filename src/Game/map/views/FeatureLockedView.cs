// The dialog that tells the player a tapped feature is still locked, and until which level.
using System;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.Map.Views;

/// <summary>
/// Parameters, all finished texts: [0] the feature's name (the ribbon's sub-title), [1] the
/// description ("Until level 16"), [2] the icon's sprite name. Closes with
/// <see cref="ClosingDismissed"/> when dismissed.
/// </summary>
public sealed class FeatureLockedView : UIView
{
    public const int ClosingDismissed = 0;

    public UIInstantiator? dialog;
    public UILabel? lockedDescription;
    public UISprite? icon;

    protected override void ViewLoad(object[] parameters)
    {
        DialogWithRibbon? ribbon = dialog?.GetInstance<DialogWithRibbon>();
        if (ribbon != null) ribbon.ItalicText = Text(parameters, 0);
        if (lockedDescription != null) lockedDescription.text = Text(parameters, 1);
        if (icon != null)
        {
            icon.SpriteName = Text(parameters, 2);
            icon.CorrectAspect(AspectCorrection.Fit);
        }
    }

    private static string Text(object[] parameters, int index) =>
        parameters.Length > index && parameters[index] is string text ? text : "";

    public void Dismiss(UIEvent e) => Close(ClosingDismissed);
}
