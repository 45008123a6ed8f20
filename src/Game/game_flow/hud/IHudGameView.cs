// What the heads-up display of a level reads from the screen that hosts it.
using Engine.Scene;
using Game.BoardModel;

/// <summary>
/// The host of a level's HUD: the game view in the game, the level scene or a test's stand-in
/// elsewhere. The HUD reads it from <see cref="GameHUDBase.Initialize"/> until it is destroyed.
/// </summary>
public interface IHudGameView
{
    /// <summary>The level's game logic (initialised before the HUD).</summary>
    GameLogic Game { get; }

    /// <summary>Template of a collect sprite (a sprite object); none makes a plain sprite.</summary>
    SceneObject? CollectSpritePrefab { get; }

    /// <summary>Template of a line-blaster gizmo; none makes a plain gizmo.</summary>
    SceneObject? BlasterGizmoPrefab { get; }

    /// <summary>The centre of the row where new line blasters wait; none waits at the board's centre.</summary>
    Transform? LineBlasterPivot { get; }

    /// <summary>True once the objective view and the pre-game boosters are done.</summary>
    bool IsObjectiveAndBoostersDone { get; }

    /// <summary>The local height of the wall while the level plays (waiting customers stand there).</summary>
    float WallPositionWhenPlayingY { get; }
}
