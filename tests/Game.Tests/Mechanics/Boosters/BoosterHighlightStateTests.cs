using System;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>What the booster runner's shared lists still hold once a booster has ended.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoosterHighlightStateTests : IDisposable
{
    private const string Full = "G B G B G B G B G";
    private const string Other = "B G B G B G B G B";

    private readonly BoosterBoard board = new();

    public void Dispose() => board.Dispose();

    private static LevelAsset Level()
    {
        LevelAsset level = BoardLevels.FromRows(Full, Other, Full, Other, Full, Other, Full, "R G B R G B R G B").WithGoal("Normal:Yellow", 50);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        return level;
    }

    /// <summary>
    /// The lists are shared by every booster of the process: a booster that has ended, used or
    /// cancelled, keeps none of its board's tiles in them, so a finished level's board is not held.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEndedBoosterLeavesNoTileInTheHighlightLists(bool used)
    {
        board.Play(Level());
        board.View.Inventory[BoosterType.IngameClearHorizontal] = 1;
        board.TapButton(BoosterType.IngameClearHorizontal);
        board.Hover(4, 3);
        Assert.Equal(9, IngameBoosterPower.CurrentTiles.Count);

        if (used)
        {
            board.TapTile(4, 3);
            board.RunUntilBoosterEnds();
        }
        else
        {
            board.TapButton(BoosterType.IngameClearHorizontal);
        }

        Assert.True(board.Bar.BoosterFiber.IsTerminated);
        Assert.Empty(IngameBoosterPower.CurrentTiles);
        Assert.Empty(IngameBoosterPower.PreviousTiles);
        Assert.Empty(IngameBoosterPower.AffectedTiles);
        Assert.Null(IngameBoosterPower.SelectedTile);
    }
}
