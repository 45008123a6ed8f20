// The game's side of find the difference: everything the handler asks of the game goes through here.
using System.Collections;
using System.Collections.Generic;
using KorvelModules.PuzzleGame.FindTheDifference.UI;

namespace KorvelModules.PuzzleGame.FindTheDifference.Data;

public interface IFindTheDifferenceProvider
{
    /// <summary>The configuration in force, read anew on every call.</summary>
    FindTheDifferenceConfig Config { get; }

    /// <summary>Puts the prize into the inventory at once; the counters keep their count until the view flies it in.</summary>
    void GiveRewards(List<ItemAmount> rewards);

    /// <summary>Celebrates a prize already given in the give-items view and ends when it closes.</summary>
    IEnumerator ShowRewardView(List<ItemAmount> rewards);

    /// <summary>Fades back to the main map and ends once the switch is done.</summary>
    IEnumerator ReturnToMainMap();

    /// <summary>The puzzle picture of a shipped puzzle id; none for an id the game does not ship.</summary>
    FindTheDifferencePuzzle? GetPuzzleAsset(string? puzzleID);

    string GetLocalisedProgressText(int levelNumber, int numLevels);
    string GetLocalisedInstructionText(int numDifferences);
    string GetLocalisedStartViewText(int numLevels);
    string GetLocalisedFailedViewText(int numPuzzles);
    string GetLocalisedLevelCompleteText(int numDifferences);
    string GetLocalisedLevelFailedText();
}
