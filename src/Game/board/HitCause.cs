// Why an element is hit; the rules of many elements depend on it.
namespace Game.BoardModel;

public enum HitCause
{
    /// <summary>A line blaster, cross bomb or booster.</summary>
    Blast = 0,

    /// <summary>A neighbour of the chain.</summary>
    Splash = 1,

    /// <summary>Part of the chain.</summary>
    Chain = 2,

    /// <summary>Pushed off a conveyor belt.</summary>
    PushedOut = 3,

    /// <summary>Opened by a key.</summary>
    Unlocked = 4,

    /// <summary>Only in a tile's blocked list: every cause.</summary>
    All = 5,
}
