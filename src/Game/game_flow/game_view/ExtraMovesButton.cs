// A continue button of the out-of-moves view: a price title and the badge of the moves it gives.
using Engine.Scene;
using Game.UI.Buttons;

namespace Code.LevelPlaying;

/// <summary>
/// The out-of-moves view sets the coin button's title to "Keep Playing", two spaces, the price and
/// " [C]" with 5 moves, and the video button's moves to the rewarded moves.
/// </summary>
public sealed class ExtraMovesButton : Component
{
    public AnimatedButton? animatedButton;
    public ExtraMovesWidget? extraMovesWidget;

    /// <summary>The button's caption.</summary>
    public string Title
    {
        get => animatedButton != null ? animatedButton.Title : "";
        set
        {
            if (animatedButton != null)
            {
                animatedButton.Title = value;
            }
        }
    }

    /// <summary>The moves on the badge.</summary>
    public int ExtraMovesAmount
    {
        set => extraMovesWidget?.SetMoves(value);
    }

    /// <summary>The coin continue's caption: the localized "Keep Playing", two spaces, the price and " [C]".</summary>
    public static string CoinTitle(string keepPlaying, int price) =>
        keepPlaying + "  " + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " [C]";

    public void DisableButton() => SceneObject.SetActive(false);

    public void EnableButton() => SceneObject.SetActive(true);

    public void DisableMovesWidget() => extraMovesWidget?.SceneObject.SetActive(false);
}
