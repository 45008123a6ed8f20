using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.QuickPlay;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>The title's play button while there is no saga map: a main level on the board and back.</summary>
[Collection("Sample scene")]
public sealed class QuickPlayTests : IDisposable
{
    private readonly HeadlessHost host;

    public QuickPlayTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960);
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
    }

    [Theory]
    [InlineData(1, true, 30, 2)]
    [InlineData(1, false, 30, 1)]
    [InlineData(30, true, 30, 30)]
    [InlineData(7, true, 0, 1)]
    public void AWinMovesOnToTheNextLevelUpToTheLast(int level, bool won, int last, int next) =>
        Assert.Equal(next, QuickPlayFlow.After(level, won, last));

    private (QuickPlayFlow flow, UIViewManager views) OpenTitleAndPlay(int level)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        QuickPlayFlow.NextLevel = level;
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());

        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => flow.Scene?.Game?.Session != null, 600);
        return (flow, views);
    }

    [Fact]
    public void PlayShowsTheNextLevelAndTheBackKeyReturnsToTheTitle()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(3);

        Assert.Equal(3, flow.Scene!.HumanLevelNumber);
        Assert.Null(views.FindView<IntroView>());

        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 600);

        Assert.Equal(LevelSession.LevelSessionState.Abandoned, flow.LastResult);
        Assert.Null(flow.Scene);
        Assert.Null(host.World.Find("LevelScene"));
        Assert.Equal(3, QuickPlayFlow.NextLevel);
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void AWonLevelRunsTheAftermathAndTheNextPlayStartsTheLevelAfterIt()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(1);
        GameLogic game = flow.Scene!.Game!;
        host.RunUntil(() => game.DraggingEnabled && game.GetComponent<BoardView>() is not { IsIntroPlaying: true }, 600);
        LevelSession session = game.Session!;
        // Every goal but the last piece is already met; the next chain finishes the level.
        foreach (var goal in new List<Game.Levels.Assets.Goal>(session.CurrentGoals.Keys))
            for (int i = session.RemainingPiecesForGoal(goal); i > 0; i--) session.CollectGoalPiece(goal);

        DragAnyChain(flow);
        host.RunUntil(() => flow.LastResult != null, 2000);
        Assert.Equal(LevelSession.LevelSessionState.Completed, flow.LastResult);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);

        Assert.Equal(2, QuickPlayFlow.NextLevel);
        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
        Assert.Null(host.World.Find("LevelScene"));
    }

    [Fact]
    public void TheBackKeyWhileTheTitleHandsOverOpensNoQuitDialog()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        QuickPlayFlow.NextLevel = 1;
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        IntroView intro = views.FindView<IntroView>()!;
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());

        intro.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => flow.Scene?.Game?.Session != null, 600);

        Assert.Null(intro.QuitDialog);
        Assert.Null(views.FindView<Game.UI.Dialogs.MessageBoxView>());
        Assert.Equal(LevelSession.LevelSessionState.Playing, flow.Scene!.Game!.Session!.GetState());
    }

    /// <summary>A level collection that has no databases at all: no level can be set up.</summary>
    private sealed class NoLevels : Game.Levels.Collection.ILevelDatabaseCollection
    {
        public void RegisterLevelDatabaseListener(Game.Map.MapIdentifier mapIdentifier) { }

        public void UpdateLevelDatabasesIfAvailable() { }

        public T? GetLevelDatabase<T>(Game.Map.MapIdentifier mapIdentifier) where T : Game.Levels.Databases.LevelDatabase => null;
    }

    [Fact]
    public void ALevelThatCannotBeSetUpGivesTheTitleBack()
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());
        boot.Repository!.Register<Game.Levels.Collection.ILevelDatabaseCollection>(new NoLevels(), typeof(Game.Levels.Collection.ILevelDatabaseCollection));
        host.RethrowHookExceptions = false;

        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<IntroView>() == null, 120);
        Assert.Null(views.FindView<IntroView>());
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 2000);

        Assert.NotNull(views.FindView<IntroView>());
        Assert.Null(flow.Scene);
        Assert.Null(host.World.Find("LevelScene"));
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void ALostLevelTakesNoMoreChainsWhileItsEndIsShown()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(1);
        GameLogic game = flow.Scene!.Game!;
        host.RunUntil(() => game.DraggingEnabled && game.GetComponent<BoardView>() is not { IsIntroPlaying: true }, 600);
        LevelSession session = game.Session!;
        while (session.MovesLeft > 1) session.UseMove();

        DragAnyChain(flow);
        host.RunUntil(() => flow.LastResult != null, 2000);
        Assert.Equal(LevelSession.LevelSessionState.NoMoreMoves, flow.LastResult);
        Assert.Equal(0, session.MovesLeft);

        // The banner says the level is lost; a chain dragged now is no move.
        DragAnyChain(flow);
        host.RunScript(600);
        host.RunFrames(2);
        Assert.False(game.IsResolving);
        Assert.True(game.ResolveFiber.IsTerminated);
        Assert.Equal(0, session.MovesLeft);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);
        Assert.Equal(1, QuickPlayFlow.NextLevel);
    }

    [Fact]
    public void ALevelSceneTakenAwayWhileItPlaysGivesTheTitleBack()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(2);

        Engine.Scene.SceneObject.Destroy(flow.Scene!.SceneObject);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 600);

        Assert.Equal(LevelSession.LevelSessionState.Abandoned, flow.LastResult);
        Assert.Null(flow.Scene);
        Assert.Equal(2, QuickPlayFlow.NextLevel);
    }

    private void DragAnyChain(QuickPlayFlow flow)
    {
        GameLogic game = flow.Scene!.Game!;
        var points = new List<Vector2>();
        foreach (Tile middle in game.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            var partners = new List<Tile>();
            foreach (Tile t in game.Board.GetAdjacents(middle))
                if (middle.IsChainableWithTile(t) && partners.Count < 2) partners.Add(t);
            if (partners.Count < 2) continue;
            foreach (Tile t in new[] { partners[0], middle, partners[1] })
            {
                Vector3 screen = flow.Scene.Camera!.WorldToScreenPoint(t.Transform.Position);
                points.Add(new Vector2(screen.x, screen.y));
            }
            break;
        }
        Assert.Equal(3, points.Count);
        host.DragThrough(points);
    }
}
