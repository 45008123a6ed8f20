using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>A line blaster earned during a tutorial step lands where the step says, the way it says.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialBlasterTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    private static LevelAsset Level(int lineBlasterIndex, Direction direction)
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R R R R G B G")
            .WithGoal("Normal:Yellow", 9);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        level.tutorialSteps.Add(new TutorialStep
        {
            dismissType = TutorialDismissType.MakeChain,
            activeCells = { 0 },
            lineBlasterIndex = lineBlasterIndex,
            lineBlasterDirection = direction,
        });
        return level;
    }

    // The piece on the step's tile when the blaster is earned becomes it, in the step's direction; a
    // piece above the cleared chain has fallen one tile by the time the blaster lands on it.
    [Theory]
    [InlineData(4 * 9 + 7, Direction.Left, 4 * 9 + 7)]
    [InlineData(6 * 9 + 1, Direction.Down, 5 * 9 + 1)]
    public void TheStepsTileBecomesTheBlasterInTheStepsDirection(int index, Direction direction, int landed)
    {
        harness.Start(Level(index, direction));

        harness.ResolveChain((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        LineBlaster blaster = Assert.IsType<LineBlaster>(harness.Board.Tiles[landed].Piece);
        Assert.Equal(direction, blaster.CurrentBlasterDirection);
        int blasters = 0;
        foreach (Tile tile in harness.Board.Tiles)
        {
            if (tile.Piece is LineBlaster)
            {
                blasters++;
            }
        }
        Assert.Equal(1, blasters);
    }

    [Fact]
    public void WithoutABlasterTileInTheStepTheHudChoosesAsUsual()
    {
        harness.Start(Level(-1, Direction.Left));

        harness.ResolveChain((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));

        foreach (Tile tile in harness.Board.Tiles)
        {
            if (tile.Piece is LineBlaster blaster)
            {
                Assert.Contains(blaster.CurrentBlasterDirection, new[] { Direction.Right, Direction.Up });
                return;
            }
        }
        Assert.Fail("no line blaster landed");
    }
}
