// The part of a level-end analytics event that carries the time spent dragging.
namespace Game.Levels.Sessions;

/// <summary>Implemented by the level-end events, which the drag-time decorator fills.</summary>
public interface ILevelEndConnectingTime
{
    /// <summary>Whole seconds the player spent dragging chains in the level.</summary>
    void SetTotalTimeSpentOnConnectingTiles(int seconds);
}
