/*
 * Guards against per-frame garbage in a busy UI: a sprite under a hovering mouse and two labels
 * with effects, one on a dynamic font and one on a box font. The test builds the scene, runs
 * warm-up frames, then changes widgets in every measured frame under the allocation probe.
 * UICamera's static state is reset on both sides.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;
using Game.Tests.UI.Input;
using Game.UI.Input;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI;

public sealed class UISteadyFrameTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };

    public UISteadyFrameTests() => UICamera.ResetState();

    public void Dispose()
    {
        UICamera.ResetState();
        host.Dispose();
    }

    [Fact]
    public void FramesWithAHoveringMouseAndLabelsRebuildingEveryFrameAllocateNothing()
    {
        UICameraTestKit.Camera("Cam", 8, 1f);
        var atlas = NineSliceAtlas();
        var panel = Sprite<UISprite>(atlas, "Nine", 200f, 100f);
        panel.SceneObject.Layer = 8;
        var dynamicFont = new UIDynamicFont { engineFont = new DynamicFont("Fake", new FakeGlyphRasterizer(), fontSize: 20) };
        dynamicFont.renderSizes.Add(32);
        var labels = new UILabel[2];
        for (int i = 0; i < labels.Length; i++)
        {
            var l = Widget<UILabel>(300f, 60f, "label" + i);
            l.font = i == 0 ? dynamicFont : new BoxFont { RecordAsked = false };
            l.multiLine = true;
            l.textHeight = 30f;
            l.effectStyle = UILabel.Effect.ShadowAndOutline;
            l.text = "The quick brown fox jumps over the lazy dog";
            labels[i] = l;
        }
        // This is the centre of the 640 × 960 screen, over the panel at the origin. The five
        // frames after it let first-time allocations happen before measuring starts.
        host.MoveTo(new Vector2(320f, 480f));
        host.RunFrames(5);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int f = 0; f < 30; f++)
            {
                // A widget changed every frame: the labels' layout, fit and effects run each time.
                labels[f % 2].MarkAsChanged();
                // Alternating colours make each assignment a real change, so the panel has work to
                // do in each frame too.
                panel.Color = (f & 1) == 0 ? Color.white : Color.red;
                host.RunFrame();
            }
        });
    }
}
