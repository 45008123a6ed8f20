/*
 * Drives the reward fan view on a headless host, first through its fan-out and then through a
 * claim. ShowFan opens the view with a reward list and runs frames until the objects have spread,
 * and the tests start from that state. The claim tests then sample the bars after each frame, so
 * states that last only a few frames are still recorded in order. xUnit creates a new instance per
 * test case, so the base constructor boots the game again for each one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Views;
using KorvelModules.Inventory;

namespace Game.Tests.Economy.Rewards;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the view and
/// inventory managers are reached through static instances.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardFanViewTests : RewardsFixture
{
    private RewardFanView ShowFan(List<ItemAmount> rewards, bool groupRewards = false)
    {
        RewardFanView view = UIViewManager.Instance!.ShowView<RewardFanView>(new object[] { RewardFanView.Texts("Rewards", ""), rewards, groupRewards }).View;
        host.RunUntil(() => view.FannedOut, 600);
        return view;
    }

    /// <summary>The signed angle, counter-clockwise positive, from <paramref name="from"/> to <paramref name="to"/> in the screen plane.</summary>
    private static float Degrees(Vector3 from, Vector3 to) =>
        (float)(Math.Atan2(from.x * to.y - from.y * to.x, from.x * to.x + from.y * to.y) * 180.0 / Math.PI);

    [Theory]
    [InlineData(3, new float[] { -22.5f, 0f, 22.5f })]
    [InlineData(1, new float[] { 0f })]
    [InlineData(5, new float[] { -22.5f, -11.25f, 0f, 11.25f, 22.5f })]
    public void TheObjectsFanOutTurnedByTheirShareOfTheFanAngle(int units, float[] angles)
    {
        RewardFanView view = ShowFan(new List<ItemAmount> { new(InventoryItem.IngameClearSingle, units) });
        Vector3 source = view.RewardSource!.Position;
        Vector3 straight = view.RewardDestination!.Position - source;

        List<Vector3> ends = view.rewardObjects!.Select(p => p.Key.Transform.Position).ToList();

        Assert.Equal(units, ends.Count);
        for (int i = 0; i < units; i++)
        {
            // The fan spans 45 degrees around the straight line to the destination: five objects
            // stand 45 / 4 = 11.25 apart starting at -22.5, three stand 22.5 apart, and a single
            // one flies straight at 0.
            Assert.Equal(angles[i], Degrees(straight, ends[i] - source), 2);
            Assert.Equal(straight.magnitude, new Vector2(ends[i].x - source.x, ends[i].y - source.y).magnitude, 2);
            // The first 20 toward the viewer, each later one 3 farther back.
            Assert.Equal(source.z + straight.z - 20f + 3f * i, ends[i].z, 3);
        }
    }

    [Fact]
    public void CoinsAndUnlimitedLivesFanOutAsOneObjectWhateverTheirAmount()
    {
        RewardFanView view = ShowFan(new List<ItemAmount>
        {
            new(InventoryItem.Coin, 300), new(InventoryItem.UnlimitedLives, 3600), new(InventoryItem.TicketGold, 2),
        });

        // Coins and lives give one object each and the two tickets give two, so 1 + 1 + 2 = 4.
        Assert.Equal(4, view.CalculateTotalItems());
        Assert.Equal(new[] { "Coin", "UnlimitedLives", "TicketGold", "TicketGold" }, view.rewardObjects!.Select(p => p.Value.ItemId));
    }

    [Theory]
    [InlineData(true, 1, new[] { "0", "3" })]
    [InlineData(false, 3, new[] { "0", "1", "2", "3" })]
    public void GroupedBoosterRewardsFlyOnceAndCountTheirWholeAmount(bool groupRewards, int objects, string[] counts)
    {
        // The inventory already holds the three boosters before the view opens, yet the bar has to
        // start at 0 and climb to 3: in one jump when grouped, one by one otherwise.
        SetBoosters(BoosterType.IngameExtraMoves, 3);
        RewardFanView view = ShowFan(new List<ItemAmount> { new(InventoryItem.IngameExtraMoves, 3) }, groupRewards);
        Assert.Equal(objects, view.rewardObjects!.Count);
        var shown = new List<string>();

        view.Claim(default);
        RunSampling(() => view.IsClosing, () =>
        {
            if (view.Bars.BoosterBar?.buttonDic.TryGetValue(BoosterType.IngameExtraMoves, out BoosterButton? b) == true)
                AddChange(shown, b.amountLabel!.text);
        });

        Assert.Equal(counts, shown);
        Assert.Equal(1, view.ClosingResult);
    }

    [Fact]
    public void AClaimOverAStartBoosterAnInGameBoosterAndATicketSwapsTheBarsAndASecondPressDoesNothing()
    {
        RewardFanView view = ShowFan(new List<ItemAmount>
        {
            new(InventoryItem.StartWithColorBomb, 1), new(InventoryItem.IngameClearVertical, 1), new(InventoryItem.TicketBronze, 1),
        });
        var bars = new List<string>();
        var instances = new HashSet<CelebrationBoosterBar>();

        view.Claim(default);
        Fibers.Fiber claim = view.animationFiber;
        host.RunFrames(3);
        // Pressed again while the first claim is under way; a restart would put a different fiber
        // in animationFiber.
        view.Claim(default);
        Assert.Same(claim, view.animationFiber);
        RunSampling(() => view.IsClosing, () =>
        {
            // Encodes which bars are in as text, empty when neither is. The empty entries expected
            // between the bars prove that one has left before the next arrives.
            string b = view.isBoosterBarIn ? "boosters" + view.Bars.BoosterBar!.buttonDic.Count : "";
            AddChange(bars, b + (view.isTicketBarIn ? "tickets" : ""));
            // The set keeps each bar object once however many frames it is sampled in, so a count
            // of 2 means the second booster kind got a bar of its own.
            if (view.Bars.BoosterBar is { } bar) instances.Add(bar);
        });

        Assert.Equal(new[] { "", "boosters3", "", "boosters5", "", "tickets", "" }, bars);
        Assert.Equal(2, instances.Count);
        Assert.True(view.claimed);
    }
}
