/*
 * Fills a caller's SkeletonData with bones, slots, regions, events and animations, and offers
 * tolerant assertions for the poses that result. Each builder adds its item to the data and
 * returns it, so a test can adjust it further. References are given by name and looked up at once,
 * which fixes the order of calls: a parent before its child, a bone before its slot, a slot before
 * its region. The class itself holds no state.
 */
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Timelines;

namespace Engine.Tests.Skeletal;

/// <summary>Small skeletons built in code for tests.</summary>
public static class Rig
{
    public static BoneData Bone(SkeletonData data, string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0,
        float scaleX = 1, float scaleY = 1, bool inheritRotation = true, bool inheritScale = true)
    {
        // The index is the current bone count, so it equals the position the bone takes in the
        // list when it is added below. Adding in any other place would break that match.
        var bone = new BoneData(data.Bones.Count, name, parent == null ? null : data.FindBone(parent))
        {
            X = x, Y = y, Rotation = rotation, Length = length, ScaleX = scaleX, ScaleY = scaleY,
            InheritRotation = inheritRotation, InheritScale = inheritScale,
        };
        data.Bones.Add(bone);
        return bone;
    }

    public static SlotData Slot(SkeletonData data, string name, string bone, string? attachment = null, BlendMode blend = BlendMode.Normal)
    {
        var slot = new SlotData(data.Slots.Count, name, data.FindBone(bone)!) { AttachmentName = attachment, BlendMode = blend };
        data.Slots.Add(slot);
        return slot;
    }

    /// <summary>A region of the given size centred on its bone, in the default skin.</summary>
    public static RegionAttachment Region(SkeletonData data, string slot, string name, float width, float height, string? path = null)
    {
        var region = new RegionAttachment(name) { Path = path ?? name, Width = width, Height = height };
        region.SetRegion(SkeletonRegion.Placeholder(region.Path));
        // Called last, once the size, path and region are all in place.
        region.UpdateOffset();
        DefaultSkin(data).AddAttachment(data.FindSlotIndex(slot), name, region);
        return region;
    }

    /// <summary>
    /// Creates the default skin on first use and returns the same one afterwards. It goes in at
    /// position 0, so skins already in the list move up by one.
    /// </summary>
    public static Skin DefaultSkin(SkeletonData data)
    {
        if (data.DefaultSkin == null)
        {
            data.DefaultSkin = new Skin("default");
            data.Skins.Insert(0, data.DefaultSkin);
        }
        return data.DefaultSkin;
    }

    /// <summary>
    /// Does not look for an existing event of that name; AddAnimation does so before calling it.
    /// </summary>
    public static EventData Event(SkeletonData data, string name)
    {
        var e = new EventData(name);
        data.Events.Add(e);
        return e;
    }

    /// <summary>An animation of the given duration that turns bone 0 from 0 to 90 degrees and fires the listed events.</summary>
    public static Engine.Skeletal.Animation AddAnimation(SkeletonData data, string name, float duration, params (string Event, float Time)[] events)
    {
        var timelines = new System.Collections.Generic.List<Timeline>();
        // Two frames for bone 0, so the data should have a bone before the animation is applied.
        var rotate = new RotateTimeline(2, 0);
        rotate.SetFrame(0, 0f, 0f);
        rotate.SetFrame(1, duration, 90f);
        timelines.Add(rotate);
        // Without events the animation carries only the rotate timeline.
        if (events.Length > 0)
        {
            var timeline = new EventTimeline(events.Length);
            for (int i = 0; i < events.Length; i++)
            {
                // An event named twice shares one EventData, and an unknown name is added to the
                // data on the way.
                var eventData = data.FindEvent(events[i].Event) ?? Event(data, events[i].Event);
                // Frames keep the order of the arguments; nothing sorts them by time here.
                timeline.SetFrame(i, new Engine.Skeletal.Event(events[i].Time, eventData));
            }
            timelines.Add(timeline);
        }
        var animation = new Engine.Skeletal.Animation(name, timelines, duration);
        data.Animations.Add(animation);
        return animation;
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN on either side fails because its comparison is false.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(System.MathF.Abs(expected - actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>Compares angles modulo 360.</summary>
    public static void AssertAngle(float expected, float actual, float tolerance = 1e-2f)
        => Assert.True(System.MathF.Abs(Timeline.WrapAngle(expected - actual)) <= tolerance, "expected angle " + expected + ", got " + actual);

    /// <summary>
    /// The tolerance holds for each axis on its own, so errors of 0.001 in both x and y still pass.
    /// </summary>
    public static void AssertPoint(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        AssertNear(expected.x, actual.x, tolerance);
        AssertNear(expected.y, actual.y, tolerance);
    }
}
