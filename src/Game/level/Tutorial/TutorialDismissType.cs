// How a tutorial step of a level ends; stored by number in level content.
namespace Game.Levels.Tutorial;

public enum TutorialDismissType
{
    TapToContinue = 0,
    MakeChain = 1,
    UseBooster = 2,
    MakeChainWaitForCat = 3,
}
