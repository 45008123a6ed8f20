// The process-wide state of the aftermath, the celebration that turns a won level's moves into blasts.
namespace Game.BoardModel;

/// <summary>
/// While the aftermath fires its blasters every removal counts <see cref="AfterMathMultiplier"/>
/// times and is also announced as cleared by the aftermath. The aftermath's flow sets
/// <see cref="IsFiring"/>; the board's points and removal reflections only read it.
/// </summary>
public static partial class AfterMathLogic
{
    public const int AfterMathMultiplier = 3;

    /// <summary>The aftermath is in its firing state.</summary>
    public static bool IsFiring { get; set; }

    /// <summary>3 while the aftermath fires, 1 otherwise.</summary>
    public static int GetPointMultiplier() => IsFiring ? AfterMathMultiplier : 1;

    /// <summary>Back to not firing (tests, and a level that ends while the aftermath runs).</summary>
    public static void Reset() => IsFiring = false;
}
