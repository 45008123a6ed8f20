// The third UI sample's second screen: a plain full-screen view reached by a fade-and-switch.
using Game.UI.Text;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>Shows its first parameter as its title.</summary>
public sealed class SampleSecondView : UIView
{
    public UILabel? title;

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters.Length > 0 && parameters[0] is string text && title != null) title.text = text;
    }
}
