/*
 * Runs the booted game frame by frame and checks which flow the main map starts. One group of
 * tests taps dots through HandleScrollPanelClicked and reads the result off the open views and
 * GameFlow.Current; another hands the map a MapViewInitData through a view switch and looks at
 * what the start-up sequence opened. Progress and lives are written straight into the shared game
 * state, so they have to be set before the tap or switch that depends on them. GameFlow's queue is
 * static and is emptied when a test ends.
 */
using Game.Levels.Proxy;
using Game.Map.Views;
using Game.UI.Views;

namespace Game.Tests.Map.Views;

/// <summary>The main map in the booted game: what a tap on a dot opens, and what the start-up sequence does after a level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainMapViewTests : MainMapFixture
{
    /// <summary>
    /// The queue is emptied before the base clean-up runs. It is static, so a flow left in it would
    /// still be current in the next test, where it would make a tap start nothing.
    /// </summary>
    public override void Dispose()
    {
        GameFlow.ResetQueue();
        base.Dispose();
    }

    /// <summary>What a tap led to a few frames later.</summary>
    private string Outcome()
    {
        host.RunFrames(5);
        // The dialog is looked for first, so a tap without lives reads as "out of lives" whatever
        // flow is current. "nothing" covers a current flow of some other type as well as none, so
        // a test about gates must also look at what the fake gates recorded.
        if (Views.FindView<NoMoreLivesView>() != null) return "out of lives";
        if (GameFlow.Current is StoryFlow story) return "story from level " + story.levelToPlay.Index;
        return GameFlow.Current is NormalLevelFlow flow ? "level " + flow.levelToPlay.Index : "nothing";
    }

    [Theory]
    [InlineData(0, -1, 5, "out of lives")] // no life: the out-of-lives dialog even for a locked level
    [InlineData(0, -1, 0, "out of lives")]
    [InlineData(0, -1, 10, "out of lives")] // and for a gate
    [InlineData(5, -1, 1, "nothing")] // a locked level
    [InlineData(5, 2, 4, "nothing")] // the level after the farthest unlocked one
    [InlineData(5, -1, 0, "story from level 0")] // the first level begins the story
    [InlineData(5, 2, 0, "story from level 0")] // and does so again once completed
    [InlineData(5, 2, 3, "level 3")] // the farthest unlocked level
    [InlineData(5, 2, 1, "level 1")] // a completed level again
    [InlineData(5, 12, 10, "nothing")] // a gate without a gate module is no current gate
    public void ADotTapOpensTheOutOfLivesDialogFirstThenOnlyUnlockedLevels(int lives, int completedUpTo, int dot, string expected)
    {
        MainMapView map = OpenMap();
        // -1 leaves the fresh profile alone. 2 completes levels 0 to 2, which makes level 3 the
        // farthest unlocked: dot 3 then opens and dot 4 does not.
        if (completedUpTo >= 0) Progression.Developer_CompleteLevels(completedUpTo, 3, false);
        SetLives(lives);

        map.HandleScrollPanelClicked(Dot(dot));

        Assert.Equal(expected, Outcome());
    }

    [Fact]
    public void OnlyTheCurrentGatesDotStartsTheGateFlowAndNeverALevel()
    {
        MainMapView map = OpenMap();
        int gate = FirstGateIndex();
        // Completing everything up to the level before the gate leaves the player standing on the
        // gate.
        Progression.Developer_CompleteLevels(gate - 1, 3, false);
        FakeGates gates = RegisterGates(currentGate: 0);
        int otherGate = -1;
        // Searches on from the first gate for the next level with gate data. The loop has no upper
        // bound, so it relies on the main levels holding a second gate.
        for (int i = gate + 1; otherGate < 0; i++)
            if (MainLevel(i).LevelMetaData is Game.Map.GateMetaData) otherGate = i;

        map.HandleScrollPanelClicked(Dot(otherGate));
        // The other gate is tapped first, while nothing has been recorded yet, so the empty list
        // speaks for that tap alone.
        Assert.Empty(gates.Started);
        map.HandleScrollPanelClicked(Dot(gate));

        // A tap records (false, false); the start-up sequence passes true as the first flag. The
        // single entry also shows that the second tap started the flow just once.
        Assert.Equal(new[] { (false, false) }, gates.Started);
        Assert.Equal("nothing", Outcome());
    }

    [Fact]
    public void ATapWhileALevelFlowRunsStartsNothing()
    {
        MainMapView map = OpenMap();
        Progression.Developer_CompleteLevels(2, 3, false);
        map.HandleScrollPanelClicked(Dot(3));
        GameFlow? first = GameFlow.Current;

        map.HandleScrollPanelClicked(Dot(1));
        // The same refusal is checked below the tap handling, with a level that is completed and
        // would open if no flow were running.
        map.TryOpenLevel(MainLevel(2));

        Assert.Same(first, GameFlow.Current);
        // The running flow is itself counted, so 1 means that neither attempt was queued behind
        // it.
        Assert.Equal(1, GameFlow.QueuedCount);
        Assert.Equal(3, GameFlow.Current!.levelToPlay.Index);
    }

    [Fact]
    public void BackFromAWonLevelTheMapFocusesTheNextLevelAndOpensItsStartView()
    {
        BootToSettledIntro();
        Progression.Developer_CompleteLevels(0, 3, false);
        // Level 1 is the level to show, reached with progress. Completing level 0 just before made
        // it the farthest unlocked one.
        var data = new MapViewBase.MapViewInitData(MainLevel(1), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        host.RunUntil(() => Views.FindView<MainMapView>() != null, 600);
        MainMapView map = Views.FindView<MainMapView>()!;
        // Read as soon as the map exists and before its start view is awaited, so it tells where
        // the camera is sent and not what was opened later.
        Assert.Equal(1, map.LevelForCamera().Index);
        host.RunUntil(() => Views.FindView<LevelStartView>() != null, 900);

        Assert.Equal(1, Views.FindView<LevelStartView>()!.Level!.Index);
        Assert.IsType<NormalLevelFlow>(GameFlow.Current);
        LevelDot next = Dot(1);
        // Two empty scene objects replace the dot's roots, so the choice UpdateUI makes can be
        // read from their active flags: level 1 is unlocked, so the enabled root is on and the
        // disabled one off.
        next.enabledRoot = new Engine.Scene.SceneObject("open");
        next.disabledRoot = new Engine.Scene.SceneObject("closed");
        next.UpdateUI();
        Assert.True(next.enabledRoot.ActiveSelf);
        Assert.False(next.disabledRoot.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)] // the title's way in: nothing to show
    [InlineData(GameFlow.LEVEL_TYPE_DAILY_QUEST, false)]
    [InlineData(GameFlow.LEVEL_TYPE_NORMAL, false)]
    public void WithoutALevelToShowTheSequenceEndsWithoutAStartViewAndForgetsTheInitData(string? type, bool progress)
    {
        BootToSettledIntro();
        Progression.Developer_CompleteLevels(3, 3, false);
        // A null type passes no parameters at all, while the other cases pass init data whose two
        // levels are both invalid. Both must end the same way.
        object[]? parameters = type == null ? null : new object[] { new MapViewBase.MapViewInitData(LevelProxy.Invalid, LevelProxy.Invalid, type, progress) };
        Views.FadeAndSwitchViewWithAnimation<MainMapView>(parameters);
        MainMapView map = SettledMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 600);
        // A start view opened on the last step of the sequence would show up within these extra
        // frames.
        host.RunFrames(10);

        Assert.Null(Views.FindView<LevelStartView>());
        Assert.Null(GameFlow.Current);
        Assert.True(map.startupSequenceWasShown);
        Assert.Null(map.InitData);
        Assert.False(map.LevelToShowAtStartup.IsValid);
    }

    [Theory]
    [InlineData(true, false, true)] // back from a gate's level without progress, a level to show: a retry
    [InlineData(false, true, false)] // progress up to the gate
    public void StandingOnTheGateAfterProgressOrAGatesLevelTheSequenceStartsTheGateFlow(bool levelToShow, bool progress, bool retry)
    {
        BootToSettledIntro();
        int gate = FirstGateIndex();
        Progression.Developer_CompleteLevels(gate - 1, 3, false);
        FakeGates gates = RegisterGates(currentGate: 0);
        // The first case gives a valid level, the gate type and no progress, and expects (true,
        // true). The second gives no level, the normal type and progress, and expects (true,
        // false): the gate flow starts both times, but only the first is a retry.
        var data = new MapViewBase.MapViewInitData(levelToShow ? MainLevel(gate - 1) : LevelProxy.Invalid, LevelProxy.Invalid,
            progress ? GameFlow.LEVEL_TYPE_NORMAL : GameFlow.LEVEL_TYPE_GATE, progress);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        MainMapView map = SettledMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        Assert.Equal(new[] { (true, retry) }, gates.Started);
        Assert.Null(Views.FindView<LevelStartView>());
    }

    [Theory]
    [InlineData(true, null, false, 5, true)]
    [InlineData(false, GameFlow.LEVEL_TYPE_GATE, true, 5, true)]
    [InlineData(false, GameFlow.LEVEL_TYPE_GATE, false, 5, false)]
    [InlineData(false, GameFlow.LEVEL_TYPE_NORMAL, true, 5, false)]
    [InlineData(false, null, false, 0, true)] // a player who has not got past the first level
    [InlineData(false, null, false, 1, false)]
    public void TheStartViewIsExpectedForALevelToShowAWonGateOrANewPlayer(bool levelToShow, string? type, bool progress, int farthest, bool expected)
    {
        LevelProxy level = levelToShow ? new LevelProxy(Game.Map.MapIdentifier.Main, new[] { 3 }) : LevelProxy.Invalid;
        BootToSettledIntro();

        // A valid level is enough by itself. Without one, the gate type counts only together with
        // progress, and normal progress does not count; a farthest level of 0 is enough where 1 is
        // not.
        Assert.Equal(expected, MainMapView.WillShowLevelStartView(level, type, progress, farthest));
    }

    [Fact]
    public void TheBackKeyOnTheMapFadesBackToTheTitle()
    {
        OpenMap();
        host.RunFrames(5);

        PressEscape();
        // The fade has to be over too, because the map is expected to be gone and not merely
        // covered by the title.
        host.RunUntil(() => Views.FindView<IntroView>() != null && !Views.IsFading, 600);

        Assert.Null(Views.FindView<MainMapView>());
        Assert.False(host.QuitRequested);
    }
}
