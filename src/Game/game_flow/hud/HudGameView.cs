// A plain host for a level's HUD where no game view runs: the level scene and the headless board.
using Engine.Scene;
using Game.BoardModel;

/// <summary>The host values set by whoever shows the level; the objective is done from the start unless told otherwise.</summary>
public sealed class HudGameView : IHudGameView
{
    public HudGameView(GameLogic game) => Game = game;

    public GameLogic Game { get; }

    public SceneObject? CollectSpritePrefab { get; set; }

    public SceneObject? BlasterGizmoPrefab { get; set; }

    public Transform? LineBlasterPivot { get; set; }

    public bool IsObjectiveAndBoostersDone { get; set; } = true;

    public float WallPositionWhenPlayingY { get; set; }
}
