/*
 * Runs a headless board on a level of a chosen type, creates the goal widget for that type and
 * checks the text and flags it shows. Start has to come first in each test, because it puts the
 * game into the harness that InitAsGameGoal is then handed. The harness holds the running world
 * and is disposed after each test.
 */
using System;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Tests.Boards.Harness;

namespace Game.Tests.GameFlows.Hud;

/// <summary>What the objective view's goal widgets count for their level types.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelGoalWidgetTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Writes the type into both the asset and the stub's JSON metadata, so that either source
    /// gives the same answer, and sets the difficulty before the harness starts the game.
    /// </summary>
    private void Start(LevelAsset level, LevelAsset.LevelType type, int difficulty = 1)
    {
        level.levelType = type;
        LevelProxy proxy = harness.World.UseLevel(level);
        proxy.LevelStub!.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        // The list may be too short for this level, so Normal entries are added until the index
        // exists. With index 2 and an empty list three are added; without them the indexed write
        // below would throw.
        var difficulties = proxy.RootDatabase!.levelDifficultyList;
        while (difficulties.Count <= proxy.Index) difficulties.Add(LevelDifficulty.Normal);
        difficulties[proxy.Index] = (LevelDifficulty)difficulty;
        harness.Start(proxy);
    }

    private static LevelAsset Level() => BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn);

    [Fact]
    public void AMinionLevelWithoutRatsHidesTheRatsRow()
    {
        Start(Level().WithGoal("Mole", 3), LevelAsset.LevelType.CollectMinions);
        var widget = (LevelGoalMinion)LevelGoals.CreateWidget(LevelAsset.LevelType.CollectMinions, null);
        widget.goalRoot = new SceneObject("Moles").Transform;
        widget.goalRoot2 = new SceneObject("Rats").Transform;

        widget.InitAsGameGoal(harness.Game);

        Assert.Equal("x3", widget.CountText);
        Assert.True(widget.goalRoot.SceneObject.ActiveSelf);
        Assert.False(widget.ShowsRats);
    }

    [Theory]
    [InlineData(1, "x4")]
    [InlineData(2, "x6")]
    public void AMilkLevelOnHardShowsTheRaisedAmount(int difficulty, string shown)
    {
        LevelAsset level = Level().WithGoal("DropToBottom", 4);
        // The goal asks for 4: the case at difficulty 1 shows x4, the one at difficulty 2 shows
        // x6, which is 4 + 2.
        level.hardLevelParameters = new HardLevelParameters(0, 2);
        Start(level, LevelAsset.LevelType.CollectMilk, difficulty);
        LevelGoalBase widget = LevelGoals.CreateWidget(LevelAsset.LevelType.CollectMilk, null);

        widget.InitAsGameGoal(harness.Game);

        Assert.Equal(shown, widget.CountText);
        Assert.True(widget.Animated);
    }

    [Fact]
    public void AMilkWidgetWithoutAMilkGoalShowsNothing()
    {
        // The goal is a colour and not DropToBottom, so the widget has no amount to show and must
        // leave its text empty.
        Start(Level().WithGoal("Normal:Red", 4), LevelAsset.LevelType.CollectMilk);
        var widget = LevelGoals.CreateWidget(LevelAsset.LevelType.CollectMilk, null);

        widget.InitAsGameGoal(harness.Game);

        Assert.Equal("", widget.CountText);
        Assert.False(widget.Animated);
    }
}
