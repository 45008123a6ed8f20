/*
 * Covers two ways of laying out a list of rewards: the grid, which fills a layout area with cells,
 * and the bubble, which widens to hold its items and scales in and out. NewGrid and NewBubble
 * build small scene hierarchies by hand in place of shipped templates, so the expected positions
 * follow from the sizes set there. Filling either is checked at once, while the bubble's hiding
 * and showing need frames on the host. The two differ on a second fill: the grid adds cells, the
 * bubble replaces its items.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Economy.Rewards.Grid;
using Game.UI.Core;
using Game.UI.Layout;
using Game.UI.Text;
using KorvelModules.Inventory;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class RewardGridTests : RewardsFixture
{
    /// <summary>
    /// Builds a grid whose item area is 450 by 150 and already has a column count, so a test can
    /// tell whether Initialize keeps that count or overrides it.
    /// </summary>
    private static RewardGrid NewGrid(int presetColumns)
    {
        var root = new SceneObject("Grid");
        var grid = root.AddComponent<RewardGrid>();
        var area = new SceneObject("Area");
        area.Transform.SetParent(root.Transform, false);
        area.AddComponent<UIElement>().Size = new Vector2(450, 150);
        grid.itemArea = area.AddComponent<UIGridLayout>();
        grid.itemArea.numColums = presetColumns;
        return grid;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void CellsFollowTheRewardsInOrderNamedByIndexWithIconAndAmount(bool overridePresetColumns, int expectedRows)
    {
        // With one preset column, three rewards stack into three rows. When the override is on,
        // the preset gives way and the same rewards share one row.
        RewardGrid grid = NewGrid(presetColumns: 1);
        var rewards = new List<ItemAmount>
        {
            new(InventoryItem.TicketGold, 2), new(InventoryItem.IngameExtraMoves, 3), new(InventoryItem.StartWithColorBomb, 1),
        };

        grid.Initialize(rewards, overridePresetColumns);

        Assert.Equal(new[] { "0", "1", "2" }, grid.slots.Select(s => s.obj.Name));
        Assert.Equal(rewards, grid.slots.Select(s => s.item));
        // Cells of one row share their y, so the number of distinct y values is the number of
        // rows.
        Assert.Equal(expectedRows, grid.slots.Select(s => s.obj.Transform.LocalPosition.y).Distinct().Count());
        if (expectedRows == 1)
        {
            float[] xs = grid.slots.Select(s => s.obj.Transform.LocalPosition.x).ToArray();
            Assert.True(xs[0] < xs[1] && xs[1] < xs[2], "one row, left to right in reward order");
        }
        ItemDatabaseReward first = grid.slots[0].obj.GetComponent<ItemDatabaseReward>()!;
        Assert.Equal("TicketGold", first.sprite!.SpriteName);
        Assert.Equal("x2", first.label!.text);
        Assert.Equal("x3", grid.slots[1].obj.GetComponent<ItemDatabaseReward>()!.label!.text);
    }

    [Fact]
    public void ACustomCellTemplateIsCopiedPerRewardAndALaterCallAddsCells()
    {
        RewardGrid grid = NewGrid(presetColumns: 4);
        var cell = new SceneObject("Cell");
        var item = cell.AddComponent<RewardItem>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(cell.Transform, false);
        icon.AddComponent<UIElement>();
        item.icon = icon.AddComponent<UISprite>();
        // Set before Initialize, which copies this cell for each reward instead of using its
        // default one. The cell has an icon but no label, so filling it must cope with a null
        // label.
        grid.customRewardItemPrefab = cell;

        grid.Initialize(new List<ItemAmount> { new(InventoryItem.Coin, 250) }, false);
        grid.Initialize(new List<ItemAmount> { new(InventoryItem.TicketBronze, 1) }, false);

        // The second call passed one reward, so two children show that the first cell was kept.
        // The column count is still 4 because neither call asked for an override.
        Assert.Equal(2, grid.itemArea!.Transform.ChildCount);
        Assert.Equal(new[] { "Coin", "TicketBronze" }, grid.slots.Select(s => s.obj.GetComponent<RewardItem>()!.icon!.SpriteName));
        Assert.Equal(4, grid.itemArea.numColums);
        // Without a label the cell shows only its icon.
        Assert.Null(grid.slots[0].obj.GetComponent<RewardItem>()!.label);
    }

    /// <summary>
    /// Builds a bubble with a background 120 wide at x 10 and an item template at x 30; the layout
    /// expectations are worked out from these numbers.
    /// </summary>
    private static RewardBubble NewBubble()
    {
        var root = new SceneObject("Bubble");
        var back = new SceneObject("Back");
        back.Transform.SetParent(root.Transform, false);
        back.Transform.LocalPosition = new Vector3(10, 20, 0);
        back.AddComponent<UIElement>().Size = new Vector2(120, 90);
        var backSprite = back.AddComponent<UISprite>();
        var parent = new SceneObject("Items");
        parent.Transform.SetParent(root.Transform, false);
        var template = new SceneObject("ItemTemplate");
        template.Transform.LocalPosition = new Vector3(30, 5, 0);
        var bubbleItem = template.AddComponent<RewardBubbleItem>();
        var label = new SceneObject("Amount");
        label.Transform.SetParent(template.Transform, false);
        label.AddComponent<UIElement>();
        bubbleItem.amountLabel = label.AddComponent<UILabel>();
        // Fields are set before the object wakes, as a template does.
        root.SetActive(false);
        var bubble = root.AddComponent<RewardBubble>();
        bubble.rewardsBubble = backSprite;
        bubble.rewardsParent = parent.Transform;
        bubble.rewardItemPrefab = template;
        root.SetActive(true);
        return bubble;
    }

    [Theory]
    [InlineData(1, 120f, 10f)]
    [InlineData(3, 270f, -65f)]
    public void TheBubbleWidensPerExtraItemStaysCentredAndLaysItsItemsOutToTheLeft(int count, float width, float backX)
    {
        RewardBubble bubble = NewBubble();
        var items = Enumerable.Range(0, count).Select(i => new ItemAmount(InventoryItem.Coin, 10 * (i + 1))).ToList();

        bubble.Init(items);

        // Each item after the first adds 75 to the width, and the background moves left by half of
        // what was added. For three items that is 120 + 2 * 75 = 270 and 10 - 150 / 2 = -65.
        Assert.Equal(width, bubble.rewardsBubble!.GetComponent<UIElement>()!.Size.x, 3);
        Assert.Equal(90f, bubble.rewardsBubble.GetComponent<UIElement>()!.Size.y, 3);
        Assert.Equal(backX, bubble.rewardsBubble.Transform.LocalPosition.x, 3);
        // Items start at the template's x and step 75 to the left: 30, -45, -120.
        Assert.Equal(Enumerable.Range(0, count).Select(b => 30f - 75f * b), bubble.rewards.Select(r => r.Transform.LocalPosition.x));
        Assert.Equal("x10", bubble.rewards[0].amountLabel!.text);

        // A second fill replaces the items.
        bubble.Init(items.Take(1).ToList());
        // The frame gives the replaced items time to leave the parent before its children are
        // counted.
        host.RunFrame();
        Assert.Single(bubble.rewards);
        Assert.Equal(1, bubble.rewardsParent!.ChildCount);
    }

    [Fact]
    public void HidingTwiceAnimatesOnceAndLeavesTheBubbleOffAtScaleZero()
    {
        RewardBubble bubble = NewBubble();
        bubble.ShowingReward = false;
        host.RunFrames(5);
        Vector3 midway = bubble.Transform.LocalScale;

        // Assigned while the first hide is still shrinking the bubble. The repeat must not disturb
        // it: 40 frames later the scale is zero and the object is off.
        bubble.ShowingReward = false;
        host.RunFrames(40);

        Assert.True(midway.x < 1f && midway.x > 0f, "the first hide is under way after a few frames");
        Assert.Equal(Vector3.zero, bubble.Transform.LocalScale);
        Assert.False(bubble.SceneObject.ActiveSelf);

        bubble.ShowingReward = true;
        // Showing switches the object on within the assignment, before any frame runs; the scale
        // needs frames to grow back to one.
        Assert.True(bubble.SceneObject.ActiveSelf);
        host.RunFrames(40);
        Assert.Equal(Vector3.one, bubble.Transform.LocalScale);
    }
}
