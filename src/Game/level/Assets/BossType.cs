// Which boss a boss level fights; stored by number in level content.
namespace Game.Levels.Assets;

public enum BossType
{
    Bulldog = 0,
    Bear = 1,
    Elephant = 2,
    Bull = 3,
    Plant = 4,
    Rodent = 5,
    Experimental = 6,
    Rodent2 = 7,
}
