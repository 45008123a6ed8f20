// The aftermath: when a level is won, the blasters left on the board go off, then every remaining
// move becomes a line blaster that flies in from the score plate, and they are fired three at a
// time, faster and faster, while every point counts three times.
namespace Game.BoardModel;

/// <summary>
/// The aftermath's flows (<see cref="AfterMathSequence"/> and its parts, in the other files of this
/// class) and its one process-wide state, <see cref="resolveState"/>. The points code reads the
/// multiplier and the removal reflection reads <see cref="IsFiring"/>; only the aftermath's own
/// flows move the state. A level start puts it back to <see cref="AfterMathState.None"/>, and so
/// does every way out of the sequence, a stopped one included, so no later level scores three times.
/// </summary>
public static partial class AfterMathLogic
{
    /// <summary>Where the aftermath stands.</summary>
    public enum AfterMathState
    {
        /// <summary>No aftermath running.</summary>
        None = 0,

        /// <summary>The line blasters left on the board are being fired.</summary>
        ResolveRemaining = 1,

        /// <summary>The remaining moves are being converted and fired: points count three times and every removal is also announced as the aftermath's.</summary>
        CookieCrumble = 2,
    }

    /// <summary>The points multiplier while the remaining moves are fired.</summary>
    public const int AfterMathMultiplier = 3;

    /// <summary>How much the game's time scale rises after each firing of three blasters.</summary>
    public const float TimeStepIncrease = 0.25f;

    /// <summary>The aftermath's state, one for the process.</summary>
    public static AfterMathState resolveState { get; set; }

    /// <summary>
    /// The aftermath is in its firing state (<see cref="AfterMathState.CookieCrumble"/>). Setting it
    /// is a shorthand for tests of the rules that read it: true enters the firing state, false
    /// leaves the aftermath.
    /// </summary>
    public static bool IsFiring
    {
        get => resolveState == AfterMathState.CookieCrumble;
        set => resolveState = value ? AfterMathState.CookieCrumble : AfterMathState.None;
    }

    /// <summary>Some part of the aftermath runs (the state is not <see cref="AfterMathState.None"/>).</summary>
    public static bool IsRunning => resolveState != AfterMathState.None;

    /// <summary>3 while the aftermath fires, 1 otherwise.</summary>
    public static int GetPointMultiplier() => IsFiring ? AfterMathMultiplier : 1;

    /// <summary>Back to no aftermath: at every level start, on every way out of the sequence, and in tests.</summary>
    public static void Reset() => resolveState = AfterMathState.None;
}
