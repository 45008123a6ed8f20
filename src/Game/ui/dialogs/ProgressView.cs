using Game.UI.Text;
using Game.UI.Views;

namespace Game.UI.Dialogs;

/// <summary>The view that asks the player to wait, with a spinner: its first parameter, a text, is shown in
/// <see cref="label"/> ("Joining Tournament"); without one the template's own text stays.</summary>
public class ProgressView : UIView
{
    public UILabel? label;

    private string? templateText;

    protected override void ViewLoad(object[] parameters)
    {
        if (label == null) return;
        templateText ??= label.text;
        label.text = parameters.Length > 0 && parameters[0] is string text && text.Length > 0 ? text : templateText;
    }
}
