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

    private LevelSession Start(LevelAsset.LevelType type, int hitpoints, params string[] goals)
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "R G B R G B X R R");
        level.levelType = type;
        level.bossInfo = new BossInfo { hitpoints = hitpoints, attackInterval = 3 };
        foreach (string goal in goals)
        {
            level.WithGoal(goal, 99);
        }
        LevelProxy proxy = harness.World.UseLevel(level);
        proxy.LevelStub.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        harness.Start(proxy);
        return harness.Session;
    }

    private void Clear(int x) =>
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(x, 0).Piece, (int)HitCause.Chain);

    [Fact]
    public void EveryClearedPieceOfTheGoalKindHitsTheBossUntilItIsBeaten()
    {
        var boss = Assert.IsType<BossSession>(Start(LevelAsset.LevelType.Boss, 2, "Normal:Red"));

        Clear(1);
        Clear(6);
        Assert.Equal(2, boss.HitpointsLeft);

        Clear(0);
        Clear(3);
        Assert.Equal(0, boss.HitpointsLeft);
        Assert.Equal(LevelSession.LevelSessionState.Completed, boss.UpdateSessionState());

        Clear(7);
        Assert.Equal(0, boss.HitpointsLeft);
        Assert.Equal(3, harness.Hud.IgnoredPieces);
    }

    [Fact]
    public void AnyCookieOfTheGoalColourCountsUntilNoneIsLeft()
    {
        var cookies = Assert.IsType<CollectAnyCookieSession>(Start(LevelAsset.LevelType.CollectAnyCookie, 2, "Normal:Blue", "Blocker"));

        Clear(2);
        Clear(0);
        Clear(6);
        Assert.Equal(0, cookies.CookiesLeft);

        Clear(5);
        Assert.Equal(0, cookies.CookiesLeft);
        Assert.True(cookies.IsComplete);
    }
}
