// The announcement that fortune cookies now drop onto the board.
using Game.UI.Buttons;
using Game.UI.Views;

namespace Game.Economy.Rewards.Presents;

/// <summary>Shown by the map once, at the level that opens the cookies. Closes with <see cref="ClosingClosed"/> when dismissed.</summary>
public sealed class FortuneCookieUnlockedView : UIView
{
    public const int ClosingClosed = 0;

    public void Dismiss(UIEvent e)
    {
        if (!IsClosing) Close(ClosingClosed);
    }
}
