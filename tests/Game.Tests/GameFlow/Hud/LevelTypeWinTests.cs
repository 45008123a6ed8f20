/*
 * Builds a small level for each level type, wins it with one drag over the three leftmost tiles of
 * the bottom row, and checks that the HUD is the one for that type. The switch arranges each board
 * so that this same drag meets the type's own winning condition. The state is Playing before the
 * drag and Completed after it, with the goals-achieved event raised once.
 */
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;
using Game.Tests.Mechanics;

namespace Game.Tests.GameFlows.Hud;

/// <summary>A small level of every type won by one move on the headless board, through the HUD of its type.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelTypeWinTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";
    private const string Greens = "G B G B G B G B G";

    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    private static LevelAsset Level(string bottom) => BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Greens, bottom);

    [Theory]
    [InlineData(LevelAsset.LevelType.Normal, typeof(EatCookiesHUD))]
    [InlineData(LevelAsset.LevelType.Boss, typeof(BossHUD))]
    [InlineData(LevelAsset.LevelType.CollectMilk, typeof(MilkHUD))]
    [InlineData(LevelAsset.LevelType.CollectMinions, typeof(MinionsHUD))]
    [InlineData(LevelAsset.LevelType.StealCookies, typeof(StealHUD))]
    [InlineData(LevelAsset.LevelType.ClearWaffle, typeof(WaffleHUD))]
    [InlineData(LevelAsset.LevelType.CollectAnyCookie, typeof(CollectAnyCookieHUD))]
    public void OneMoveWinsTheLevelThroughItsHud(LevelAsset.LevelType type, Type hudType)
    {
        LevelAsset level;
        switch (type)
        {
            case LevelAsset.LevelType.Boss:
                level = Level("R R R G B G B G B").WithGoal("Normal:Red", 1);
                // Three hit points match the three reds of the drag, so the win comes from beating
                // the boss and not from the single red in the goal.
                level.bossInfo = new BossInfo { hitpoints = 3, attackInterval = 5 };
                break;
            case LevelAsset.LevelType.CollectAnyCookie:
                level = Level("R R R G B G B G B").WithGoal("Normal:Red", 1);
                // The number of cookies to collect comes from the boss info, so three reds are
                // exactly enough.
                level.bossInfo = new BossInfo { hitpoints = 3 };
                break;
            case LevelAsset.LevelType.CollectMilk:
                level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
                    "DropToBottom G B G B G B G B", "R R R G B G B G B").WithGoal("DropToBottom", 1);
                // The last row given is y = 0, so the milk starts at (0, 1) above a red. Clearing
                // that red lets it fall to (0, 0), which has to be marked as collecting drops.
                level.GetTile(0, 0).canCollectDrops = true;
                level.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 1 };
                break;
            case LevelAsset.LevelType.CollectMinions:
                // The eater stands at x = 6, outside the drag. The line blaster in the middle of
                // the chain has to reach it along the row.
                level = Level("R LineBlaster:Red R G B G Eater G B").WithGoal("Eater", 1);
                break;
            case LevelAsset.LevelType.StealCookies:
                level = Level("R MultipleHits:Red R G B G B G B").WithGoal("MultipleHits:Red", 1);
                // The piece stands in the middle of the drag and carries an amount of 3, while the
                // goal asks for only one of its kind.
                level.GetTile(1, 0).amount = 3;
                break;
            case LevelAsset.LevelType.ClearWaffle:
                level = Level("R R R G B G B G B").WithGoal("Honey", 1);
                // The honey shares its tile with the middle red, so the chain passes over it
                // without being a chain of honey.
                level.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 0 });
                break;
            default:
                level = Level("R R R G B G B G B").WithGoal("Normal:Red", 3);
                break;
        }
        // Set before the start, and above one so that the win does not coincide with running out
        // of moves.
        level.moves = 5;
        board.Start(level, type);
        Assert.IsType(hudType, board.Harness.Hud);
        // Guards the setup: a level already won at the start would pass the final check without
        // the drag doing anything.
        Assert.Equal(LevelSession.LevelSessionState.Playing, board.Harness.Session.UpdateSessionState());

        board.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(1, board.Harness.Count(GameEventType.LevelGoalsAchieved));
        Assert.Equal(LevelSession.LevelSessionState.Completed, board.Harness.Session.UpdateSessionState());
    }
}
