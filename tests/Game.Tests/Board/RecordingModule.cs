// A level module for tests: it notes every hook it is called with and does what a test sets.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Views;

namespace Game.Tests.Boards;

/// <summary>
/// Entries read "Label.Hook". Hooks that return an enumerator log through Flow, the others through
/// Note. The two hooks that take a ResolveResult also assert that the chain is already empty, and a
/// failed assertion is thrown from inside the running resolve.
/// </summary>
public class RecordingModule : LogicModule
{
    public readonly string Label;
    /// <summary>
    /// Handed in rather than created here, so several modules can write to one list and a test can
    /// compare the order of their calls.
    /// </summary>
    public readonly List<string> Log;

    public RecordingModule(string label, List<string> log)
    {
        Label = label;
        Log = log;
    }

    /// <summary>Post-drag-resolve passes in which the module asks for another one.</summary>
    public int AskAgainAfterDragResolve;

    /// <summary>Post-gravity passes in which the module asks for another one.</summary>
    public int AskAgainAfterGravity;

    /// <summary>
    /// Returned for each newly dropped piece as long as it is set; unlike the two counters above,
    /// it is not used up.
    /// </summary>
    public PieceTypeId Replacement = PieceTypeId.Empty;

    /// <summary>
    /// Null until LevelBegin, and kept after LevelEnd.
    /// </summary>
    public GameLogic? Game;
    public IUIView? GameView;

    /// <summary>Extra work of a hook, by hook name; a flow is yielded, an action run.</summary>
    public readonly Dictionary<string, Func<IEnumerator>> Flows = new();

    /// <summary>
    /// Counts whole-entry matches, so modules sharing the log under different labels are counted
    /// apart.
    /// </summary>
    public int Calls(string hook) => Log.FindAll(entry => entry == Label + "." + hook).Count;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        Game = game;
        GameView = gameView;
        Note(nameof(LevelBegin));
    }

    public override void LevelEnd() => Note(nameof(LevelEnd));

    public override PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece)
    {
        Note(nameof(ModifyNewlyDroppedPiece));
        return Replacement;
    }

    public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState) => Flow(nameof(ResolvePostDrag));

    public override IEnumerator ResolvePostHit(ResolveState resolveState) => Flow(nameof(ResolvePostHit));

    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        Assert.Empty(resolveState.Chain);
        // Counts down once per pass and only ever sets the flag. With 2, the first two passes ask
        // for another and the third does not.
        if (AskAgainAfterDragResolve > 0)
        {
            AskAgainAfterDragResolve--;
            result.runThisAgain = true;
        }
        return Flow(nameof(ResolvePostDragResolve));
    }

    public override void PreGravityAnimation(DropLogic dropLogic) => Note(nameof(PreGravityAnimation));

    public override IEnumerator ResolvePostGravity(ResolveState resolveState, ResolveResult result)
    {
        Assert.Empty(resolveState.Chain);
        // Same countdown as after the drag resolve, with its own counter.
        if (AskAgainAfterGravity > 0)
        {
            AskAgainAfterGravity--;
            result.runThisAgain = true;
        }
        return Flow(nameof(ResolvePostGravity));
    }

    public override IEnumerator PreResolve(GameLogic game) => Flow(nameof(PreResolve));

    public override IEnumerator PostResolve(GameLogic game) => Flow(nameof(PostResolve));

    public override IEnumerator ResolvePreGame(GameLogic game) => Flow(nameof(ResolvePreGame));

    public override IEnumerator ResolvePostGame(GameLogic game) => Flow(nameof(ResolvePostGame));

    public override IEnumerator ResolvePreAfterMath(GameLogic game) => Flow(nameof(ResolvePreAfterMath));

    public override void ModifyPieceScore(TileElement element, ref int points, HitCause cause)
    {
        Note(nameof(ModifyPieceScore));
        // Adds to what it is given, so two of these modules in a row turn 50 into 70.
        points += 10;
    }

    private void Note(string hook) => Log.Add(Label + "." + hook);

    /// <summary>
    /// Not an iterator itself, so the entry is logged when the hook is called and not when its
    /// enumerator is first advanced.
    /// </summary>
    private IEnumerator Flow(string hook)
    {
        Note(hook);
        // The factory runs on each call, so a hook that is called again gets a fresh enumerator.
        return Flows.TryGetValue(hook, out Func<IEnumerator>? extra) ? extra() : Done();
    }
}

/// <summary>A second kind, for lookups by type.</summary>
public sealed class OtherRecordingModule : RecordingModule
{
    public OtherRecordingModule(string label, List<string> log) : base(label, log)
    {
    }
}
