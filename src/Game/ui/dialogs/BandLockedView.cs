using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.UI.Dialogs;

/// <summary>Tells the player that more stars are needed; its button's message <see cref="Dismiss"/> closes it.</summary>
public class BandLockedView : UIView
{
    public UILabel? needStars;

    public void Dismiss(UIEvent e) => Close(0);
}
