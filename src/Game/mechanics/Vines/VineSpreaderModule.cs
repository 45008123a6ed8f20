// The vine creatures of a level: their escapes when hit and their walk after every move.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Views;

namespace Game.Mechanics.Vines;

/// <summary>
/// Made for every level. After the hits of a move or booster every creature that was hit escapes
/// to a free vine (never two to the same one) or, with none left, is cleared. After a move (not a
/// booster) every creature takes its walk: a dizzy one recovers a step instead, a normal one moves
/// to a neighbouring coloured piece without a vine and leaves a vine there, or, with none, onto a
/// neighbouring free vine.
/// </summary>
public sealed class VineSpreaderModule : LogicModule
{
    /// <summary>Seconds a new vine takes to grow.</summary>
    public const float GROW_DURATION = 0.5f;

    public const string SCALER_NAME = "Vine Scaler";

    private static readonly List<VineSpreader> none = new(0);

    // Made on the first level cell that holds a creature: a level without vines allocates nothing here.
    private List<VineSpreader>? moles;
    private List<VineSpreader>? scratch;
    private List<Tile>? taken;
    private List<Tile>? candidates;
    private readonly Action<GameEvent> eventHandler;
    private GameLogic? game;
    private IGameEventManager? bus;
    // The last listing found no creature; while no attachment comes or goes the next finds none either.
    private AttachmentAbsence noCreatures;

    public VineSpreaderModule()
    {
        eventHandler = HandleEvent;
    }

    /// <summary>A <c>MoveUsed</c> event arrived since the last walk.</summary>
    public bool MoveUsed { get; set; }

    /// <summary>The creatures found at the start of the last hook, in board order.</summary>
    public IReadOnlyList<VineSpreader> Creatures => moles ?? none;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.MoveUsed);
        this.game = game;
        RefreshMoleList();
    }

    public override void LevelEnd()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    /// <summary>Lists the first creature of every cell in board order.</summary>
    public void RefreshMoleList()
    {
        moles?.Clear();
        if (game is null || noCreatures.Holds(game.Board))
        {
            return;
        }
        int before = AttachmentAbsence.Before();
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].GetAttachment<VineSpreader>() is VineSpreader creature)
            {
                creature.AssociatedModule = this;
                (moles ??= new List<VineSpreader>()).Add(creature);
            }
        }
        noCreatures.Note(game.Board, before, moles?.Count ?? 0);
    }

    public void MoleRemoved(VineSpreader m) => moles?.Remove(m);

    /// <summary>The random source of the level's board when one is set (a seeded level replays exactly); else none, and the engine's draws are used.</summary>
    private KorvelModules.Random.IRandom? Random => game?.Board.Random;

    /// <summary>The creatures as they are now, copied into the reused scratch list (the hooks change the list as they go).</summary>
    private List<VineSpreader> CopyOfCreatures()
    {
        List<VineSpreader> copy = scratch ??= new List<VineSpreader>();
        copy.Clear();
        copy.AddRange(moles!);
        return copy;
    }

    /// <summary>The escapes of every creature hit in this resolve.</summary>
    public override IEnumerator ResolvePostHit(ResolveState resolveState)
    {
        RefreshMoleList();
        return moles is not { Count: > 0 } ? Done() : Escapes(resolveState);
    }

    private IEnumerator Escapes(ResolveState resolveState)
    {
        List<Tile> taken = this.taken ??= new List<Tile>();
        taken.Clear();
        List<VineSpreader> hit = CopyOfCreatures();
        for (int i = 0; i < hit.Count; i++)
        {
            VineSpreader creature = hit[i];
            if (!creature.HitByPieces)
            {
                continue;
            }
            Tile? escape = creature.FindTileForEscape(taken, Random);
            if (escape is not null)
            {
                taken.Add(escape);
                creature.SetState(VineSpreader.LogicState.DizzyEscaped);
                resolveState.AddDeferredFiber(creature.AnimateJumpTo(escape, null), creature.HitAtTiming);
            }
            else
            {
                MoleRemoved(creature);
                resolveState.ClearPiece(creature, creature.HitAtTiming, HitCause.Blast);
            }
            creature.HitByPieces = false;
        }
        yield break;
    }

    /// <summary>The walk after a move, one creature after another.</summary>
    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        RefreshMoleList();
        if (!MoveUsed)
        {
            return Done();
        }
        if (moles is not { Count: > 0 })
        {
            MoveUsed = false;
            return Done();
        }
        return Walk();
    }

    private IEnumerator Walk()
    {
        List<VineSpreader> walkers = CopyOfCreatures();
        for (int i = 0; i < walkers.Count; i++)
        {
            VineSpreader creature = walkers[i];
            switch (creature.State)
            {
                case VineSpreader.LogicState.Dizzy:
                    creature.SetState(VineSpreader.LogicState.Normal);
                    break;
                case VineSpreader.LogicState.DizzyEscaped:
                    creature.SetState(VineSpreader.LogicState.Dizzy);
                    break;
                default:
                    Tile? target = FindTileToWalkTo(creature);
                    if (target is null)
                    {
                        break;
                    }
                    var looks = new List<IEnumerator> { creature.AnimateJumpTo(target, null) };
                    if (target.GetAttachment<Vine>() is null)
                    {
                        TileAttachment? vine = game!.Board.SpawnAttachmentAt(target, game.Board.Pieces.GetId<Vine>(MatchColor.NotMatchable), null);
                        if (game.Session is not null)
                        {
                            game.Session.levelSessionStats.mole.newMolePiles++;
                        }
                        if (vine is not null)
                        {
                            looks.Add(AnimateVine(vine, target.Transform.Position));
                        }
                    }
                    yield return FiberHelper.RunParallel(looks);
                    break;
            }
        }
        MoveUsed = false;
    }

    /// <summary>A random neighbour (diagonals too) with a coloured piece and no vine; else a random free vine around; else none.</summary>
    public Tile? FindTileToWalkTo(VineSpreader minion)
    {
        if (minion.OwnerTile is not Tile own)
        {
            return null;
        }
        List<Tile> candidates = this.candidates ??= new List<Tile>();
        candidates.Clear();
        foreach (Tile tile in game!.Board.GetAdjacents(own))
        {
            if (VineSpreader.EligableForVine(tile))
            {
                candidates.Add(tile);
            }
        }
        if (candidates.Count == 0)
        {
            foreach (Tile tile in game.Board.GetAdjacents(own))
            {
                if (VineSpreader.EligableForEscape(tile))
                {
                    candidates.Add(tile);
                }
            }
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        KorvelModules.Random.IRandom? random = Random;
        return candidates[random != null ? random.Range(0, candidates.Count) : Engine.App.EngineRandom.Range(0, candidates.Count)];
    }

    /// <summary>A new vine grows from nothing on its cell.</summary>
    private static IEnumerator AnimateVine(TileAttachment att, Vector3 origin)
    {
        var scaler = new SceneObject(SCALER_NAME) { Layer = att.SceneObject.Layer };
        scaler.Transform.Position = (att.Transform.Position + origin) * 0.5f;
        att.Transform.SetParent(scaler.Transform, worldPositionStays: true);
        yield return FiberAnimation.ScaleTransform(scaler.Transform, Vector3.zero, Vector3.one, Database.Curves.vineSpreadScale, GROW_DURATION);
        if (att.IsAlive && att.OwnerTile is Tile owner)
        {
            att.Transform.SetParent(owner.Transform, worldPositionStays: false);
            att.Transform.LocalPosition = Vector3.zero;
        }
        SceneObject.Destroy(scaler);
    }

    private void HandleEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            MoveUsed = true;
        }
    }
}
