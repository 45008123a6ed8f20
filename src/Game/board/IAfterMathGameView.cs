// What the aftermath needs of the screen that plays the level.
using Engine.Mathematics;
using Game.Services.Audio;

namespace Game.BoardModel;

/// <summary>
/// The game view as the aftermath sees it: the level's game logic, where the score plate stands,
/// the aftermath caption and the music. The game view implements it; headless play and tests use
/// a stand-in that only records what was asked.
/// </summary>
public interface IAfterMathGameView
{
    /// <summary>The game logic of the level that was won.</summary>
    GameLogic Game { get; }

    /// <summary>The score plate's world position; new blasters fly from here.</summary>
    Vector3 ScorePlatePosition { get; }

    /// <summary>The music the aftermath pauses while its opening sound plays; none when there is no music.</summary>
    IMusicControlProvider? Music { get; }

    /// <summary>Shows the aftermath caption over the board, on the board view's drawing layer.</summary>
    void ShowAfterMathView();

    /// <summary>Closes the aftermath caption with the result (the aftermath always closes it with 0).</summary>
    void CloseAfterMathView(int result);
}
