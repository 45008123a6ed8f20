// Keyed image swaps of a slot: blinking eyes, opening lids, the bowl's content.
using System;
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, attachment name or null); the slot shows the named attachment from that frame on.</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int frameCount, int slotIndex)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        SlotIndex = slotIndex;
        Frames = new float[frameCount];
        AttachmentNames = new string?[frameCount];
    }

    public int SlotIndex { get; }
    public float[] Frames { get; }
    public string?[] AttachmentNames { get; }

    public override int FrameCount => Frames.Length;

    public override float GetFrameTime(int frame) => Frames[frame];

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        Frames[frame] = time;
        AttachmentNames[frame] = attachmentName;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        if (frames.Length == 0 || time < frames[0] || (uint)SlotIndex >= (uint)skeleton.Slots.Count) return;
        int f = FindFrame(frames, 1, frames.Length, time);
        var name = AttachmentNames[f];
        skeleton.Slots[SlotIndex].Attachment = name == null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}
