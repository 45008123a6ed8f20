// The badge with the number of moves on the out-of-moves view's buttons and the extra-life effect.
using System.Globalization;
using Engine.Scene;
using Game.UI.Text;

namespace Code.LevelPlaying;

/// <summary>Shows "+" and a number of moves.</summary>
public sealed class ExtraMovesWidget : Component
{
    public UILabel? label;

    /// <summary>The label reads "+" and the moves in decimal.</summary>
    public void SetMoves(int moves)
    {
        if (label != null)
        {
            label.text = "+" + moves.ToString(CultureInfo.InvariantCulture);
        }
    }
}
