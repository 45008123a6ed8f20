// Keyed colour of a slot: fades, flashes, tints.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>Frames of (time, r, g, b, a) for a slot's colour.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int frameCount, int slotIndex) : base(frameCount, 5)
    {
        SlotIndex = slotIndex;
    }

    public int SlotIndex { get; }

    /// <summary>
    /// Frames must be filled in ascending time order, because Apply finds the current one by binary
    /// search and nothing here sorts them.
    /// </summary>
    public void SetFrame(int frame, float time, float r, float g, float b, float a)
    {
        int i = frame * 5;
        Frames[i] = time;
        Frames[i + 1] = r;
        Frames[i + 2] = g;
        Frames[i + 3] = b;
        Frames[i + 4] = a;
    }

    public void SetFrame(int frame, float time, Color color) => SetFrame(frame, time, color.r, color.g, color.b, color.a);

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha)
    {
        var frames = Frames;
        int count = FrameCount;
        // The cast to uint turns a negative slot index into a huge number, so one comparison
        // rejects both ends of the range.
        if (count == 0 || time < frames[0] || (uint)SlotIndex >= (uint)skeleton.Slots.Count) return;
        int f = FindFrame(time);
        int i = f * 5;
        float r = frames[i + 1], g = frames[i + 2], b = frames[i + 3], a = frames[i + 4];
        // The last frame has no successor to read, so its colour is held. Otherwise i + 6 is the
        // next frame's red: for f = 1, i is 5 and that red sits at 11.
        if (f < count - 1)
        {
            float p = SegmentPercent(f, time);
            r += (frames[i + 6] - r) * p;
            g += (frames[i + 7] - g) * p;
            b += (frames[i + 8] - b) * p;
            a += (frames[i + 9] - a) * p;
        }
        var slot = skeleton.Slots[SlotIndex];
        var target = new Color(r, g, b, a);
        // A partial alpha starts from the slot's current colour, so earlier changes show through:
        // red 1 with target 0 and alpha 0.25 gives 0.75.
        slot.Color = alpha >= 1f ? target : Color.LerpUnclamped(slot.Color, target, alpha);
    }
}
