// The explanation after the first fortune cookie a player collects: what cookies are for.
using System;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;
using Game.UI.Input;

namespace Game.Economy.Rewards.Presents;

/// <summary>
/// Opened by the board at the end of the move that collected the first cookie, while the level
/// holds input: the view takes input back for itself and gives the hold back when it closes.
/// Parameter [0] true shows the praise sub-title, anything else (or none) the explanation.
/// Closes with <see cref="ClosingClosed"/>.
/// </summary>
public sealed class PresentCollectedView : UIView
{
    public const int ClosingClosed = 0;

    public UILabel? subtitle;

    [NonSerialized] private bool inputWasDisabled;

    /// <summary>Input was held when the view opened (and is given back on close).</summary>
    public bool InputWasDisabled => inputWasDisabled;

    protected override void ViewLoad(object[] parameters)
    {
        inputWasDisabled = UICamera.InputDisabled;
        if (inputWasDisabled) UICamera.EnableInput();
        bool praise = parameters.Length > 0 && parameters[0] is true;
        if (subtitle != null) subtitle.text = praise ? L.Get("Good Job!") : L.Get("Collect Fortune Cookies to unlock prizes!");
    }

    public void CloseClicked(UIEvent e) => Dismiss();

    public void Dismiss()
    {
        if (IsClosing) return;
        if (inputWasDisabled)
        {
            inputWasDisabled = false;
            UICamera.DisableInput();
        }
        Close(ClosingClosed);
    }
}
