/*
 * Loads the list sample scene and drives it with simulated mouse input, checking scrolling,
 * momentum, row recycling and per-frame allocation. Open() brings the scene up and returns its
 * view; the tests then send input, run frames so that it takes effect, and compare the list's
 * scroll offset and cell range with values read beforehand. The offset's y grows as the list moves
 * on towards later rows. The class belongs to an xUnit collection, so it does not run in parallel
 * with other tests of that collection.
 */
using System;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Samples;
using Game.UI.Views;
using MogwenTarabolt.Effects;

namespace Game.Tests.UI;

/// <summary>The list sample on the shipped content, driven by the mouse as the window drives it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ListSampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();
    private HeadlessHost host => sample.Host;

    public void Dispose() => sample.Dispose();

    private ListSampleView Open()
    {
        var scene = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>("Scenes/ListSample")!).GetComponent<ListSampleScene>()!;
        // State is filled some frames after the scene is instantiated, so its view can be read
        // only after this wait.
        host.RunUntil(() => scene.State != null, 300);
        host.RunFrames(5);
        return scene.State!.View;
    }

    [Fact]
    public void TheListOpensAtItsFirstRowsWithAFixedPoolOfRows()
    {
        var view = Open();
        var list = view.list!;
        Assert.Equal(0, list.GetCellRange().topIndex);
        Assert.Equal(list.numberOfCellsInPool, list.ScrollRoot!.ChildCount);
        Assert.Contains(list.activeCells, c => c.index == 0);
    }

    [Fact]
    public void ADragUpwardsScrollsOnWithMomentumAndRecyclesRows()
    {
        var view = Open();
        var list = view.list!;
        float start = list.actualScrollOffset.y;
        int children = list.ScrollRoot!.ChildCount;

        // The pointer travels 400 pixels; the check below asks for more than 300 of them, so the
        // rows need not follow the pointer exactly.
        host.Drag(new Vector2(320, 300), new Vector2(320, 700), steps: 6);
        host.RunFrames(8);
        float afterRelease = list.actualScrollOffset.y;
        Assert.True(afterRelease > start + 300f, "the drag moved the rows by " + (afterRelease - start));
        host.RunFrames(10);
        Assert.True(list.actualScrollOffset.y > afterRelease, "the rows coasted on after the release");

        host.RunFrames(120);
        Assert.True(list.GetCellRange().topIndex > 0);
        // The same number of children as before the drag means that rows were reused, not added. A
        // reused row must show its new index, so each label is compared with the name for the
        // index the cell now holds.
        Assert.Equal(children, list.ScrollRoot.ChildCount);
        foreach (var cell in list.activeCells)
        {
            var name = cell.cell.Transform.Find("Name")!.SceneObject.GetComponent<Game.UI.Text.UILabel>()!.text;
            Assert.Equal(cell.index == view.playerRow ? "You" : ListSampleView.NameOf(cell.index), name);
        }
    }

    [Fact]
    public void TheWheelScrollsTheListUnderTheMouse()
    {
        var view = Open();
        var list = view.list!;
        float start = list.actualScrollOffset.y;
        // The pointer must rest over the list before the wheel turns, because the scroll goes to
        // what lies under it.
        host.MoveTo(new Vector2(320, 480));
        host.RunFrames(2);
        for (int i = 0; i < 5; i++) host.Scroll(new Vector2(0, -1), i);
        host.RunFrames(30);
        float down = list.actualScrollOffset.y;
        Assert.True(down > start + 50f, "wheel down moved the rows by " + (down - start));

        // Far back up: the list comes to rest at its top, not beyond.
        for (int i = 0; i < 40; i++) host.Scroll(new Vector2(0, 1), i);
        // Here the content's upper end lies TotalContentSize.y above its origin, so it meets the
        // list's top edge, half the height above the centre, at this offset. Forty notches up
        // against five down push well past it.
        float top = list.Size.y / 2f - list.TotalContentSize.y;
        host.RunFrames(600);
        Assert.InRange(list.actualScrollOffset.y, top - 1f, top + 1f);
        Assert.Equal(0, list.GetCellRange().topIndex);
    }

    /// <summary>
    /// Ten pixels of travel count as a press, not as a drag, so the offset stays put.
    /// </summary>
    [Fact]
    public void APressThatHardlyMovesDoesNotScroll()
    {
        var view = Open();
        var list = view.list!;
        float start = list.actualScrollOffset.y;
        host.Drag(new Vector2(320, 400), new Vector2(320, 410), steps: 2);
        host.RunFrames(30);
        Assert.Equal(start, list.actualScrollOffset.y, 1);
    }

    [Fact]
    public void AnIdleListAllocatesNothingPerFrame()
    {
        var view = Open();
        host.Drag(new Vector2(320, 300), new Vector2(320, 700), steps: 6);
        // The fling must have died down before measuring, or the frames would still be moving and
        // refilling rows.
        host.RunFrames(600);
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int f = 0; f < 30; f++) host.RunFrame();
        });
        // Shows that the list really had scrolled, so the measured frames belong to a list with
        // recycled rows.
        Assert.True(view.list!.GetCellRange().topIndex > 0);
    }
}
