/*
 * Checks the scrolling panels: plain lists, grids, a snapping picker and a list that reuses a pool
 * of cells. Tests make a panel, fill it between BeginAdding and EndAdding where it is a list or
 * picker, and then compare cell positions with actualScrollOffset, which is added to a cell's
 * local position to get its place in the view. Animations are enumerators: a Fiber runs them as
 * the host produces frames, or a test steps them by hand. UICamera and FiberCtrl hold static
 * state, so it is reset before and after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using KorvelModules.WrenlyUI.UI;
using Xunit;

namespace Game.Tests.UI.Panels;

public sealed class ListPanelTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };

    public ListPanelTests()
    {
        UICamera.ResetState();
        // As in the game: the frame driver steps every running fiber once per frame.
        FiberCtrl.Reset();
        // Field initialisers run before the constructor body, so the host already exists here.
        // Without this call no frame would step the fibers, and the waits on IsTerminated would
        // not end as expected.
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        UICamera.ResetState();
        host.Dispose();
    }

    /// <summary>
    /// The element gets its size before the panel joins it, and the axis is set before any content
    /// is added.
    /// </summary>
    private static T Panel<T>(float w, float h, ScrollAxis axis) where T : UIScrollablePanel, new()
    {
        var so = new SceneObject("panel");
        so.AddComponent<UIElement>().SetNewSize(new Vector2(w, h), false);
        var p = so.AddComponent<T>();
        p.scrollAxis = axis;
        return p;
    }

    private static UIElement Item(string name, float w, float h)
    {
        var e = new SceneObject(name).AddComponent<UIElement>();
        e.SetNewSize(new Vector2(w, h), false);
        return e;
    }

    /// <summary>
    /// The list's top edge is at 100, so the first centre is 50 and each next one lies 100 + 10
    /// lower. Cells are widened to the list's 300. The total is 3 * 100 + 2 * 10 = 320, with no
    /// padding at the ends.
    /// </summary>
    [Fact]
    public void AListFromTheTopStacksDownwardsAndShowsItsFirstCellAtTheTop()
    {
        var list = Panel<UIListPanel>(300, 200, ScrollAxis.Vertical);
        list.startFromTop = true;
        list.paddingAmount = 10;
        list.BeginAdding();
        var cells = new List<UIElement>();
        for (int i = 0; i < 3; i++)
        {
            var e = Item("c" + i, 50, 100);
            cells.Add(e);
            list.AddToContent(e);
        }
        Assert.Equal(new[] { 50f, -60f, -170f }, new[] { cells[0].LocalPosition.y, cells[1].LocalPosition.y, cells[2].LocalPosition.y });
        Assert.Equal(300f, cells[0].Size.x);

        list.EndAdding();
        Assert.Equal(320f, list.TotalContentSize.y);
        // The cell's centre in the view plus half its height must equal the list's top edge, 200 /
        // 2.
        float top = cells[0].LocalPosition.y + list.actualScrollOffset.y + 50f;
        Assert.Equal(100f, top, 3);
    }

    [Theory]
    [InlineData(0, 0f)] // in view below the first cell: the list stays at its top
    [InlineData(3, 0f)]
    [InlineData(4, 100f)] // the first cell's top and cell 4's bottom do not both fit: only as far as cell 4 needs
    [InlineData(9, 600f)]
    public void ShowingACellKeepsTheFirstInViewWhenBothFitElseScrollsOnlyAsFarAsTheCellNeeds(int index, float scrolled)
    {
        // The first frame has no frame time, so it is passed before an animation is timed.
        host.RunFrames(2);
        var list = Panel<UIListPanel>(300, 400, ScrollAxis.Vertical);
        list.startFromTop = true;
        list.BeginAdding();
        var cells = new List<UIElement>();
        for (int i = 0; i < 10; i++)
        {
            var e = Item("c" + i, 50, 100);
            cells.Add(e);
            list.AddToContent(e);
        }
        list.EndAdding();
        float start = list.actualScrollOffset.y;

        var flow = new Fiber(list.AnimateScrollToShowItem(index, 0.25f, null));
        host.RunUntil(() => flow.IsTerminated, 200);

        Assert.Equal(scrolled, list.actualScrollOffset.y - start, 3);
        // The view holds four cells of 100. Cell 4 ends at 500, 100 beyond the view, and cell 9 at
        // 1000, 600 beyond it. The ranges then check that both edges of the cell lie within -200
        // to 200, with a little room for rounding.
        float centre = list.actualScrollOffset.y + cells[index].LocalPosition.y;
        Assert.InRange(centre - 50f, -200.01f, 200f);
        Assert.InRange(centre + 50f, -200f, 200.01f);
    }

    /// <summary>
    /// Three cells have the indices 0 to 2, so 3 is the first one out of range. It is reported by
    /// an exception, not clamped as in the picker.
    /// </summary>
    [Fact]
    public void ScrollingToAMissingCellIsAnError()
    {
        var list = Panel<UIListPanel>(300, 200, ScrollAxis.Vertical);
        list.BeginAdding();
        for (int i = 0; i < 3; i++) list.AddToContent(Item("c" + i, 50, 100));
        list.EndAdding();
        var error = Assert.Throws<InvalidOperationException>(() => list.SetScrollToItem(3));
        Assert.Equal("Trying to scroll to a cell that doesn't exist. Index: 3", error.Message);
    }

    [Fact]
    public void AnAnimatedScrollToACellTakesItsDuration()
    {
        host.RunFrames(2); // the very first frame has no frame time
        var list = Panel<UIListPanel>(300, 300, ScrollAxis.Vertical);
        list.BeginAdding();
        for (int i = 0; i < 20; i++) list.AddToContent(Item("c" + i, 50, 100));
        list.EndAdding();

        var flow = new Fiber(list.AnimateScrollToItem(15, 0.5f, null));
        int frames = host.RunUntil(() => flow.IsTerminated, 200);

        // Half a second at 60 frames a second; the summed frame times may add one frame.
        Assert.InRange(frames, 30, 31);
        // It ends where a jump to the cell goes.
        float reached = list.actualScrollOffset.y;
        // Going to cell 0 first makes the second jump cover the distance afresh, instead of
        // starting where the animation ended.
        list.SetScrollToItem(0);
        list.SetScrollToItem(15);
        Assert.Equal(list.actualScrollOffset.y, reached, 3);
    }

    [Fact]
    public void AReorderShiftsTheCellsBetweenAndPutsTheMovingCellInTheTargetsPlace()
    {
        var list = Panel<UIListPanel>(300, 1000, ScrollAxis.Vertical);
        list.BeginAdding();
        var cells = new List<UIElement>();
        for (int i = 0; i < 6; i++)
        {
            var e = Item("c" + i, 50, 100);
            cells.Add(e);
            list.AddToContent(e);
        }
        list.EndAdding();
        var before = new List<float>();
        // World positions are noted before the move, because they are the places the cells must
        // trade.
        foreach (var c in cells) before.Add(c.Transform.Position.y);

        var options = new ListPanelAnimationOptions { ScaleAnimationDuration = 0.05f, TranslateAnimationDuration = 0.05f, PauseDuration = 0.02f };
        var routine = list.AnimateCellToPosition(1, 4, options);
        int guard = 0;
        // The routine is stepped by hand, with one frame after each step so that time passes. The
        // guard fails the test if the routine does not finish within 1000 steps.
        while (routine.MoveNext())
        {
            host.RunFrame();
            Assert.True(++guard < 1000);
        }

        // Cells 2 to 4 each move up by one cell height into the place before theirs, and cell 1
        // takes the place cell 4 had. It also ends as the last child, so child order no longer
        // equals cell order, and its scale is back to one.
        for (int i = 2; i <= 4; i++) Assert.Equal(before[i] + 100f, cells[i].Transform.Position.y, 2);
        Assert.Equal(before[4], cells[1].Transform.Position.y, 2);
        var root = list.ScrollRoot!;
        Assert.Same(cells[1].Transform, root.GetChild(root.ChildCount - 1));
        Assert.Equal(Vector3.one, cells[1].Transform.LocalScale);
    }

    /// <summary>
    /// Three columns with two gaps of 10 leave (320 - 20) / 3 = 100 per item. The height follows
    /// from the first item's 2:1 shape. The fourth item returns to the first column, one row height
    /// further up in y.
    /// </summary>
    [Fact]
    public void AGridKeepsTheFirstItemsAspectWithoutARowCount()
    {
        var grid = Panel<UIGridPanel>(320, 400, ScrollAxis.Vertical);
        grid.showNumColumns = 3;
        grid.paddingX = 10;
        var items = new List<UIElement>();
        for (int i = 0; i < 4; i++) items.Add(Item("g" + i, 100, 50));
        grid.AddToContent(items);
        grid.ArrangeItems();

        Assert.Equal(new Vector2(100, 50), items[0].Size);
        Assert.Equal(50f, items[0].LocalPosition.x, 3);
        Assert.Equal(160f, items[1].LocalPosition.x, 3);
        Assert.Equal(270f, items[2].LocalPosition.x, 3);
        Assert.Equal(50f, items[3].LocalPosition.x, 3);
        Assert.Equal(50f, items[3].LocalPosition.y - items[0].LocalPosition.y, 3);
    }

    private UIPickerPanel Picker()
    {
        var picker = Panel<UIPickerPanel>(200, 100, ScrollAxis.Horizontal);
        // The snap step equals the item width, so each index stands for one item.
        picker.snapSize = 200;
        picker.BeginAdding();
        for (int i = 0; i < 5; i++) picker.AddToContent(Item("p" + i, 200, 100));
        picker.EndAdding();
        return picker;
    }

    /// <summary>
    /// Item i has its centre at 100 + 200 * i, and the offset is the negative of that: item 2 gives
    /// -500. Index 9 is past the end and is held at the last item, 4.
    /// </summary>
    [Theory]
    [InlineData(0, -100f)]
    [InlineData(2, -500f)]
    [InlineData(4, -900f)]
    [InlineData(9, -900f)]
    public void PickerIndicesCentreTheirItems(int index, float offset)
    {
        var picker = Picker();
        picker.SetSnapIndex(index, false);
        Assert.Equal(offset, picker.actualScrollOffset.x, 3);
    }

    [Fact]
    public void ASlowFlingSettlesOnTheItemUnderTheCentre()
    {
        var picker = Picker();
        var changes = new List<int>();
        // Subscribed only once the picker is filled, so changes raised while filling it are not
        // recorded.
        picker.IndexChanged += changes.Add;
        // Item 2 covers the offsets from -400 to -600. At -450 and with little speed the picker
        // comes to rest on it at -500, and the change is raised once, not per frame.
        picker.actualScrollOffset = new Vector2(-450, picker.actualScrollOffset.y);
        picker.Speed = new Vector2(-5, 0);
        host.RunFrames(200);

        Assert.Equal(-500f, picker.actualScrollOffset.x, 3);
        Assert.Equal(2, picker.SnapIndex);
        Assert.Equal(new[] { 2 }, changes);
    }

    private sealed class RecordingProvider : IVirtualListDataProvider
    {
        public readonly List<int> filled = new();
        public void FillCellWithData(int index, SceneObject cell) => filled.Add(index);
    }

    [Fact]
    public void AVirtualListFillsOnlyTheCellsNearTheView()
    {
        var list = Panel<UIVirtualListPanel>(300, 400, ScrollAxis.Vertical);
        var template = SceneObject.CreateDetached("cell");
        template.AddComponent<UIElement>().SetNewSize(new Vector2(300, 80), false);
        var provider = new RecordingProvider();
        list.InitializeList(template, 1000, provider);
        // Drops what was filled during initialisation, so the list below holds only the requests
        // of the next frame.
        provider.filled.Clear();

        host.RunFrame();

        // The list opens at its far end, with the content's origin on the view's lower edge at
        // -200. The view shows 400 / 80 = 5 cells, but the range covers ten, its end index being
        // exclusive, and the pool of 30 is larger still. Only the cells in the range are filled,
        // in rising order.
        Assert.Equal(-200f, list.ScrollRoot!.LocalPosition.y, 3);
        Assert.Equal(new UIVirtualListPanel.CellRange(990, 1000), list.GetCellRange());
        Assert.Equal(30, list.ScrollRoot.ChildCount);
        var expected = new List<int>();
        for (int i = 990; i < 1000; i++) expected.Add(i);
        Assert.Equal(expected, provider.filled);

        // Nothing new to show: the provider is not asked again.
        host.RunFrame();
        Assert.Equal(10, provider.filled.Count);
        Assert.Equal(10, list.activeCells.Count);
    }
}
