/*
 * Checks the session types whose end is not decided by ordinary goals: boss, any-cookie and waffle
 * levels. Start writes the type and hit points into a level, launches it through the harness and
 * returns the session. Some tests then emit clear events by hand to test the counting alone, while
 * others drag real chains and let the board settle, which also covers moves, attack timing and the
 * final state.
 */
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Levels;

/// <summary>Boss and any-cookie levels on the headless board, with the stand-in HUD counting what is cleared.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SessionVariantPlayTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The last string is the bottom row, y = 0, so the x passed to Clear indexes directly into
    /// that row.
    /// </summary>
    private LevelSession Start(LevelAsset.LevelType type, int hitpoints, params string[] goals) =>
        Start(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "R G B R G B X R R"), type, hitpoints, 3, goals);

    /// <summary>A red run of three at the bottom row's left end and a diagonal green one beside it.</summary>
    private static LevelAsset Runs() =>
        BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "B B G B G B Y B Y", "R R R G B Y P Y P");

    private LevelSession Start(LevelAsset level, LevelAsset.LevelType type, int hitpoints, int attackInterval, params string[] goals)
    {
        level.levelType = type;
        level.bossInfo = new BossInfo { hitpoints = hitpoints, attackInterval = attackInterval };
        foreach (string goal in goals)
        {
            // The amount of 99 is far more than a test clears, so the goal only names the wanted
            // kind and the hit points decide the end.
            level.WithGoal(goal, 99);
        }
        LevelProxy proxy = harness.World.UseLevel(level);
        // The type goes into the metadata as well as the asset, so that the two agree.
        proxy.LevelStub.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        harness.Start(proxy);
        return harness.Session;
    }

    /// <summary>
    /// Only announces the clear; the piece stays on its tile. The harness must be started first,
    /// since the tile comes from its board.
    /// </summary>
    private void Clear(int x) =>
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(x, 0).Piece, (int)HitCause.Chain);

    [Fact]
    public void EveryClearedPieceOfTheGoalKindHitsTheBossUntilItIsBeaten()
    {
        var boss = Assert.IsType<BossSession>(Start(LevelAsset.LevelType.Boss, 2, "Normal:Red"));

        // Green and the X cell are not the goal kind, so both hit points remain.
        Clear(1);
        Clear(6);
        Assert.Equal(2, boss.HitpointsLeft);

        Clear(0);
        Clear(3);
        Assert.Equal(0, boss.HitpointsLeft);
        // No move was played, so the test asks for the state update itself.
        Assert.Equal(LevelSession.LevelSessionState.Completed, boss.UpdateSessionState());

        // One more Red must not push the hit points below zero.
        Clear(7);
        Assert.Equal(0, boss.HitpointsLeft);
    }

    [Fact]
    public void AnyCookieOfTheGoalColourCountsUntilNoneIsLeft()
    {
        // The hit points serve as the number of cookies here. Blue and the X cell take one each,
        // and the Red between them counts for nothing.
        var cookies = Assert.IsType<CollectAnyCookieSession>(Start(LevelAsset.LevelType.CollectAnyCookie, 2, "Normal:Blue", "Blocker"));

        Clear(2);
        Clear(0);
        Clear(6);
        Assert.Equal(0, cookies.CookiesLeft);

        Clear(5);
        Assert.Equal(0, cookies.CookiesLeft);
        Assert.True(cookies.IsComplete);
    }

    [Fact]
    public void APlayedBossLevelIsWonByTheChainThatTakesTheLastHitPoints()
    {
        var boss = Assert.IsType<BossSession>(Start(Runs(), LevelAsset.LevelType.Boss, 3, 2, "Normal:Red"));

        // The green chain takes one piece from each of columns 2, 3 and 4 and none of the bottom
        // Reds, so the red run is still in place for the second drag. It does no damage and uses
        // the first of the two moves before an attack.
        harness.DragThrough((2, 1), (3, 0), (4, 1));
        harness.RunUntilSettled();

        Assert.Equal(3, boss.HitpointsLeft);
        Assert.True(boss.IsOneMoveFromAttack);
        Assert.Equal(1, boss.levelSessionStats.boss.nonBossChains);
        Assert.Equal(LevelSession.LevelSessionState.Playing, boss.State);

        harness.DragThrough((0, 0), (1, 0), (2, 0));
        harness.RunUntilSettled();

        Assert.Equal(0, boss.HitpointsLeft);
        // The second move both readies the attack and takes the last 3 hit points; the level still
        // counts as won.
        Assert.True(boss.IsAttackReady);
        Assert.Equal(1, boss.levelSessionStats.boss.nonBossChains);
        Assert.Equal(LevelSession.LevelSessionState.Completed, boss.State);
        Assert.Equal(1, harness.Count(GameEventType.LevelGoalsAchieved));
        Assert.Equal(18, boss.MovesLeft);
    }

    [Fact]
    public void APlayedAnyCookieLevelCountsTheChainsPiecesOfTheGoalColour()
    {
        var cookies = Assert.IsType<CollectAnyCookieSession>(Start(Runs(), LevelAsset.LevelType.CollectAnyCookie, 5, 0, "Normal:Red"));

        // Three Reds leave 5 - 3 = 2 cookies, so the level goes on.
        harness.DragThrough((0, 0), (1, 0), (2, 0));
        harness.RunUntilSettled();

        Assert.Equal(2, cookies.CookiesLeft);
        Assert.Equal(LevelSession.LevelSessionState.Playing, cookies.State);
    }

    [Fact]
    public void APlayedWaffleLevelIsWonWhenTheChainClearsTheLastHoney()
    {
        LevelAsset level = Runs();
        // Puts one honey on each cell of the red run, so that a single chain can clear them all.
        // Hit points and goals are left out because the honey alone decides this level.
        for (int x = 0; x < 3; x++)
        {
            level.GetTile(x, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        }
        var waffle = Assert.IsType<WaffleSession>(Start(level, LevelAsset.LevelType.ClearWaffle, 0, 0));
        Assert.Equal(3, waffle.GetRemainingWaffle());

        harness.DragThrough((0, 0), (1, 0), (2, 0));
        harness.RunUntilSettled();

        Assert.Equal(0, waffle.GetRemainingWaffle());
        Assert.Equal(LevelSession.LevelSessionState.Completed, waffle.State);
        Assert.Equal(1, harness.Count(GameEventType.LevelGoalsAchieved));
    }
}
