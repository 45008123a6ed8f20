// Said once when the player has a score on all six tournament levels.
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>Takes no parameters; its button closes it with 0.</summary>
public sealed class TournamentCompletedView : UIView
{
    public UILabel? title;
    public UILabel? description;
    public UISprite? ticket;

    public void DismissClicked(UIEvent e) => Close(0);
}
