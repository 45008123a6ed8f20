using System;
using System.IO;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Input;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>How a level ends when the board or the game fails the player: a start board without a chain, a move that throws or never ends.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>The shipped level 3 with its cells and spawn list replaced, written to a file of the test's folder.</summary>
    private string LevelFile(string name, Func<int, string> cell, bool keepSpawns)
    {
        string content = ContentLocator.FindResourcesRoot();
        JsonNode level = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "LevelDatabases", "Main", "Level_003.json")))!;
        JsonArray tiles = level["tiles"]!.AsArray();
        for (int i = 0; i < tiles.Count; i++) tiles[i] = new JsonObject { ["pieceTypeId"] = cell(i) };
        if (!keepSpawns) level["spawnInfos"] = new JsonArray();
        level["tutorialSteps"] = new JsonArray();
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, level.ToJsonString());
        return path;
    }

    // A board of "?" cells with no spawn entry to draw from no longer reaches the game: level files
    // are refused for it when read (the bad level file tests).
    public static TheoryData<string> BoardsWithoutAChain() => new() { "blockers" };

    [Theory]
    [MemberData(nameof(BoardsWithoutAChain))]
    public void AStartBoardWithoutAChainIsLostWithoutAnOfferAndTheMapComesBack(string board)
    {
        // Every cell a blocker but two red pieces: no chain of three, and none to recolour.
        string file = LevelFile(board, i => i is 30 or 31 ? "Normal:Red" : "Blocker", keepSpawns: true);
        DesktopOptions options = DesktopOptions.Parse(new[] { "--level", "3", "--play", "--level-file", file });
        boot = DesktopStart.Open(host, options);
        using var watch = new DesktopStartWatch(host, boot, options);
        host.RunUntil(() => watch.IsReady, 900);
        UIViewManager views = UIViewManager.Instance!;
        GameView view = views.FindView<GameView>()!;
        int lives = Lives;
        Assert.Equal(LevelSession.LevelSessionState.NoPossibleMoves, view.Game.Session!.GetState());

        host.RunUntil(() => view.Scene?.BannerText != null || view.IsClosedLevel, 300);
        Assert.Equal(GameView.NO_POSSIBLE_MOVES_TEXT, view.Scene!.BannerText);
        host.RunUntil(() => views.FindView<LevelFailedView>() is { IsClosing: false }, 1200);
        Settle(views);
        Assert.Null(views.FindView<OutOfMovesView>());
        LevelFailedView failed = views.FindView<LevelFailedView>()!;
        // The dialog says why the level was lost.
        Assert.Equal("No possible moves", failed.TitleText);
        Assert.False(failed.ShowsLostLife);
        // Without a social-network login the strip under the dialog offers only the connect button.
        Assert.True(failed.scoreList!.SceneObject.ActiveSelf);
        Assert.True(failed.scoreList.playWithFriendsPivot!.ActiveSelf);
        Assert.False(failed.scoreList.IsLoading);
        Assert.Empty(failed.scoreList.Rows);

        failed.DismissClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && GameFlow.QueuedCount == 0 && !views.IsFading, 2000);
        Assert.Equal(lives, Lives);
        Assert.Null(views.FindView<GameView>());
        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveThatFailsOrHangsNeverFreezesTheLevelAndOnlyAQuitCostsALife(bool hang)
    {
        host.RethrowHookExceptions = false;
        Game.Developer.MoveFaults.Install(hang);
        try
        {
            GameView view = OpenLevel(3, out UIViewManager views);
            GameLogic game = view.Game;
            int lives = Lives;

            DragAnyChain(view);
            host.RunScript(600);
            host.RunFrames(30);
            if (hang)
            {
                // The move is stuck in its hook; the back key still opens the pause menu, whose quit leaves.
                Assert.True(game.IsResolving);
                host.Key(KeyCode.Escape, true);
                host.Key(KeyCode.Escape, false, 1);
                host.RunUntil(() => views.FindView<PauseMenuView>() is { IsClosing: false }, 300);
                Settle(views);
                views.FindView<PauseMenuView>()!.GoToMapClicked(default);
            }
            else
            {
                host.RunUntil(() => view.Scene?.BannerText != null || view.IsClosedLevel, 300);
                Assert.Equal(GameView.FAULT_TEXT, view.Scene!.BannerText);
                Assert.True(game.WasCutShort);
            }
            host.RunUntil(() => views.FindView<MainMapView>() != null && GameFlow.QueuedCount == 0 && !views.IsFading, 3000);
            Settle(views);

            Assert.Equal(hang ? lives - 1 : lives, Lives);
            Assert.Null(views.FindView<GameView>());
            Assert.Null(host.World.Find("GameViewLevel"));
            Assert.False(host.QuitRequested);
            Assert.False(Game.UI.Input.UICamera.InputDisabled);
            // The map's dot opens the level again.
            Assert.Equal(3, ClickCurrentDot(views).Level!.HumanNumber);
        }
        finally
        {
            LogicModuleTypes.Reset();
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("{ broken")]
    [InlineData("{ \"_type_\": \"DummyLevelAsset\" }")]
    public void ALevelFileThatCannotBePlayedIsReportedBeforeTheGameStarts(string content)
    {
        string path = Path.Combine(folder, "level.json");
        Directory.CreateDirectory(folder);
        if (content != "missing") File.WriteAllText(path, content);

        var e = Assert.Throws<InvalidDataException>(() => DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--level", "3", "--level-file", path })));
        Assert.Contains(path, e.Message);
        Assert.Null(UIViewManager.Instance);
    }
}
