// Keyed draw order of a skeleton's slots: an arm swinging in front of the body.
using System;
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>
/// Frames of (time, draw order). A draw order lists, for each place from back to front, the index of
/// the slot drawn there; null means the setup order.
/// </summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int frameCount)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Frames = new float[frameCount];
        DrawOrders = new int[]?[frameCount];
    }

    public float[] Frames { get; }
    public int[]?[] DrawOrders { get; }

    public override int FrameCount => Frames.Length;

    public override float GetFrameTime(int frame) => Frames[frame];

    public void SetFrame(int frame, float time, int[]? drawOrder)
    {
        Frames[frame] = time;
        DrawOrders[frame] = drawOrder;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        if (frames.Length == 0 || time < frames[0]) return;
        int f = FindFrame(frames, 1, frames.Length, time);
        var order = DrawOrders[f];
        var drawOrder = skeleton.DrawOrder;
        var slots = skeleton.Slots;
        int n = Math.Min(drawOrder.Count, slots.Count);
        if (order == null)
        {
            for (int i = 0; i < n; i++) drawOrder[i] = slots[i];
            return;
        }
        int m = Math.Min(n, order.Length);
        for (int i = 0; i < m; i++)
        {
            int s = order[i];
            if ((uint)s < (uint)slots.Count) drawOrder[i] = slots[s];
        }
    }
}
