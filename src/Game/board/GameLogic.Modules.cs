// Running the level modules' hooks in list order, with the two repeatable hooks in passes.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Text;
using Engine.Diagnostics;
using Fibers;
using Game.Levels.Pieces;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.CollectionUtilities;
using KorvelModules.Foundation;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>
    /// The most passes one post-gravity cycle or one round of post-drag-resolve passes runs. A
    /// module is meant to stop asking for another pass; one that never stops would hold the
    /// resolve (and the player's input) for ever, so the passes stop here and a client error is logged.
    /// </summary>
    public const int MAX_HOOK_PASSES = 50;

    public const string HOOK_PASS_CAP_ERROR = "GameLogic: a level module kept asking for another pass";

    /// <summary>Every module's <see cref="LogicModule.PreResolve"/>, in order.</summary>
    public IEnumerator RunPreResolveHooks() => RentHookRun(MoveHook.PreResolve, null, null);

    /// <summary>Every module's <see cref="LogicModule.ResolvePostHit"/>, in order (the move, and each firing step of the aftermath).</summary>
    public IEnumerator RunPostHitHooks(ResolveState resolveState) => RentHookRun(MoveHook.PostHit, null, resolveState);

    /// <summary>Every module's <see cref="LogicModule.ResolvePostDrag"/>, in order.</summary>
    public IEnumerator RunPostDragHooks(List<Tile> chain, ResolveState resolveState) => RentHookRun(MoveHook.PostDrag, chain, resolveState);

    /// <summary>Every module's <see cref="LogicModule.PostResolve"/>, in order.</summary>
    public IEnumerator RunPostResolveHooks() => RentHookRun(MoveHook.PostResolve, null, null);

    private enum MoveHook
    {
        PreResolve,
        PostHit,
        PostDrag,
        PostResolve,
    }

    // Hook runs, post-gravity cycles and hook passes that ran to their end, kept for this game logic's next ones.
    private const int MaximumSpareRuns = 8;

    private readonly SpareList<HookRun> spareHookRuns = new(MaximumSpareRuns);

    private HookRun RentHookRun(MoveHook hook, List<Tile>? chain, ResolveState? resolveState)
    {
        HookRun run = spareHookRuns.Take() ?? new HookRun(this);
        run.Begin(hook, chain, resolveState);
        return run;
    }

    /// <summary>
    /// One of a move's hooks called on every module in list order, each module's routine yielded
    /// before the next module is asked (the list is read afresh at each step). A plain state machine
    /// that waits for the next run of this game logic once it reached its end (one cut short is
    /// left to the collector).
    /// </summary>
    private sealed class HookRun : FiberRoutine
    {
        private readonly GameLogic game;
        private MoveHook hook;
        private List<Tile>? chain;
        private ResolveState? resolveState;
        private int index;
        private bool over;

        public HookRun(GameLogic game) => this.game = game;

        public void Begin(MoveHook kind, List<Tile>? tiles, ResolveState? state)
        {
            hook = kind;
            chain = tiles;
            resolveState = state;
            index = 0;
            over = false;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            if (over)
            {
                return false;
            }
            List<LogicModule> modules = game.moveHookModules[(int)hook];
            while (index < modules.Count)
            {
                LogicModule module = modules[index++];
                IEnumerator routine = hook switch
                {
                    MoveHook.PreResolve => module.PreResolve(game),
                    MoveHook.PostHit => module.ResolvePostHit(resolveState!),
                    MoveHook.PostDrag => module.ResolvePostDrag(chain!, resolveState!),
                    _ => module.PostResolve(game),
                };
                // A hook with nothing to do would be pushed and popped again within this step: the
                // next module is asked at once instead, which is the same to the fiber.
                if (!ReferenceEquals(routine, FiberHelper.Ended))
                {
                    Current = routine;
                    return true;
                }
            }
            over = true;
            chain = null;
            resolveState = null;
            game.spareHookRuns.Give(this);
            return false;
        }
    }

    /// <summary>Every module's <see cref="LogicModule.ResolvePreGame"/>, in order; the game view runs it once when play begins.</summary>
    public IEnumerator RunPreGameHooks()
    {
        for (int i = 0; i < logicModules.Count; i++)
        {
            yield return logicModules[i].ResolvePreGame(this);
        }
    }

    /// <summary>Every module's <see cref="LogicModule.ResolvePostGame"/>, in order; the game view runs it once after the goals are met.</summary>
    public IEnumerator RunPostGameHooks()
    {
        for (int i = 0; i < logicModules.Count; i++)
        {
            yield return logicModules[i].ResolvePostGame(this);
        }
    }

    /// <summary>Every module's <see cref="LogicModule.ResolvePreAfterMath"/>, in order; the aftermath runs it before converting the moves.</summary>
    public IEnumerator RunPreAfterMathHooks()
    {
        for (int i = 0; i < logicModules.Count; i++)
        {
            yield return logicModules[i].ResolvePreAfterMath(this);
        }
    }

    /// <summary>
    /// The post-drag-resolve passes. Every module is called in the first pass; a module that asks
    /// for another pass is called again in the next one, the others drop out. After each pass the
    /// pass's deferred routines play, the board drops, and the post-gravity cycle runs. Each pass
    /// has a fresh resolve state without a chain. At most <see cref="MAX_HOOK_PASSES"/> passes.
    /// </summary>
    public IEnumerator RunPostDragResolvePasses()
    {
        PostDragResolvePasses passes = sparePostDragPasses.Take() ?? new PostDragResolvePasses(this);
        passes.Begin();
        return passes;
    }

    private readonly SpareList<PostDragResolvePasses> sparePostDragPasses = new(MaximumSpareRuns);

    /// <summary>
    /// The steps of <see cref="RunPostDragResolvePasses"/> as the fiber advances them, as a plain
    /// state machine: the run of hook passes is rented at the first advance and given back at the
    /// end, and passes that reached their end wait for the next move of this game logic (passes
    /// cut short are left to the collector, as their run is).
    /// </summary>
    private sealed class PostDragResolvePasses : FiberRoutine
    {
        private const int Starts = 0, CallingHooks = 1, HookEnded = 2, LooksPlayed = 3, Dropped = 4, CycleRan = 5, Over = 6;

        private readonly GameLogic game;
        private HookPasses? run;
        private int step;
        private int passes;
        private int position;

        public PostDragResolvePasses(GameLogic game) => this.game = game;

        public void Begin()
        {
            run = null;
            step = Starts;
            passes = 0;
            position = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case Starts:
                    run = game.RentHookPasses();
                    run.Modules.AddRange(game.postDragResolveModules);
                    passes = 1;
                    position = 0;
                    goto case CallingHooks;
                case CallingHooks:
                    if (position < run!.Modules.Count)
                    {
                        // One answer for the calls of this run, cleared before each: a module answers within its call.
                        run.Result.runThisAgain = false;
                        step = HookEnded;
                        IEnumerator routine = run.Modules[position].ResolvePostDragResolve(run.State, run.Result);
                        if (ReferenceEquals(routine, FiberHelper.Ended))
                        {
                            // Nothing to do: the same to the fiber as pushing it and popping it again.
                            goto case HookEnded;
                        }
                        Current = routine;
                        return true;
                    }
                    step = LooksPlayed;
                    Current = run.State.RunDeferredFibers();
                    return true;
                case HookEnded:
                    if (run!.Result.runThisAgain)
                    {
                        position++;
                    }
                    else
                    {
                        run.Modules.RemoveAt(position);
                    }
                    goto case CallingHooks;
                case LooksPlayed:
                    step = Dropped;
                    Current = game.DropNowOrRoutine();
                    if (Current is null)
                    {
                        goto case Dropped;
                    }
                    return true;
                case Dropped:
                    step = CycleRan;
                    Current = game.RunPostGravityCycle();
                    return true;
                case CycleRan:
                    if (run!.Modules.Count > 0)
                    {
                        if (passes < MAX_HOOK_PASSES)
                        {
                            // The pass is over (its looks played, the board dropped): the next one starts afresh.
                            run.State.Clear();
                            passes++;
                            position = 0;
                            goto case CallingHooks;
                        }
                        game.ReportHookPassCap(nameof(LogicModule.ResolvePostDragResolve), run.Modules);
                    }
                    step = Over;
                    game.GiveBack(run);
                    run = null;
                    game.sparePostDragPasses.Give(this);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// The post-gravity cycle: every module's <see cref="LogicModule.ResolvePostGravity"/> in order,
    /// then the pass's deferred routines and a drop; again while some module asked for another pass,
    /// at most <see cref="MAX_HOOK_PASSES"/> times. Each pass has a fresh resolve state without a chain.
    /// </summary>
    public IEnumerator RunPostGravityCycle()
    {
        PostGravityCycle cycle = spareCycles.Take() ?? new PostGravityCycle(this);
        cycle.Begin();
        return cycle;
    }

    private readonly SpareList<PostGravityCycle> spareCycles = new(MaximumSpareRuns);

    /// <summary>
    /// The steps of <see cref="RunPostGravityCycle"/> as the fiber advances them, as a plain state
    /// machine: the run of hook passes is rented at the first advance and given back at the end,
    /// and a cycle that reached its end waits for the next cycle of this game logic (one cut short
    /// is left to the collector, as its run is).
    /// </summary>
    private sealed class PostGravityCycle : FiberRoutine
    {
        private const int PassBegins = 0, CallingHooks = 1, HookEnded = 2, LooksPlayed = 3, Dropped = 4, Over = 5;

        private readonly GameLogic game;
        private HookPasses? run;
        private int step;
        private int passes;
        private int index;

        public PostGravityCycle(GameLogic game) => this.game = game;

        public void Begin()
        {
            run = null;
            step = PassBegins;
            passes = 0;
            index = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case PassBegins:
                    run ??= game.RentHookPasses();
                    passes++;
                    run.Modules.Clear();
                    run.State.Clear();
                    index = 0;
                    goto case CallingHooks;
                case CallingHooks:
                    if (index < game.postGravityModules.Count)
                    {
                        run!.Result.runThisAgain = false;
                        step = HookEnded;
                        IEnumerator routine = game.postGravityModules[index].ResolvePostGravity(run.State, run.Result);
                        if (ReferenceEquals(routine, FiberHelper.Ended))
                        {
                            // Nothing to do: the same to the fiber as pushing it and popping it again.
                            goto case HookEnded;
                        }
                        Current = routine;
                        return true;
                    }
                    step = LooksPlayed;
                    Current = run!.State.RunDeferredFibers();
                    return true;
                case HookEnded:
                    if (run!.Result.runThisAgain)
                    {
                        run.Modules.Add(game.postGravityModules[index]);
                    }
                    index++;
                    goto case CallingHooks;
                case LooksPlayed:
                    step = Dropped;
                    Current = game.DropNowOrRoutine();
                    if (Current is null)
                    {
                        goto case Dropped;
                    }
                    return true;
                case Dropped:
                    if (run!.Modules.Count > 0)
                    {
                        if (passes < MAX_HOOK_PASSES)
                        {
                            step = PassBegins;
                            goto case PassBegins;
                        }
                        game.ReportHookPassCap(nameof(LogicModule.ResolvePostGravity), run.Modules);
                    }
                    step = Over;
                    game.GiveBack(run);
                    run = null;
                    game.spareCycles.Give(this);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// What one run of hook passes works with: the modules still called, the one answer its calls
    /// share and the pass's resolve state. A run that ended gives them back for the next run of this
    /// game logic; one cut short (its fiber terminated) keeps them, so nothing still in use is reused.
    /// </summary>
    private sealed class HookPasses
    {
        public readonly List<LogicModule> Modules = new();
        public readonly LogicModule.ResolveResult Result = new();
        public readonly ResolveState State;

        public HookPasses(GameLogic game) => State = new ResolveState(game, null);
    }

    private readonly SpareList<HookPasses> spareHookPasses = new(MaximumSpareRuns);

    private HookPasses RentHookPasses() => spareHookPasses.Take() ?? new HookPasses(this);

    private void GiveBack(HookPasses run)
    {
        run.Modules.Clear();
        run.Result.runThisAgain = false;
        run.State.Clear();
        spareHookPasses.Give(run);
    }

    /// <summary>The replacement kind for a newly dropped piece: the first module that names one decides; the empty id keeps the piece.</summary>
    public PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece)
    {
        // A module that keeps the base hook answers the empty id: only the others are asked.
        List<LogicModule> modules = droppedPieceModules;
        for (int i = 0; i < modules.Count; i++)
        {
            PieceTypeId replacement = modules[i].ModifyNewlyDroppedPiece(tile, piece);
            if (!replacement.IsEmpty)
            {
                return replacement;
            }
        }
        return PieceTypeId.Empty;
    }

    // The modules, in list order, that override each of a move's hooks, the post-gravity and
    // post-drag-resolve passes' hooks and the points hook. The base hooks answer the shared ended
    // routine (or change nothing), which a run passes over at once: a module that keeps one is not asked.
    private readonly List<LogicModule>[] moveHookModules = { new(), new(), new(), new() };
    private readonly List<LogicModule> postGravityModules = new();
    private readonly List<LogicModule> postDragResolveModules = new();
    private readonly List<LogicModule> scoreModules = new();

    // The modules, in list order, that override the drop's two hooks (every new piece of a drop is
    // offered to the first, every drop tells the second); the base hooks do nothing.
    private readonly List<LogicModule> droppedPieceModules = new();
    private readonly List<LogicModule> preGravityModules = new();

    /// <summary>The modules, in list order, whose <see cref="LogicModule.PreGravityAnimation"/> does something.</summary>
    internal IReadOnlyList<LogicModule> PreGravityModules => preGravityModules;

    /// <summary>After the module list is made: which modules the drop's hooks have to reach.</summary>
    private void NoteDropHookModules()
    {
        droppedPieceModules.Clear();
        preGravityModules.Clear();
        for (int h = 0; h < moveHookModules.Length; h++)
        {
            moveHookModules[h].Clear();
        }
        postGravityModules.Clear();
        postDragResolveModules.Clear();
        scoreModules.Clear();
        for (int i = 0; i < logicModules.Count; i++)
        {
            LogicModule module = logicModules[i];
            if (Overrides(module, nameof(LogicModule.PreResolve), typeof(GameLogic)))
            {
                moveHookModules[(int)MoveHook.PreResolve].Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ResolvePostHit), typeof(ResolveState)))
            {
                moveHookModules[(int)MoveHook.PostHit].Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ResolvePostDrag), typeof(List<Tile>), typeof(ResolveState)))
            {
                moveHookModules[(int)MoveHook.PostDrag].Add(module);
            }
            if (Overrides(module, nameof(LogicModule.PostResolve), typeof(GameLogic)))
            {
                moveHookModules[(int)MoveHook.PostResolve].Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ResolvePostGravity), typeof(ResolveState), typeof(LogicModule.ResolveResult)))
            {
                postGravityModules.Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ResolvePostDragResolve), typeof(ResolveState), typeof(LogicModule.ResolveResult)))
            {
                postDragResolveModules.Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ModifyPieceScore), typeof(TileElement), typeof(int).MakeByRefType(), typeof(HitCause)))
            {
                scoreModules.Add(module);
            }
            if (Overrides(module, nameof(LogicModule.ModifyNewlyDroppedPiece), typeof(Tile), typeof(Piece)))
            {
                droppedPieceModules.Add(module);
            }
            if (Overrides(module, nameof(LogicModule.PreGravityAnimation), typeof(DropLogic)))
            {
                preGravityModules.Add(module);
            }
        }
    }

    private static bool Overrides(LogicModule module, string hook, params Type[] parameters) =>
        module.GetType().GetMethod(hook, parameters)?.DeclaringType != typeof(LogicModule);

    /// <summary>Lets every module change the points of a removed element, in order.</summary>
    public void ModifyPieceScore(TileElement element, ref int points, HitCause cause)
    {
        List<LogicModule> modules = scoreModules;
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].ModifyPieceScore(element, ref points, cause);
        }
    }

    /// <summary>A module did not stop asking for passes: logged as a client error with the modules that still asked and the level.</summary>
    private void ReportHookPassCap(string hook, List<LogicModule> stillAsking)
    {
        var names = new StringBuilder();
        for (int i = 0; i < stillAsking.Count; i++)
        {
            if (i > 0)
            {
                names.Append(", ");
            }
            names.Append(stillAsking[i].GetType().Name);
        }
        string level = session?.LevelProxy.LevelAssetName ?? "";
        EngineLog.Warning(HOOK_PASS_CAP_ERROR + " in " + hook + " (" + names + ") on level " + level
            + "; stopped after " + MAX_HOOK_PASSES + " passes.");
        if (ManagerRepository.Has<IAnalytics>())
        {
            ManagerRepository.Get<IAnalytics>().LogEvent(new ClientErrorEvent(HOOK_PASS_CAP_ERROR, new StackTrace().ToString(), null,
                hook, names.ToString(), level, MAX_HOOK_PASSES.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
