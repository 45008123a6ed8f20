/*
 * Drives the game without a window from the title's play button into a main level and back, then
 * checks what the trip leaves behind: the result, the scene, the stored points and the level to
 * play next. Typically a test opens the title, Play fires the button and waits for a session, and
 * then a dragged chain, the back key or a provoked fault ends the level and the title is awaited
 * again. Managers and views are reached through statics, so each host is made only after a
 * GameReset. Other tests leave the board out and ask QuickPlayFlow directly which level comes
 * next.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.Levels.Progression;
using Game.Levels.Proxy;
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
    /// <summary>
    /// Unique for each test instance, so no test reads another's progression. It may never come
    /// into being, which is why Dispose checks for it before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quickplay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Restart replaces this host in the middle of a test, so helpers read the field at each use
    /// and must not keep a copy.
    /// </summary>
    private HeadlessHost host;

    public QuickPlayTests()
    {
        GameReset.All();
        host = NewHost();
    }

    public void Dispose()
    {
        // The host goes first, while the statics it runs on are still there; the folder goes last,
        // when no host is left to use the preference file.
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A host over the preference file of this test, read afresh as a new program start would.</summary>
    private HeadlessHost NewHost() => new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));

    /// <summary>
    /// Looked up at each use, so that after a Restart it gives the new program's manager. It needs
    /// an opened title: before that there is no progression.
    /// </summary>
    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    /// <summary>
    /// The rows are level, won, last and the expected next. A win on 1 gives 2 and a loss stays on
    /// 1; a win on 30 of 30 stays at 30; with a last level of 0 the cap would give 0, but the
    /// answer is never below 1, so 7 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 30, 2)]
    [InlineData(1, false, 30, 1)]
    [InlineData(30, true, 30, 30)]
    [InlineData(7, true, 0, 1)]
    public void AWinMovesOnToTheNextLevelUpToTheLast(int level, bool won, int last, int next) =>
        Assert.Equal(next, QuickPlayFlow.After(level, won, last));

    /// <summary>Starts the program and waits for the settled title.</summary>
    private UIViewManager OpenTitle()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        // The logo can be up while the view still fades or animates. Tests press buttons and keys
        // next, so they need the title at rest.
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        return views;
    }

    /// <summary>Opens the title with every main level before <paramref name="level"/> completed and presses play.</summary>
    private (QuickPlayFlow flow, UIViewManager views) OpenTitleAndPlay(int level)
    {
        UIViewManager views = OpenTitle();
        // Must come after OpenTitle, which brings the progression into being. For level 3 it
        // completes everything up to the index of level 2; level 1 has nothing before it and is
        // skipped.
        if (level > 1) Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(level - 1).Index, 3, false);
        return (Play(views), views);
    }

    private QuickPlayFlow Play(UIViewManager views)
    {
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        // Scene, Game and Session can each be null while the level is being set up, and callers
        // use all of them unchecked. A session does not yet mean the board takes input: whoever
        // drags also waits for DraggingEnabled.
        host.RunUntil(() => flow.Scene?.Game?.Session != null, 600);
        return flow;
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
        // Leaving stores no points, so level 3 stays the farthest one not completed and is offered
        // again.
        Assert.Equal(0, LevelScene.FindMainLevel(3).Points);
        Assert.Equal(3, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void AWonLevelIsStoredInTheProgressionAndTheNextProgramStartPlaysTheLevelAfterIt()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(1);
        LevelSession session = WinLevel(flow);
        // WinLevel returns as soon as the result is known; the aftermath and the way back to the
        // title still follow, hence the long limit.
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);

        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
        Assert.Null(host.World.Find("LevelScene"));
        // The goals are met by direct calls and not by play, so the session's points may lie below
        // the first star. The stored points are then raised to that threshold: with a threshold of
        // 1000, a session of 400 would be stored as 1000.
        LevelProxy first = LevelScene.FindMainLevel(1);
        // The session's final points, aftermath included, and the stars those points earn.
        Assert.Equal(Math.Max(session.LevelPoints, first.StarThresholds[0]), first.Points);
        Assert.Equal(first.NumberOfStarsFromPoints(first.Points), first.Stars);
        Assert.True(first.Stars >= 1);
        // Indexes start at 0 while level numbers start at 1, so completed level 1 is index 0 and
        // the next level is number 2.
        Assert.Equal(0, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(2, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
        // With a progression present the next level is worked out from it, and the preference that
        // serves as the fallback stays unwritten.
        Assert.False(Prefs.HasKey(QuickPlayFlow.NextLevelKey));

        // The program ends without quitting (the frames since the win wrote the preference file)
        // and starts again on the same file.
        Restart();
        // The views and flow from before the restart belong to the disposed host, so both are
        // fetched again here.
        UIViewManager again = OpenTitle();
        Assert.Equal(first.Points, LevelScene.FindMainLevel(1).Points);
        QuickPlayFlow next = Play(again);
        Assert.Equal(2, next.Scene!.HumanLevelNumber);
    }

    [Fact]
    public void AGateReachedIsPassedWithoutARecordAndTheLevelBehindItIsNext()
    {
        OpenTitle();
        LevelProxy tenth = LevelScene.FindMainLevel(10);
        // Completes everything before level 10 with three stars, then stores level 10 itself at
        // its second threshold. Its two stars show later that passing the gate left its own result
        // untouched.
        Progression.Developer_CompleteLevels(tenth.Index - 1, 3, false);
        tenth.SaveSessionAccomplishment(tenth.StarThresholds[1], false);
        LevelProxy gate = tenth.NextLevel;
        Assert.IsType<Game.Map.GateMetaData>(gate.LevelMetaData);
        Assert.Equal(gate, Progression.GetFarthestUnlockedLevelProxy());

        // The farthest unlocked entry is the gate, which cannot be played, so the answer is the
        // level behind it: 11 and not the gate.
        Assert.Equal(11, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
        // The gate keeps no made-up result: it is still closed in the progression.
        Assert.Equal((0, 0), (gate.Points, gate.Stars));
        Assert.Equal(tenth.Index, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(2, tenth.Stars);

        // A win behind the gate moves the game on past it.
        LevelProxy eleventh = LevelScene.FindMainLevel(11);
        Progression.SaveLevelAccomplishments(eleventh, eleventh.StarThresholds[0]);
        Assert.Equal(12, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
        Assert.Equal((0, 0), (gate.Points, gate.Stars));
    }

    [Fact]
    public void AfterTheLastLevelTheLastLevelIsPlayedAgain()
    {
        OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(30).Index, 3, false);

        // All 30 levels are done, so there is no 31 to move on to and the answer stays at the last
        // level.
        Assert.Equal(30, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
    }

    [Fact]
    public void WithoutAProgressionTheNextLevelIsKeptInThePreference()
    {
        // No title is opened in this test, so no progression exists and the preference decides.
        // The stored 4 is returned when the last level is 30, and is cut to 3 when the last level
        // is 3.
        QuickPlayFlow.NextLevel = 4;

        Assert.Null(QuickPlayFlow.Progression);
        Assert.Equal(4, QuickPlayFlow.LevelToPlay(30));
        Assert.Equal(3, QuickPlayFlow.LevelToPlay(3));
    }

    /// <summary>A module whose post-game hook fails, as a faulty mechanic would.</summary>
    private sealed class FailingPostGameModule : LogicModule
    {
        /// <summary>
        /// Not an iterator, so it throws at the call itself and not at the first step of a returned
        /// enumerator.
        /// </summary>
        public override System.Collections.IEnumerator ResolvePostGame(GameLogic game) =>
            throw new InvalidOperationException("post-game hook failed");
    }

    [Fact]
    public void AFaultInAHookAfterTheLevelStillTakesTheLevelAwayAndGivesTheTitleBack()
    {
        // Keeps the hook's exception from coming out of the host into the test, so that the game's
        // own handling of it can be observed.
        host.RethrowHookExceptions = false;
        // Registered before the level is opened, so that the level's logic is built with the
        // faulty module. The registry is static, so the finally block must reset it or later tests
        // would get the module too.
        LogicModuleTypes.Register(LogicModulePosition.Present, _ => new FailingPostGameModule());
        try
        {
            (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(1);
            WinLevel(flow);
            host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);

            Assert.Null(flow.Scene);
            Assert.Null(host.World.Find("LevelScene"));
            Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);

            // The title that came back is alive: the back key asks whether to quit, and play plays.
            host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
            host.Key(KeyCode.Escape, true);
            host.Key(KeyCode.Escape, false, 1);
            host.RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() != null && !views.AnyViewsAnimating, 120);
            var box = views.FindView<Game.UI.Dialogs.MessageBoxView>()!;
            // This button closes the box without quitting, as the check of QuitRequested below
            // confirms.
            box.button1!.GetInstance<UIButton>()!.FireEvent();
            host.RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() == null && !views.AnyViewsAnimating, 120);
            Assert.False(host.QuitRequested);

            QuickPlayFlow again = Play(views);
            Assert.NotNull(again.Scene);
        }
        finally
        {
            LogicModuleTypes.Reset();
        }
    }

    /// <summary>A module whose post-drag hook fails, or never ends, as a faulty mechanic would.</summary>
    private sealed class FaultyMoveModule : LogicModule
    {
        /// <summary>
        /// Chooses the fault: true returns an enumerator that never ends, false throws at the call.
        /// </summary>
        public bool Hang;

        public override System.Collections.IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState) =>
            Hang ? Forever() : throw new InvalidOperationException("post-drag hook failed");

        /// <summary>
        /// Yields at every step, so frames keep running while the move never finishes. A loop
        /// without the yield would block the test itself.
        /// </summary>
        private static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveThatFailsOrHangsNeverFreezesTheLevel(bool hang)
    {
        host.RethrowHookExceptions = false;
        LogicModuleTypes.Register(LogicModulePosition.Present, _ => new FaultyMoveModule { Hang = hang });
        try
        {
            (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(1);
            // Kept in a local because flow.Scene is null once the level is gone, while WasCutShort
            // is still read from the game at the end.
            GameLogic game = flow.Scene!.Game!;
            host.RunUntil(() => game.DraggingEnabled && game.GetComponent<BoardView>() is not { IsIntroPlaying: true }, 600);

            DragAnyChain(flow);
            // Lets the drag play out, then gives the move 30 more frames to reach the faulty hook.
            host.RunScript(600);
            host.RunFrames(30);
            if (hang)
            {
                // The move is stuck in its hook; the back key still leaves.
                Assert.True(game.IsResolving);
                host.Key(KeyCode.Escape, true);
                host.Key(KeyCode.Escape, false, 1);
            }
            // A throwing hook ends the level with no key pressed; a hanging one ends through the
            // back key above. Both count as abandoned, but only the throwing one has WasCutShort
            // set.
            host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);

            Assert.Equal(LevelSession.LevelSessionState.Abandoned, flow.LastResult);
            Assert.Equal(!hang, game.WasCutShort);
            Assert.Null(flow.Scene);
            Assert.Null(host.World.Find("LevelScene"));
            Assert.Equal(1, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
            // The fault was the level's, not the game's: no crash alert, no quit.
            Assert.False(host.QuitRequested);
        }
        finally
        {
            LogicModuleTypes.Reset();
        }
    }

    /// <summary>Meets every goal but the last piece and drags a chain; returns once the level is won.</summary>
    private LevelSession WinLevel(QuickPlayFlow flow)
    {
        GameLogic game = flow.Scene!.Game!;
        // The pattern also holds when there is no BoardView at all, so only an intro that is
        // really playing delays the drag.
        host.RunUntil(() => game.DraggingEnabled && game.GetComponent<BoardView>() is not { IsIntroPlaying: true }, 600);
        LevelSession session = game.Session!;
        // Runs over a copy of the keys, as collecting pieces may change the goals being
        // enumerated. The remaining count is read once per goal: with 5 left, i runs from 5 to 1
        // and makes five calls, leaving none. The drag that follows gives the game a move to
        // resolve, after which the result is awaited.
        foreach (var goal in new List<Game.Levels.Assets.Goal>(session.CurrentGoals.Keys))
            for (int i = session.RemainingPiecesForGoal(goal); i > 0; i--) session.CollectGoalPiece(goal);

        DragAnyChain(flow);
        host.RunUntil(() => flow.LastResult != null, 2000);
        Assert.Equal(LevelSession.LevelSessionState.Completed, flow.LastResult);
        return session;
    }

    /// <summary>Throws the running program away and starts a new host on the same preference file.</summary>
    private void Restart()
    {
        // Unlike Dispose this keeps the folder, so the new host reads what the old one had
        // written.
        host.Dispose();
        GameReset.All();
        host = NewHost();
    }

    [Fact]
    public void TheBackKeyWhileTheTitleHandsOverOpensNoQuitDialog()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        IntroView intro = views.FindView<IntroView>()!;
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());

        // No frame is run between the button and the key, so the back key arrives while the title
        // is still handing over. The intro was fetched beforehand because its QuitDialog is
        // checked after the view has gone.
        intro.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => flow.Scene?.Game?.Session != null, 600);

        Assert.Null(intro.QuitDialog);
        Assert.Null(views.FindView<Game.UI.Dialogs.MessageBoxView>());
        Assert.Equal(LevelSession.LevelSessionState.Playing, flow.Scene!.Game!.Session!.GetState());
    }

    [Fact]
    public void ALevelThatCannotBeSetUpGivesTheTitleBack()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        var flow = Assert.IsType<QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());
        // The first level's record is not in the content: the level cannot be set up.
        LevelScene.FindMainLevel(1).LevelStub.assetResourcePath = "content/Resources/LevelDatabases/Main/Missing.json";
        host.RethrowHookExceptions = false;

        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        // The title must be seen to go first. Without this wait, the next one would hold at once
        // on the title that is still up, and the test would prove nothing.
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
        // Moves are used up until one is left, with the goals unmet, so the single chain dragged
        // next spends the last move and loses the level.
        LevelSession session = game.Session!;
        while (session.MovesLeft > 1) session.UseMove();

        DragAnyChain(flow);
        host.RunUntil(() => flow.LastResult != null, 2000);
        Assert.Equal(LevelSession.LevelSessionState.NoMoreMoves, flow.LastResult);
        Assert.Equal(0, session.MovesLeft);

        // The banner says the level is lost; a chain dragged now is no move.
        DragAnyChain(flow);
        // Gives the second drag time to play out. Had it been taken, a resolve would be running or
        // the move count would have changed from 0.
        host.RunScript(600);
        host.RunFrames(2);
        Assert.False(game.IsResolving);
        Assert.True(game.ResolveFiber.IsTerminated);
        Assert.Equal(0, session.MovesLeft);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 3000);
        // A lost level stores nothing and is played again.
        Assert.Equal(0, LevelScene.FindMainLevel(1).Points);
        Assert.Equal(1, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
    }

    [Fact]
    public void ALevelSceneTakenAwayWhileItPlaysGivesTheTitleBack()
    {
        (QuickPlayFlow flow, UIViewManager views) = OpenTitleAndPlay(2);

        // Destroys the scene from outside, with no result reached and no key pressed. The flow has
        // to notice this by itself, and level 2 stays the next to play.
        Engine.Scene.SceneObject.Destroy(flow.Scene!.SceneObject);
        host.RunUntil(() => views.FindView<IntroView>() is { IsLogoShown: true }, 600);

        Assert.Equal(LevelSession.LevelSessionState.Abandoned, flow.LastResult);
        Assert.Null(flow.Scene);
        Assert.Equal(2, QuickPlayFlow.LevelToPlay(QuickPlayFlow.LastMainLevel()));
    }

    private void DragAnyChain(QuickPlayFlow flow)
    {
        GameLogic game = flow.Scene!.Game!;
        var points = new List<Vector2>();
        // Level 1 opens with its tutorial, which takes only the chain its finger shows.
        Game.Levels.Tutorial.TutorialLogic? tutorial = flow.Scene.TutorialView?.Tutorial;
        // Below three tiles the finger shows no full chain, and the search over the board is used
        // instead.
        if (tutorial != null && tutorial.IsAlive && !tutorial.IsFinished && tutorial.FingerChain.Count >= 3)
        {
            foreach (Tile t in tutorial.FingerChain)
            {
                Vector3 screen = flow.Scene.Camera!.WorldToScreenPoint(t.Transform.Position);
                points.Add(new Vector2(screen.x, screen.y));
            }
            host.DragThrough(points);
            // Leaves before the count check below, since the tutorial's chain may be longer than
            // three tiles.
            return;
        }
        // Looks for a tile that has a piece, is not disabled and can chain with two neighbours;
        // the first one found is used.
        foreach (Tile middle in game.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            var partners = new List<Tile>();
            foreach (Tile t in game.Board.GetAdjacents(middle))
                if (middle.IsChainableWithTile(t) && partners.Count < 2) partners.Add(t);
            if (partners.Count < 2) continue;
            // The middle tile goes second, so each step of the drag is between neighbours. The two
            // partners need not touch or match each other: with partners to the left and above,
            // the drag runs left, middle, above.
            foreach (Tile t in new[] { partners[0], middle, partners[1] })
            {
                Vector3 screen = flow.Scene.Camera!.WorldToScreenPoint(t.Transform.Position);
                points.Add(new Vector2(screen.x, screen.y));
            }
            break;
        }
        // A board without such a tile leaves the list empty, and the test fails here and not later
        // in a wait for a move that was never made.
        Assert.Equal(3, points.Count);
        host.DragThrough(points);
    }
}
