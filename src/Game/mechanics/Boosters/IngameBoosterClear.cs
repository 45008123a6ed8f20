// What the four clearing boosters share: their object, their banner and the rule that a target must
// hold a piece.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.UI.Text;

namespace Game.Mechanics.Boosters;

/// <summary>
/// A clearing booster: a component on its own object (copied from its template by
/// <see cref="IngameBoosterPower.Create"/>), whose banner shows the booster's title while the lead-in
/// plays. The game view destroys the object when the booster ends. Every clearing booster lets the
/// player pick a tile, and by default accepts a tile that holds a piece and has nothing to add
/// beside the hits or after them.
/// </summary>
public abstract class IngameBoosterClear : Component, IngameBoosterPower.IBoosterLogic
{
    /// <summary>Shows the booster's localized title during the splash; optional.</summary>
    public UILabel? title;

    /// <summary>The banner that slides in and out; hidden from creation until the splash. Optional.</summary>
    public Transform? splashPivot;

    /// <summary>The kind this booster stands for.</summary>
    public abstract BoosterType BoosterType { get; }

    public bool HasSelectionPhase => true;

    public SceneObject? BoosterObject => IsAlive ? SceneObject : null;

    public virtual bool IsTileValid(Tile tile) => tile is not null && tile.Piece is not null;

    public abstract void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles);

    public abstract IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles);

    public virtual IEnumerator ResolvePhaseRunning(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield break;
    }

    public virtual IEnumerator ResolvePhaseEnded(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield break;
    }

    /// <summary>When the object is made: the banner waits hidden.</summary>
    protected override void Awake()
    {
        splashPivot?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The banner with the booster's title slides in from above the screen, rests and slides out
    /// (about 2.6 seconds), on the board's layer in front of everything on it.
    /// </summary>
    protected IEnumerator ShowSplash(GameLogic gameLogic, BoosterType boosterType)
    {
        string text = IngameBoosterPower.Titles(boosterType);
        if (title != null)
        {
            title.text = text;
        }
        splashPivot?.SceneObject.SetActive(true);
        Transform.Position = Vector3.zero;
        SceneObject.SetLayerRecursively(gameLogic.SceneObject.Layer);
        ZLayer.EffectOverlay.AdjustTransform(Transform);
        yield return BoosterEffects.Current.Splash(boosterType, text);
        if (IsAlive)
        {
            splashPivot?.SceneObject.SetActive(false);
        }
    }
}
