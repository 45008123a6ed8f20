/*
 * Checks two progress bars: UIProgressBar, which drives the fillAmount of a sprite, and
 * SlotProgressBar, which lays out copies of a slot template and switches them on or off. The slot
 * tests build their bar through SlotBar, change its properties, then call Refresh or run a host
 * frame before reading the slots. Expected positions are slot centres measured from the middle of
 * the bar.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Controls;
using Game.UI.Core;
using Game.UI.Text;
using Xunit;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Controls;

public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Progress is clamped to 0..1 before it is mapped: -0.5 gives the same 0.1 fill as 0, and 2
    /// gives the same 0.85 as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(1f, 0.85f)]
    [InlineData(-0.5f, 0.1f)]
    [InlineData(2f, 0.85f)]
    public void ProgressMapsOntoTheFillFromTheStartFill(float progress, float fill)
    {
        var sprite = Sprite<UIFilledSprite>(NineSliceAtlas(), "Wide", 100f, 20f);
        var bar = new SceneObject("bar").AddComponent<UIProgressBar>();
        bar.progressSprite = sprite;
        bar.Progress = progress;
        Assert.Equal(fill, sprite.fillAmount, 5);
        Assert.InRange(bar.Progress, 0f, 1f);
    }

    /// <summary>
    /// The object is inactive while the bar component is added, so Size and SlotTemplate are in
    /// place before the bar first becomes active. The slot count is left at its default, which the
    /// tests rely on being 4.
    /// </summary>
    private SlotProgressBar SlotBar(float width = 300f)
    {
        var template = SceneObject.CreateDetached("slot");
        var slot = template.AddComponent<SlotProgressBarSlot>();
        var on = SceneObject.CreateDetached("on");
        var off = SceneObject.CreateDetached("off");
        on.Transform.SetParent(template.Transform, false);
        off.Transform.SetParent(template.Transform, false);
        slot.On = on;
        slot.Off = off;
        var element = template.AddComponent<UIElement>();
        element.SetNewSize(new Vector2(20, 20), false);

        var so = new SceneObject("bar");
        var size = so.AddComponent<UIElement>();
        size.SetNewSize(new Vector2(width, 20), false);
        so.SetActive(false);
        var bar = so.AddComponent<SlotProgressBar>();
        bar.Size = size;
        bar.SlotTemplate = template;
        so.SetActive(true);
        return bar;
    }

    private static List<float> Xs(SlotProgressBar bar)
    {
        var r = new List<float>();
        foreach (var s in bar.Slots!) r.Add(s!.Transform.LocalPosition.x);
        return r;
    }

    /// <summary>
    /// Centres are width / (across + 1) apart: 300 / 5 = 60 starts at -150 + 60 = -90. With
    /// SlotsAcross at 0 the slot count, 4, is used; with 5 the step is 50 and the last place stays
    /// empty. Depth falls by 0.1 per index.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -90f, -30f, 30f, 90f })]
    [InlineData(5, new[] { -100f, -50f, 0f, 50f })]
    public void SlotsShareTheWidthWithEqualGaps(int across, float[] xs)
    {
        var bar = SlotBar();
        bar.SlotsAcross = across;
        bar.Refresh();
        Assert.Equal(xs, Xs(bar));
        Assert.Equal(-0.1f * 3, bar.GetSlot(3)!.Transform.LocalPosition.z, 5);
    }

    /// <summary>
    /// Scaling gives a slot 300 / 4 = 75 units, so the first centre is -150 + 37.5 = -112.5.
    /// </summary>
    [Fact]
    public void ScaledSlotsFillTheWidthEdgeToEdge()
    {
        var bar = SlotBar();
        bar.ScaleSlots = true;
        bar.Refresh();
        Assert.Equal(new[] { -112.5f, -37.5f, 37.5f, 112.5f }, Xs(bar));
        Assert.Equal(75f, bar.GetSlot(0)!.SceneObject.GetComponent<UIElement>()!.Size.x);
    }

    [Fact]
    public void ChangingTheSlotCountReusesSlotObjects()
    {
        var bar = SlotBar();
        bar.Refresh();
        var first = new HashSet<SceneObject>();
        foreach (var s in bar.Slots!) first.Add(s!.SceneObject);

        bar.SlotCount = 6;
        bar.Refresh();
        int reused = 0;
        foreach (var s in bar.Slots!) if (first.Contains(s!.SceneObject)) reused++;
        Assert.Equal(4, reused);
        Assert.Equal(6, bar.Slots!.Count);

        bar.SlotCount = 4;
        bar.Refresh();
        // The two surplus slots wait in the pool and are no longer children of the bar, hence four
        // children.
        Assert.Equal(2, bar.PooledCount);
        Assert.Equal(4, bar.Transform.ChildCount);
    }

    [Fact]
    public void ProgressSwitchesLooksAndCallsBackInSlotOrder()
    {
        var bar = SlotBar();
        var calls = new List<(int, bool)>();
        bar.SlotBehaviour = (_, active, i) => calls.Add((i, active));
        bar.Refresh();
        // The first Refresh also calls back, so its calls are dropped to leave those caused by the
        // progress change.
        calls.Clear();

        bar.Progress = 2;
        bar.Refresh();

        Assert.True(bar.GetSlot(0)!.IsOn);
        Assert.True(bar.GetSlot(1)!.IsOn);
        Assert.False(bar.GetSlot(2)!.IsOn);
        Assert.True(bar.GetSlot(3)!.Off!.ActiveInHierarchy);
        Assert.Equal(new[] { (0, true), (1, true), (2, false), (3, false) }, calls);
        Assert.Null(bar.GetSlot(-1));
        Assert.Null(bar.GetSlot(4));
    }

    /// <summary>
    /// No Refresh here: running a frame is enough for the bar to build its slots and to notice a
    /// changed Progress.
    /// </summary>
    [Fact]
    public void TheBarChecksItsFieldsEveryFrame()
    {
        var bar = SlotBar();
        host.RunFrame();
        Assert.Equal(4, bar.Slots!.Count);
        bar.Progress = 3;
        host.RunFrame();
        Assert.True(bar.GetSlot(2)!.IsOn);
    }
}
