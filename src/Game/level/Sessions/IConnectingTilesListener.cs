// Measures how long the player spends dragging chains in one level.
using Game.BoardModel;

namespace Game.Levels.Sessions;

public interface IConnectingTilesListener
{
    /// <summary>Listens to the game logic's drag events from now on, from a total of 0.</summary>
    void StartListening(GameLogic gameLogic);

    /// <summary>Seconds of scaled time spent dragging so far.</summary>
    float GetTotalConnectingTime();
}
