using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.UI.Input;

namespace Game.Tests.BoardViews;

/// <summary>The developer level scene, headless: a shipped level on the board, played with the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSceneTests : IDisposable
{
    private readonly ResourceStore previous = ResourceStore.Default;
    private readonly HeadlessHost host;

    public LevelSceneTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        UICamera.ResetStatics();
        FiberCtrl.Reset();
        host = new HeadlessHost(640, 960) { FixedDeltaTime = 1.0 / 60.0 };
        host.MakeCurrent();
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        host.Dispose();
        // A resolve leaves its crash record for the process; the next test starts without one.
        GameLogic.CrashData = null;
        ExperienceSettings.ResetCurrent();
        UICamera.ResetStatics();
        GameEventManager.ResetInstance();
        ResourceStore.Default = previous;
        Database.ResetRegistries();
    }

    [Fact]
    public void TheMouseDragsAChainThatBecomesAMove()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        GameLogic game = scene.Game!;
        int moves = game.Session!.MovesLeft;
        List<Tile> chain = FindChainOfThree(game.Board);

        host.DragThrough(chain.Select(t =>
        {
            Vector3 p = scene.Camera!.WorldToScreenPoint(t.Transform.Position);
            return new Vector2(p.x, p.y);
        }).ToList());
        var effects = (MogwenTarabolt.Effects.EffectManager)KorvelModules.Foundation.ManagerRepository.Get<MogwenTarabolt.Effects.IEffectManager>();
        int mostEffects = 0;
        host.RunUntil(() =>
        {
            mostEffects = Math.Max(mostEffects, effects.SpawnedEffectsCounter);
            return game.Session.MovesLeft < moves && game.ResolveFiber.IsTerminated;
        }, 600);
        // Each cleared piece bursts and shows its points.
        Assert.True(mostEffects >= 6, mostEffects + " effects");

        Assert.Equal(moves - 1, game.Session.MovesLeft);
        Assert.True(game.Session.LevelPoints > 0);
        host.RunFrames(120);
        // The drop refilled the board, and every new piece has its look.
        Assert.All(game.Board.Tiles.Where(t => !t.Disabled), t =>
        {
            Assert.NotNull(t.Piece);
            Assert.IsType<SpriteVisual>(t.Piece!.Visual);
            Assert.True(t.Piece.SceneObject.ActiveSelf);
        });
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void ATapDuringTheIntroShowsTheWholeBoardAtOnce()
    {
        LevelScene scene = LevelScene.Show(1);
        host.RunUntil(() => scene.Game != null, 10);
        BoardView view = scene.Game!.GetComponent<BoardView>()!;
        Assert.True(view.IsIntroPlaying);

        host.Press(new Vector2(320f, 100f));
        host.RunFrames(2);

        Assert.False(view.IsIntroPlaying);
        Assert.All(scene.Game.Board.Tiles.Where(t => t.Piece != null), t => Assert.True(t.Piece!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ALevelTheMapDoesNotHaveIsAClearError()
    {
        LevelScene scene = LevelScene.Show(1);
        host.RunUntil(() => scene.Game != null, 10);
        var e = Assert.Throws<ArgumentException>(() => LevelScene.FindMainLevel(100_000));
        Assert.Contains("no level 100000", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelScene.Show(0));
    }

    [Fact]
    public void TheEndOfTheLevelIsAnnouncedOverTheBoard()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        Engine.Scene.Transform banner = scene.Transform.Find("Banner")!;
        Assert.False(banner.SceneObject.ActiveSelf);

        GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved);

        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Level complete!", banner.GetComponentInChildren<Game.UI.Text.UILabel>()!.text);
    }

    private static List<Tile> FindChainOfThree(Board board)
    {
        foreach (Tile middle in board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            List<Tile> partners = board.GetAdjacents(middle).Where(middle.IsChainableWithTile).Take(2).ToList();
            if (partners.Count == 2) return new List<Tile> { partners[0], middle, partners[1] };
        }
        throw new InvalidOperationException("The level has no chain of three.");
    }
}
