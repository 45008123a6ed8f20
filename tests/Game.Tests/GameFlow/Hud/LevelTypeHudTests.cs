/*
 * Checks the HUDs and sessions of the boss, milk, minion and collect-any levels, and the pure
 * helpers that turn counts into labels, stack positions and bar fills. Start builds a level whose
 * bottom row is drawn by the test and runs it; Clear then raises the cleared-piece event by hand,
 * or a real chain is dragged. Counts change as soon as a piece is cleared, while flights to the
 * HUD are still running, so some tests wait for RunningFlights to reach 0 before they read a label
 * or bar.
 */
using System;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The boss and collect-any HUDs: what they count, when they stop, what their bars and stacks show.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelTypeHudTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";
    private const string Greens = "G B G B G B G B G";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The hitpoints serve as the boss's life and also as the number of cookies in a collect-any
    /// level; types that use neither pass 0. The type goes into both the asset and the JSON so that
    /// they agree.
    /// </summary>
    private void Start(LevelAsset.LevelType type, int hitpoints, string bottom, params string[] goals)
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Greens, bottom);
        level.levelType = type;
        level.bossInfo = new BossInfo { hitpoints = hitpoints, attackInterval = 9 };
        foreach (string goal in goals)
        {
            // The return value is dropped, so this relies on WithGoal changing the level in place.
            // Each goal asks for one piece.
            level.WithGoal(goal, 1);
        }
        LevelProxy proxy = harness.World.UseLevel(level);
        proxy.LevelStub!.metaDataAsJson = "{\"levelType\":" + (int)type + "}";
        harness.Start(proxy);
    }

    /// <summary>
    /// Raises the event for the piece on the bottom row without making a move, so what listens to
    /// it can be tested one piece at a time.
    /// </summary>
    private void Clear(int x) =>
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(x, 0).Piece, (int)HitCause.Chain);

    [Fact]
    public void TheBossBarPreviewsTheDraggedChainAndFallsOneStepPerLandedHit()
    {
        Start(LevelAsset.LevelType.Boss, 10, "R R R R B G B G B", "Normal:Red");
        var hud = Assert.IsType<BossHUD>(harness.Hud);
        var boss = (BossSession)harness.Session;

        harness.Press(0, 0);
        // The chain now holds four pieces against 10 hit points, so the bright bar previews 6 of
        // 10. The dark bar and the label keep the real life until the chain is released.
        harness.MoveThrough((1, 0), (2, 0), (3, 0));

        Assert.Equal(0.6f, hud.BrightFill, 3);
        Assert.Equal(1f, hud.DarkFill, 3);
        Assert.Equal("100%", hud.LifeLeftText);

        harness.Release();

        // The four hits have landed by the time Release returns: 10 - 4 = 6, and the dark bar has
        // come down to where the preview stood.
        Assert.Equal(6, boss.HitpointsLeft);
        Assert.Equal(6, hud.hitpointsLeft);
        Assert.Equal(0.6f, hud.DarkFill, 3);
        Assert.Equal("60%", hud.LifeLeftText);
        Assert.Equal(0, hud.RunningFlights);
    }

    [Fact]
    public void TheBossIgnoresHitsOnceBeatenAndTheLabelNeverShowsBelowZero()
    {
        Start(LevelAsset.LevelType.Boss, 2, "R R R G B G B G B", "Normal:Red");
        var hud = Assert.IsType<BossHUD>(harness.Hud);
        var boss = (BossSession)harness.Session;

        // One move's chain may hurt past the last hit point; the session is completed only after the move.
        Clear(0);
        Clear(1);
        Clear(2);
        // Three hits on two hit points leave -1. The session keeps the negative value and only the
        // label stops at zero.
        Assert.Equal(-1, boss.HitpointsLeft);
        // The label follows the flights and not the session, so they have to land before it is
        // read.
        harness.World.Host.RunUntil(() => hud.RunningFlights == 0, 600);
        Assert.Equal("0%", hud.LifeLeftText);
        Assert.True(hud.bossCharacter!.died);

        // This call moves the session to Completed. From then on a hit is ignored, so the next one
        // leaves -1 and does not make it -2.
        Assert.Equal(LevelSession.LevelSessionState.Completed, boss.UpdateSessionState());
        Clear(0);
        Assert.Equal(-1, boss.HitpointsLeft);
    }

    /// <summary>
    /// Rounding is upwards: 1 of 3 is 33.3 percent and shows 34%, so a boss with any life left does
    /// not read 0%. Negative life is held at 0%.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "100%")]
    [InlineData(6, 10, "60%")]
    [InlineData(1, 3, "34%")]
    [InlineData(0, 10, "0%")]
    [InlineData(-2, 10, "0%")]
    public void TheBossLabelRoundsUpAndStopsAtZero(int hitpoints, int maximum, string label) =>
        Assert.Equal(label, BossHUD.LifeLeftLabel(hitpoints, maximum));

    [Fact]
    public void CollectAnyStopsCountingAtZero()
    {
        Start(LevelAsset.LevelType.CollectAnyCookie, 2, "R R R G B G B G B", "Normal:Red");
        var hud = Assert.IsType<CollectAnyCookieHUD>(harness.Hud);
        var session = (CollectAnyCookieSession)harness.Session;
        Assert.Equal(2, hud.maxCookies);

        // Tile 3 is green while the goal is red, so the count stays at 2. Three reds follow for
        // two places, and the third neither counts nor starts a flight.
        Clear(3);
        Assert.Equal(2, session.CookiesLeft);
        Clear(0);
        Clear(1);
        Clear(2);

        Assert.Equal(0, session.CookiesLeft);
        Assert.Equal(2, hud.RunningFlights);
    }

    [Fact]
    public void MilkCountsIntoItsActiveGoalAndMilkAfterTheGoalIsMetCountsNothing()
    {
        // Milk stands at x 0 and 2 with a red piece between them, and the goal asks for one milk.
        // The red piece must start no flight.
        Start(LevelAsset.LevelType.CollectMilk, 0, "DropToBottom R DropToBottom G B G B G B", "DropToBottom");
        var hud = Assert.IsType<MilkHUD>(harness.Hud);
        Assert.Equal(1, hud.ShownCount);

        Clear(1);
        Assert.Equal(0, hud.RunningFlights);
        Clear(0);
        // The shown count drops when the milk is cleared, while its flight is still under way.
        Assert.Equal(0, hud.ShownCount);
        Assert.Equal(1, hud.RunningFlights);
        Assert.Equal(LevelSession.LevelSessionState.Completed, harness.Session.UpdateSessionState());

        // The goal is met by now, so the second milk adds no flight to the one already running.
        Clear(2);
        Assert.Equal(1, hud.RunningFlights);
        harness.World.Host.RunUntil(() => hud.RunningFlights == 0, 600);
        Assert.Equal(1f, hud.bottleFillTarget, 3);
    }

    [Fact]
    public void WithOnlyMolesToCatchTheRatsBubbleHidesAndTheGroupMovesOver()
    {
        Start(LevelAsset.LevelType.CollectMinions, 0, "R R R G B G B G B", "Mole");
        var hud = Assert.IsType<MinionsHUD>(harness.Hud);

        Assert.Equal(1, hud.goalBubbleMole!.Shown);
        Assert.True(hud.goalBubbleMole.SceneObject.ActiveSelf);
        Assert.False(hud.goalBubbleRat!.SceneObject.ActiveSelf);
        Assert.Equal(-40f, hud.goalBubbleVisualObject!.Transform.LocalPosition.x, 3);
        Assert.Equal(100f, hud.goalBubbleVisualObject.Size.x, 3);
    }

    /// <summary>
    /// Every ten cookies start a new column, in the order 0, -1, 1, -2, 2. For k = 43 that is the
    /// fifth column with three below: x = 2 * 40 = 80, y = 3 * 30 * 0.35 = 31.5 and z = -0.2 * 43 =
    /// -8.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(9, 0f, 9f)]
    [InlineData(10, -1f, 0f)]
    [InlineData(20, 1f, 0f)]
    [InlineData(30, -2f, 0f)]
    [InlineData(43, 2f, 3f)]
    public void CollectedCookiesStackInColumnsOfTenAlternatingLeftAndRight(int k, float columns, float rowsUp)
    {
        var size = new Vector2(40f, 30f);

        Vector3 p = CollectAnyCookieHUD.StackPosition(k, size);

        Assert.Equal(columns * 40f, p.x, 3);
        Assert.Equal(rowsUp * 30f * 0.35f, p.y, 3);
        Assert.Equal(-0.2f * k, p.z, 3);
    }

    /// <summary>
    /// The fill is the count divided by 15, so 3 gives 0.2, but it is capped at 0.99: 15 and 40
    /// look the same.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.2f)]
    [InlineData(15, 0.99f)]
    [InlineData(40, 0.99f)]
    public void TheWafflePlateFillsToNinetyNinePercentAtFifteen(int waffles, float fill) =>
        Assert.Equal(fill, WaffleHUD.PlateFill(waffles), 3);
}
