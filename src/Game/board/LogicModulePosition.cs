// The twelve places of the level's module list; the order is the call order of every hook.
namespace Game.BoardModel;

/// <summary>
/// A place in the module list the game logic builds for every level, by number in call order.
/// The places up to <see cref="Conveyor"/> and <see cref="Present"/> are filled for every level
/// (each module decides in its own hooks whether the level concerns it); <see cref="Rat"/> only on
/// minion levels that spawn rats and <see cref="Boss"/> only on boss levels.
/// </summary>
public enum LogicModulePosition
{
    NiceMove = 1,
    DropCollect = 2,
    Follower = 3,
    ColoredFollower = 4,
    Eater = 5,
    Mole = 6,
    VineSpreader = 7,
    Spreader = 8,
    Conveyor = 9,
    Rat = 10,
    Boss = 11,
    Present = 12,
}
