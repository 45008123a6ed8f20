// Keyed vertex positions of a mesh attachment: squash, wobble and blink of mesh images.
using System;
using System.Collections.Generic;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>
/// Frames of whole vertex lists for one mesh attachment in one slot. Each list has the layout of the
/// attachment's <see cref="VertexAttachment.Vertices"/> and replaces them while the slot shows that
/// attachment. Frame lists may be shared (a frame that keeps the setup vertices holds the
/// attachment's own list) and are never changed.
/// </summary>
public sealed class DeformTimeline : CurveTimeline
{
    public DeformTimeline(int frameCount, int slotIndex, VertexAttachment attachment) : base(frameCount, 1)
    {
        SlotIndex = slotIndex;
        Attachment = attachment ?? throw new ArgumentNullException(nameof(attachment));
        Vertices = new float[frameCount][];
        for (int i = 0; i < frameCount; i++) Vertices[i] = attachment.Vertices;
    }

    public int SlotIndex { get; }
    public VertexAttachment Attachment { get; }
    public float[][] Vertices { get; }

    public void SetFrame(int frame, float time, float[] vertices)
    {
        Frames[frame] = time;
        Vertices[frame] = vertices ?? throw new ArgumentNullException(nameof(vertices));
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        int count = FrameCount;
        if (count == 0 || time < frames[0] || (uint)SlotIndex >= (uint)skeleton.Slots.Count) return;
        var slot = skeleton.Slots[SlotIndex];
        if (!ReferenceEquals(slot.Attachment, Attachment)) return;
        int length = Attachment.Vertices.Length;
        var deform = slot.EnsureDeformCapacity(length);
        if (slot.DeformCount != length) alpha = 1f;
        slot.DeformCount = length;
        int f = FindFrame(time);
        var from = Vertices[f];
        if (f == count - 1)
        {
            int n = Math.Min(length, from.Length);
            if (alpha >= 1f) Array.Copy(from, deform, n);
            else for (int i = 0; i < n; i++) deform[i] += (from[i] - deform[i]) * alpha;
            return;
        }
        var to = Vertices[f + 1];
        float p = SegmentPercent(f, time);
        int m = Math.Min(length, Math.Min(from.Length, to.Length));
        if (alpha >= 1f)
        {
            for (int i = 0; i < m; i++) deform[i] = from[i] + (to[i] - from[i]) * p;
        }
        else
        {
            for (int i = 0; i < m; i++)
            {
                float v = from[i] + (to[i] - from[i]) * p;
                deform[i] += (v - deform[i]) * alpha;
            }
        }
    }
}
