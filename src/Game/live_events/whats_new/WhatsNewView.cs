// The note of what this version brings; its text is the template's.
using Game.UI.Buttons;
using Game.UI.Views;

namespace Game.LiveEvents.WhatsNew;

/// <summary>Closes with 0.</summary>
public sealed class WhatsNewView : UIView
{
    public void Dismiss(UIEvent e) => Close(0);
}
