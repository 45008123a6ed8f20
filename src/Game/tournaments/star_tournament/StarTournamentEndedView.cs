// The star tournament is over: continue to the result, or not now.
using Game.UI.Buttons;
using Game.UI.Views;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>Closes with 1 when the player continues to the result, 0 when it is closed.</summary>
public sealed class StarTournamentEndedView : UIView
{
    public void OnOKButtonClicked(UIEvent e) => Close(1);

    public void OnCloseButtonClicked(UIEvent e) => Close(0);
}
