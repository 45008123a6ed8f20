// How the play tests start, win and play a level on the headless host, as a player does it:
// Start on the start view, then chains dragged with the pointer.
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.UI.Views;
using Xunit;

namespace Desktop.Tests;

internal static class LevelPlay
{
    /// <summary>Presses Start on the start view and waits (up to <paramref name="openFrames"/> for the level to open) until the level can be played.</summary>
    public static GameView StartLevel(HeadlessHost host, UIViewManager views, LevelStartView start, int openFrames = 600)
    {
        start.StartClicked(default);
        host.RunUntil(() => views.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, openFrames);
        GameView game = views.FindView<GameView>()!;
        host.RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        // A tutorial speaks once the HUD's customers have sat down.
        host.RunUntil(() => game.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);
        return game;
    }

    /// <summary>Collects what the goals still want, then wins with one dragged chain.</summary>
    public static void WinLevel(HeadlessHost host, GameView view)
    {
        LevelSession session = view.Game.Session!;
        foreach (var goal in new List<Game.Levels.Assets.Goal>(session.CurrentGoals.Keys))
            for (int i = session.RemainingPiecesForGoal(goal); i > 0; i--) session.CollectGoalPiece(goal);
        DragAnyChain(host, view);
        host.RunUntil(() => view.ResultView != null || view.IsClosedLevel, 4000);
    }

    /// <summary>Drags the chain a tutorial step asks for, else the first chain of three on the board.</summary>
    public static void DragAnyChain(HeadlessHost host, GameView view) => host.DragThrough(AChain(view));

    /// <summary>The chain a tutorial step asks for, else the first chain of three on the board, as screen points.</summary>
    public static List<Vector2> AChain(GameView view)
    {
        GameLogic game = view.Game;
        // A tutorial step that asks for a chain takes only its own.
        if (game.Session!.CurrentTutorialStep is { activeCells.Count: >= 3, startChainIndex: >= 0 } step)
        {
            var tiles = new List<Tile>();
            foreach (int cell in step.activeCells) tiles.Add(game.Board.Tiles[cell]);
            return OnScreen(view, tiles);
        }
        List<Vector2>? three = ChainOfThree(view);
        Assert.True(three != null, "the board has a chain of three");
        return three!;
    }

    /// <summary>A tile of one colour and two neighbours it links with, in the order partner, middle, partner, as screen points; none when the board has no chain of three.</summary>
    public static List<Vector2>? ChainOfThree(GameView view)
    {
        GameLogic game = view.Game;
        foreach (Tile middle in game.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            var partners = new List<Tile>();
            foreach (Tile t in game.Board.GetAdjacents(middle))
                if (middle.IsChainableWithTile(t) && partners.Count < 2) partners.Add(t);
            if (partners.Count < 2) continue;
            return OnScreen(view, new List<Tile> { partners[0], middle, partners[1] });
        }
        return null;
    }

    private static List<Vector2> OnScreen(GameView view, List<Tile> tiles)
    {
        var points = new List<Vector2>(tiles.Count);
        foreach (Tile t in tiles)
        {
            Vector3 screen = view.Scene!.Camera!.WorldToScreenPoint(t.Transform.Position);
            points.Add(new Vector2(screen.x, screen.y));
        }
        return points;
    }
}
