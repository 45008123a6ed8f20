// A resolve that is cut short (a hook, a hit or an animation threw, or its fiber was stopped from
// outside) must not leave the level frozen with input off: its exit handler gives the flags back,
// reports the fault with the board's crash-state record, and ends the level as abandoned.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Engine.Diagnostics;
using Fibers;
using Game.Foundation.Json;
using Game.Levels.Sessions;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    public const string RESOLVE_CUT_SHORT_ERROR = "GameLogic: a resolve was cut short";

    [NonSerialized] private bool stopping;

    /// <summary>
    /// Raised once when a resolve or the start of play was cut short by a fault: the flags are back,
    /// the fault is reported and the session is marked abandoned, so the level flow ends the level.
    /// </summary>
    public event Action<GameLogic>? ResolveCutShort;

    /// <summary>Whether a resolve of this level was cut short by a fault.</summary>
    public bool WasCutShort { get; private set; }

    /// <summary>
    /// Starts play on the resolve fiber once the board is shown: input stays off while
    /// <paramref name="before"/> runs (the board's intro), then every module's pre-game hook runs (a
    /// boss that attacks first does so here, before the first move), and input comes on.
    /// </summary>
    public void StartPlay(IEnumerator? before = null)
    {
        try
        {
            resolveFiber.Start(PlayStart(before));
        }
        catch (Exception e)
        {
            // The first step runs at once; its fault has been handled by the exit handler already.
            EngineLog.Error("GameLogic: starting play failed: " + e);
        }
    }

    private IEnumerator PlayStart(IEnumerator? before)
    {
        DraggingEnabled = false;
        ResolveGuard guard = ResolveGuard.Rent(this);
        yield return guard.ExitMarker;
        if (before != null)
        {
            yield return before;
        }
        yield return RunPreGameHooks();
        guard.Settled = true;
        if (session?.GetState() == LevelSession.LevelSessionState.Playing)
        {
            DraggingEnabled = true;
        }
    }

    /// <summary>Stops the resolve fiber on purpose (the level is ending): its flags keep their values and nothing is reported.</summary>
    private void StopResolveFiber()
    {
        stopping = true;
        try
        {
            resolveFiber.Terminate();
        }
        finally
        {
            stopping = false;
        }
    }

    /// <summary>
    /// The resolve ended before its last step. When the level is ending on purpose nothing
    /// happens. Otherwise: input back on, no chain length, the drag's blaster markers of the chain
    /// gone, a client error with the crash-state record, the session abandoned and the flow told.
    /// </summary>
    private void OnResolveCutShort(List<Tile>? chain)
    {
        if (stopping || ended || !IsAlive)
        {
            return;
        }
        ChainLengthThisTurn = 0;
        IsResolving = false;
        DraggingEnabled = true;
        IsPressed = false;
        if (dragLogic != null)
        {
            dragLogic.isFingerDown = false;
        }
        WasCutShort = true;
        ReportCutShort();
        if (session != null && session.GetState() == LevelSession.LevelSessionState.Playing)
        {
            session.MarkAbandoned();
        }
        try
        {
            if (chain != null && dragLogic != null)
            {
                for (int i = 0; i < chain.Count; i++)
                {
                    if (chain[i] is not null)
                    {
                        dragLogic.TryClearBlasterSpot(chain[i]);
                    }
                }
            }
            board?.SetAllTilesToIdleVisualState();
        }
        catch (Exception e)
        {
            EngineLog.Warning("GameLogic: tidying the board after a cut-short resolve failed: " + e.Message);
        }
        ResolveCutShort?.Invoke(this);
    }

    private void ReportCutShort()
    {
        string level = session?.LevelProxy.LevelAssetName ?? "";
        string record = "";
        try
        {
            Hashtable? data = CrashData;
            record = data == null ? "" : MiniJSON.jsonEncode(data);
        }
        catch (Exception e)
        {
            record = "the record could not be written: " + e.Message;
        }
        string stack = resolveFiber.FailureInfo ?? new StackTrace().ToString();
        EngineLog.Warning(RESOLVE_CUT_SHORT_ERROR + " on level " + level + "; the level ends as abandoned.");
        if (ManagerRepository.Has<IAnalytics>())
        {
            ManagerRepository.Get<IAnalytics>().LogEvent(new ClientErrorEvent(RESOLVE_CUT_SHORT_ERROR, stack, null, record, level));
        }
    }

    /// <summary>The exit handler of one resolve: it acts only when the resolve did not reach its end.</summary>
    private sealed class ResolveGuard
    {
        private readonly GameLogic game;
        private List<Tile>? chain;

        public ResolveGuard(GameLogic game, List<Tile>? chain = null)
        {
            this.game = game;
            this.chain = chain;
            ExitMarker = new Fiber.OnExit(Exit);
        }

        /// <summary>The guard of the game logic's last flow that ended, or a new one: a guard is free again once its exit ran.</summary>
        public static ResolveGuard Rent(GameLogic game, List<Tile>? chain = null)
        {
            ResolveGuard? guard = game.spareGuard;
            if (guard is null)
            {
                return new ResolveGuard(game, chain);
            }
            game.spareGuard = null;
            guard.chain = chain;
            guard.Settled = false;
            return guard;
        }

        public readonly Fiber.OnExit ExitMarker;

        /// <summary>The resolve reached an end of its own (its last step, or the goals met).</summary>
        public bool Settled { get; set; }

        private void Exit()
        {
            List<Tile>? ended = chain;
            bool settled = Settled;
            chain = null;
            game.spareGuard = this;
            if (!settled)
            {
                game.OnResolveCutShort(ended);
            }
        }
    }

    private ResolveGuard? spareGuard;
}
