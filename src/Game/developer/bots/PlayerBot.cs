// A player without a player: it builds candidate chains by random walks, ranks them by what the
// level's type asks for, and hands the best one to the game logic's move resolution.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using KorvelModules.Random;

namespace Game.Developer.Bots;

/// <summary>
/// Plays an open level move after move until it ends. Each move runs <see cref="iterationAmount"/>
/// rounds of random walks, one from every tile with a draggable coloured piece, and plays the best
/// candidate under <see cref="ChainSorter"/>. When no walk reached three tiles (or no round was
/// asked for), the bot plays the first legal chain it can find instead and notes that in
/// <see cref="Messages"/>; with no legal chain at all it notes that and stops.
/// </summary>
public sealed class PlayerBot
{
    private readonly GameLogic game;
    private readonly IRandom random;
    private readonly List<Tile> adjacent = new();

    public PlayerBot(GameLogic game, int iterationAmount = 1, IRandom? random = null)
    {
        this.game = game ?? throw new ArgumentNullException(nameof(game));
        this.iterationAmount = iterationAmount;
        this.random = random ?? game.Board.RandomSource;
    }

    /// <summary>Rounds of candidate chains per move.</summary>
    public int iterationAmount { get; set; }

    /// <summary>The match colours the current goals ask for (Normal and Boss levels).</summary>
    public HashSet<MatchColor> goalColorList { get; } = new();

    /// <summary>The results of the levels this bot ended.</summary>
    public List<LevelResult> resultList { get; } = new();

    /// <summary>What the bot could not do as asked (no candidate chain, no legal chain).</summary>
    public List<string> Messages { get; } = new();

    /// <summary>Moves the bot handed to the game logic.</summary>
    public int MovesPlayed { get; private set; }

    /// <summary>
    /// The most moves the bot plays in one level: a level without a move limit whose goals the bot
    /// cannot meet would otherwise be played for ever. The level is then left as it stands.
    /// </summary>
    public int MaxMoves { get; set; } = DefaultMaxMoves;

    public const int DefaultMaxMoves = 500;

    /// <summary>The level's tutorial; with one, the tutorial bot plays the tutorial steps first.</summary>
    public Game.Levels.Tutorial.TutorialLogic? Tutorial { get; set; }

    /// <summary>The level's asset name, for the tutorial bot's messages.</summary>
    public string LevelName { get; set; } = string.Empty;

    /// <summary>What the tutorial bot wrote down during this bot's levels.</summary>
    public List<string> TutorialErrors { get; } = new();

    public void LogResults(LevelResult result) => resultList.Add(result);

    /// <summary>The chain for the next move, or none when the board has no legal chain.</summary>
    public List<Tile>? GetBestChain()
    {
        UpdateGoalColors();
        var candidates = new List<List<Tile>>();
        for (int round = 0; round < iterationAmount; round++)
        {
            foreach (Tile tile in game.Board.Tiles)
            {
                if (tile.Piece is not { Draggable: true } piece || piece.MatchColor == MatchColor.NotMatchable)
                {
                    continue;
                }
                var chain = new List<Tile>();
                if (FindChainCandidateFromTile(tile, chain))
                {
                    candidates.Add(chain);
                }
            }
        }
        if (candidates.Count > 0)
        {
            var sorter = new ChainSorter(game.Board, LevelType, game.Session!.MovesLeft, goalColorList);
            // A stable sort in ascending order; the best is the last (the first after reversing).
            var ordered = new List<List<Tile>>(candidates);
            StableSort(ordered, sorter);
            return ordered[ordered.Count - 1];
        }
        Messages.Add(iterationAmount <= 0
            ? "No candidate chains are built with an iteration amount of " + iterationAmount + "; playing the first legal chain."
            : "No random walk reached three tiles; playing the first legal chain.");
        List<Tile>? legal = FindAnyLegalChain();
        if (legal == null)
        {
            Messages.Add("The board holds no legal chain.");
        }
        return legal;
    }

    /// <summary>
    /// Plays the open level to its end on a fiber: waits while a move resolves, plays the next
    /// chain, and records the session's result once it has left play (after the aftermath when moves were left).
    /// </summary>
    public IEnumerator PlayLevel()
    {
        // A move may open a popup that waits for the player before the move ends; the bot answers it.
        var answering = new Fibers.Fiber(AnswerPopups(), Fibers.FiberBucket.Update);
        yield return new Fibers.Fiber.OnExit(answering.Terminate);
        LevelSession session = game.Session!;
        if (session.CurrentTutorialStep != null && Tutorial != null)
        {
            var holder = new Engine.Scene.SceneObject("tmpTutorialBot");
            TutorialBot tutorialBot = holder.AddComponent<TutorialBot>();
            tutorialBot.Begin(game, Tutorial, LevelName);
            // One exit handler per routine: this one takes over the answering's as well.
            yield return new Fibers.Fiber.OnExit(() =>
            {
                answering.Terminate();
                if (holder.IsAlive) Engine.Scene.SceneObject.Destroy(holder);
            });
            yield return tutorialBot.PlayLevel();
            TutorialErrors.AddRange(tutorialBot.errorList);
            if (holder.IsAlive) Engine.Scene.SceneObject.Destroy(holder);
            if (session.GetState() != LevelSession.LevelSessionState.Playing)
            {
                LogResults(session.ConstructLevelResult());
                yield break;
            }
        }
        int refusedFrames = 0;
        while (session.GetState() == LevelSession.LevelSessionState.Playing)
        {
            while (game.IsResolving || !game.ResolveFiber.IsTerminated)
            {
                yield return null;
            }
            if (session.GetState() != LevelSession.LevelSessionState.Playing)
            {
                break;
            }
            List<Tile>? chain = GetBestChain();
            if (chain == null)
            {
                yield break;
            }
            // The bot plays no move a player could not: a chain the tutorial refuses (its step not
            // yet shown, or not the chain the finger shows) waits for the board to be ready.
            if (game.TutorialLogic is { } verifier && !verifier.VerifyChainAtCurrentStep(chain))
            {
                if (++refusedFrames > MaxRefusedFrames)
                {
                    Messages.Add("The tutorial refused every chain for " + MaxRefusedFrames + " frames.");
                    yield break;
                }
                yield return null;
                continue;
            }
            refusedFrames = 0;
            if (MovesPlayed >= MaxMoves)
            {
                Messages.Add("Level --" + LevelName + "--: stopped after " + MaxMoves + " moves without an end.");
                yield break;
            }
            MovesPlayed++;
            yield return game.ResolveMove(chain);
        }
        while (!game.ResolveFiber.IsTerminated)
        {
            yield return null;
        }
        // The result as the last move left it; a won level with moves left is recorded only once
        // the game view's aftermath has run, so that whoever plays the next level does not cut
        // this one short before it is stored.
        LevelResult result = session.ConstructLevelResult();
        if (session.GetState() == LevelSession.LevelSessionState.Completed && session.MovesLeft > 0 && !session.LevelAsset.disableMoves)
        {
            for (int frame = 0; frame < MaxFramesBeforeAftermath && !AfterMathLogic.IsRunning && game.IsAlive; frame++)
            {
                yield return null;
            }
            while (AfterMathLogic.IsRunning && game.IsAlive)
            {
                yield return null;
            }
        }
        LogResults(result);
    }

    /// <summary>Frames the bot waits for the tutorial to accept a chain before it gives up (ten seconds).</summary>
    public const int MaxRefusedFrames = 600;

    /// <summary>Seconds a popup is left open before the bot answers it, as a player reads it first.</summary>
    public const float PopupReadSeconds = 0.5f;

    /// <summary>
    /// Answers, for as long as it runs, the popups that open in the middle of a move and hold the
    /// move until a player closes them: the fortune cookies' explanation after the first cookie
    /// ever collected (closed as its button closes it, once it has been up a moment).
    /// </summary>
    public static IEnumerator AnswerPopups()
    {
        while (true)
        {
            if (Game.UI.Views.UIViewManager.Instance?.FindView<Game.Economy.Rewards.Presents.PresentCollectedView>() is { IsClosing: false } explanation)
            {
                yield return Fibers.FiberHelper.Wait(PopupReadSeconds);
                if (explanation.IsAlive && !explanation.IsClosing)
                {
                    Engine.Diagnostics.EngineLog.Log("Bot: closed the fortune cookies' explanation.");
                    explanation.Dismiss();
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Frames the bot waits for the aftermath of a won level to begin (the celebration, the banner
    /// and the post-game hooks come first); a game view that runs none does not keep it waiting.
    /// </summary>
    public const int MaxFramesBeforeAftermath = 3600;

    /// <summary>The colours of the goals: the active ones in a Normal level, all of the level's in a Boss level.</summary>
    public void UpdateGoalColors()
    {
        goalColorList.Clear();
        LevelSession session = game.Session!;
        if (LevelType == LevelAsset.LevelType.Normal)
        {
            foreach (KeyValuePair<Goal, int> entry in session.CurrentGoals)
            {
                AddGoalColor(entry.Key.pieceId);
            }
        }
        else if (LevelType == LevelAsset.LevelType.Boss)
        {
            foreach (Goal goal in session.LevelAsset.goals)
            {
                AddGoalColor(goal.pieceId);
            }
        }
    }

    /// <summary>
    /// A random walk from the tile; true when the chain holds more than two tiles. A tile, once
    /// appended, stays in the chain even when the walk from it finds nothing.
    /// </summary>
    public bool FindChainCandidateFromTile(Tile tile, List<Tile> chain)
    {
        if (tile.Piece == null || chain.Contains(tile))
        {
            return false;
        }
        DragLogic drag = game.DragLogic!;
        if (chain.Count == 0)
        {
            if (!tile.Piece.Draggable || !drag.IsTileValidForDrag(tile) || tile.Piece.MatchColor == MatchColor.NotMatchable)
            {
                return false;
            }
            chain.Add(tile);
            var next = new List<Tile>();
            game.Board.GetAdjacents(tile, next);
            foreach (Tile neighbour in next)
            {
                if (FindChainCandidateFromTile(neighbour, chain))
                {
                    return true;
                }
            }
            return chain.Count > 2;
        }
        if (!tile.Piece.Draggable || !drag.IsTileValidForDrag(tile) || tile.Piece.MatchColor != chain[0].Piece!.MatchColor)
        {
            return false;
        }
        chain.Add(tile);
        var shuffled = new List<Tile>();
        game.Board.GetAdjacents(tile, shuffled);
        CollectionExtensions.Shuffle(shuffled, random);
        foreach (Tile neighbour in shuffled)
        {
            if (FindChainCandidateFromTile(neighbour, chain))
            {
                return true;
            }
        }
        return chain.Count > 2;
    }

    private LevelAsset.LevelType LevelType => game.Session!.LevelAsset.levelType;

    private void AddGoalColor(string pieceId)
    {
        PieceTypeInfo? info = null;
        try
        {
            info = game.Board.Pieces.GetInfo(pieceId);
        }
        catch (ArgumentException)
        {
        }
        if (info != null && info.gamePrefab.matchColor != MatchColor.NotMatchable)
        {
            goalColorList.Add(info.gamePrefab.matchColor);
        }
    }

    /// <summary>
    /// A chain of exactly three tiles, as a careful beginner plays: drawn at random from every legal
    /// chain of three on the board, among those of a goal colour when there are any. None when the
    /// board holds no legal chain.
    /// </summary>
    public List<Tile>? GetChainOfThree()
    {
        UpdateGoalColors();
        var all = new List<List<Tile>>();
        var ofGoals = new List<List<Tile>>();
        foreach (List<Tile> chain in ChainsOfThree())
        {
            all.Add(chain);
            if (goalColorList.Contains(chain[0].Piece!.MatchColor)) ofGoals.Add(chain);
        }
        List<List<Tile>> pick = ofGoals.Count > 0 ? ofGoals : all;
        return pick.Count == 0 ? null : pick[random.Range(0, pick.Count)];
    }

    /// <summary>The first chain of three neighbouring tiles, each chainable with the one before, in board order.</summary>
    private List<Tile>? FindAnyLegalChain()
    {
        foreach (List<Tile> chain in ChainsOfThree()) return chain;
        return null;
    }

    // Every legal chain of three neighbouring tiles, in board order: each tile chainable with the one
    // before it, and the last with the first.
    private IEnumerable<List<Tile>> ChainsOfThree()
    {
        DragLogic drag = game.DragLogic!;
        var second = new List<Tile>();
        foreach (Tile first in game.Board.Tiles)
        {
            if (!drag.IsTileValidForDrag(first) || first.Piece!.MatchColor == MatchColor.NotMatchable)
            {
                continue;
            }
            game.Board.GetAdjacents(first, second);
            foreach (Tile b in second)
            {
                if (!drag.IsTileValidForDrag(b) || !first.IsChainableWithTile(b))
                {
                    continue;
                }
                game.Board.GetAdjacents(b, adjacent);
                foreach (Tile c in adjacent)
                {
                    if (c != first && drag.IsTileValidForDrag(c) && b.IsChainableWithTile(c) && first.IsChainableWithTile(c))
                    {
                        yield return new List<Tile> { first, b, c };
                    }
                }
            }
        }
    }

    private static void StableSort(List<List<Tile>> list, ChainSorter sorter)
    {
        for (int i = 1; i < list.Count; i++)
        {
            List<Tile> item = list[i];
            int j = i - 1;
            while (j >= 0 && sorter.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
