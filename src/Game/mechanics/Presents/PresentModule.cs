// Presents on the board: after enough counted moves a new piece becomes a present; clearing one
// collects it and, the first time ever, explains presents at the end of the move.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Views;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Presents;

/// <summary>
/// Made for every level, last in the module list, so a piece another module replaces (a rat) is
/// never offered here. Presents come only when the presents feature (<see cref="IPresentsManager"/>
/// in the manager repository) allows them; one refill makes at most one, because the first resets
/// the count. The explanation view waits until every opening animation of the move has finished.
/// </summary>
public sealed class PresentModule : LogicModule
{
    public const string COLLECT_EFFECT = "PresentCollectedEffect";

    private readonly Action<GameEvent> eventHandler;
    private readonly List<SpawnedEffect> collectEffects = new();
    private GameLogic? gameLogic;
    private IGameEventManager? bus;
    private bool queView;

    public PresentModule()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>
    /// Shows the presents explanation view and ends when it has closed; set by the game view.
    /// Without it the explanation is not shown and stays due for a later level.
    /// </summary>
    public Func<IEnumerator>? ShowExplanationView { get; set; }

    /// <summary>The explanation is due at the end of the move.</summary>
    public bool ExplanationQueued => queView;

    private static IPresentsManager? Presents => ManagerRepository.Has<IPresentsManager>() ? ManagerRepository.Get<IPresentsManager>() : null;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        gameLogic = game;
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.ClearedTileElement);
    }

    public override void LevelEnd()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    /// <summary>A present in a colour of the spawn draw when presents are on and due, except at the end of a belt.</summary>
    public override PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece)
    {
        IPresentsManager? presents = Presents;
        if (presents is null || gameLogic?.Session is null || !presents.ArePresentsEnabled || !presents.CanSpawnPresent)
        {
            return PieceTypeId.Empty;
        }
        if (tile.RawTileInfoFromLevel.isConveyor && tile.GetNeighboor(tile.Direction) is null)
        {
            return PieceTypeId.Empty;
        }
        MatchColor color = gameLogic.Session.GetRandomMatchColor();
        PieceTypeId id = gameLogic.Board.Pieces.GetId(ElementClass.Present, color);
        if (gameLogic.Board.Pieces.GetInfo(id) is null)
        {
            return PieceTypeId.Empty;
        }
        presents.ResetMoves();
        return id;
    }

    /// <summary>Waits for the opening animations, then shows the explanation when it is due, then one frame.</summary>
    public override IEnumerator PostResolve(GameLogic game)
    {
        // Mostly nothing plays and nothing is due: the one frame is waited without a routine of its own.
        if (!AnyCollectEffectPlaying() && !(queView && ShowExplanationView != null))
        {
            return frameWait.Begin();
        }
        return WaitForEffectsAndExplanation();
    }

    private readonly FiberHelper.OneFrameWait frameWait = new();

    private IEnumerator WaitForEffectsAndExplanation()
    {
        while (AnyCollectEffectPlaying())
        {
            yield return null;
        }
        if (queView && ShowExplanationView != null)
        {
            queView = false;
            if (Presents is IPresentsManager presents)
            {
                presents.HasSeenExplanation = true;
            }
            yield return ShowExplanationView();
        }
        yield return null;
    }

    /// <summary>The opening animation at the present, in its colour.</summary>
    public void ShowPresentCollectEffect(Vector3 position, MatchColor color)
    {
        if (gameLogic is null)
        {
            return;
        }
        SpawnedEffect? effect = BoardEffects.TrySpawn(COLLECT_EFFECT, Vector3.zero, gameLogic.SceneObject.Layer, color, position);
        if (effect != null)
        {
            collectEffects.Add(effect);
        }
    }

    private bool AnyCollectEffectPlaying()
    {
        for (int i = collectEffects.Count - 1; i >= 0; i--)
        {
            SpawnedEffect effect = collectEffects[i];
            if (effect == null || !effect.IsAlive || !effect.SceneObject.ActiveInHierarchy)
            {
                collectEffects.RemoveAt(i);
            }
        }
        return collectEffects.Count > 0;
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type != GameEventType.ClearedTileElement || e.context is not Present present)
        {
            return;
        }
        if (Presents is IPresentsManager presents && !presents.HasSeenExplanation)
        {
            queView = true;
        }
        ShowPresentCollectEffect(present.Transform.Position, present.MatchColor);
    }
}
