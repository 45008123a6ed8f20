/*
 * Tests the JSON skeleton format in both directions. A rig read from the binary fixture is written
 * by SkeletonJsonWriter, read back by SkeletonJson and compared with the first, as data and as
 * poses. Short hand-written files then check how Scale is applied and that faulty input raises a
 * SkeletonFormatException saying where the fault lies. FromJson and SmallRig give fresh data on
 * each call, so a test may change what it gets.
 */
using System.Collections.Generic;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Loading;
using Engine.Skeletal.Runtime;
using Engine.Skeletal.Timelines;

namespace Engine.Tests.Skeletal;

public class SkeletonJsonTests
{
    /// <summary>
    /// The loader has no image lookup, so attachments load without an atlas. The second argument is
    /// the source name that error messages start with, which the last test relies on.
    /// </summary>
    private static SkeletonData FromJson(string json, float scale = 1f)
        => new SkeletonJson(new RegionAttachmentLoader()) { Scale = scale }.ReadSkeletonData(json, "test.skeleton.json");

    private static SkeletonData SmallRig() => new SkeletonBinary(new RegionAttachmentLoader()).ReadSkeletonData(LegacyFixture.SmallRig());

    [Fact]
    public void WritingAndReadingBackKeepsEverything()
    {
        var original = SmallRig();
        // The mixes are set by hand so that the default and a single pair have different values to
        // look for after the trip.
        original.DefaultMix = 0.1f;
        original.Mixes.Add(("Idle", "Color", 0.3f));
        var json = SkeletonJsonWriter.Write(original);
        var copy = FromJson(json);
        // Equal text shows that reading loses nothing the writer puts out. A value the writer
        // itself left out would be missing from both texts, so the checks below look at the copy's
        // values directly.
        Assert.Equal(json, SkeletonJsonWriter.Write(copy));

        Assert.Equal(original.Bones.ConvertAll(b => b.Name), copy.Bones.ConvertAll(b => b.Name));
        Assert.False(copy.FindBone("hand")!.InheritScale);
        Assert.Equal(-1, copy.IkConstraints[0].BendDirection);
        Assert.Equal(BlendMode.Screen, copy.Slots[3].BlendMode);
        // The name an attachment is filed under in the skin and its own Name are separate values,
        // and both have to survive.
        Assert.Equal("glowName", copy.DefaultSkin!.GetAttachment(1, "glow")!.Name);
        var weighted = (MeshAttachment)copy.DefaultSkin.GetAttachment(2, "weighted")!;
        Assert.Equal(new[] { 1, 1, 2, 1, 2, 1, 2 }, weighted.Bones);
        var idle = copy.FindAnimation("Idle")!;
        Assert.Equal(original.FindAnimation("Idle")!.Timelines.ConvertAll(t => t.GetType()), idle.Timelines.ConvertAll(t => t.GetType()));
        Assert.Equal(new[] { 2, 0, 1, 3 }, ((DrawOrderTimeline)idle.Timelines[7]).DrawOrders[0]);
        Assert.Equal(new float[] { 0, 0, 11, 1, 0, 10 }, ((DeformTimeline)idle.Timelines[6]).Vertices[1]);
        Assert.Equal("grr", ((EventTimeline)idle.Timelines[8]).Events[0].String);
        // The pair's own mix of 0.3 must win over the default of 0.1.
        Assert.Equal(0.3f, new AnimationStateData(copy).GetMix(copy.FindAnimation("Idle")!, copy.FindAnimation("Color")!));
        Assert.Equal(0.1f, copy.DefaultMix);
    }

    [Fact]
    public void BothFormatsPoseTheSkeletonAlike()
    {
        var original = SmallRig();
        var copy = FromJson(SkeletonJsonWriter.Write(original));
        var a = new Skeleton(original);
        var b = new Skeleton(copy);
        a.SetSkin("gold");
        b.SetSkin("gold");
        // Both skeletons keep the state left by the time before, so they must go through the same
        // times in the same order. The list takes in the start, the end and points between.
        foreach (float time in new[] { 0f, 0.3f, 0.5f, 0.9f, 1f })
        {
            original.FindAnimation("Idle")!.Apply(a, -1f, time, false, null);
            copy.FindAnimation("Idle")!.Apply(b, -1f, time, false, null);
            a.UpdateWorldTransform();
            b.UpdateWorldTransform();
            for (int i = 0; i < a.Bones.Count; i++)
            {
                Rig.AssertNear(a.Bones[i].WorldX, b.Bones[i].WorldX);
                Rig.AssertNear(a.Bones[i].WorldY, b.Bones[i].WorldY);
                Rig.AssertAngle(a.Bones[i].WorldRotation, b.Bones[i].WorldRotation);
            }
            // Slots and attachments belong to two separate sets of data, so they are compared by
            // name, not by reference. A slot may be empty, hence the null check on the attachment.
            Assert.Equal(a.DrawOrder.ConvertAll(s => s.Data.Name), b.DrawOrder.ConvertAll(s => s.Data.Name));
            Assert.Equal(a.Slots.ConvertAll(s => s.Attachment?.Name), b.Slots.ConvertAll(s => s.Attachment?.Name));
        }
    }

    [Fact]
    public void ScaleMultipliesLengthsAndPositions()
    {
        // Scale applies to lengths and positions but not to scale factors: x 2 becomes 20 and
        // length 3 becomes 30, while scaleX stays 2. An attachment without a type is read as a
        // region.
        var data = FromJson("""
            { "bones": [ { "name": "root" }, { "name": "b", "parent": "root", "x": 2, "length": 3, "scaleX": 2 } ],
              "slots": [ { "name": "s", "bone": "b", "attachment": "r" } ],
              "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "r", "x": 1, "width": 10, "height": 4 } ] } ],
              "animations": [ { "name": "A", "bones": [ { "bone": "b", "translate": [ { "time": 0, "x": 1, "y": 1 } ], "scale": [ { "time": 0, "x": 3 } ] } ] } ] }
            """, scale: 10f);
        var b = data.FindBone("b")!;
        Assert.Equal((20f, 30f, 2f), (b.X, b.Length, b.ScaleX));
        var r = (RegionAttachment)data.DefaultSkin!.GetAttachment(0, "r")!;
        Assert.Equal((10f, 100f, 40f), (r.X, r.Width, r.Height));
        var a = data.FindAnimation("A")!;
        // A frame starts with its time, so index 1 is the x value, 1 times 10. In the scale
        // timeline the 3 is left as it is, and the y missing from the file becomes 1.
        Assert.Equal(10f, ((TranslateTimeline)a.Timelines[0]).Frames[1]);
        Assert.Equal(new float[] { 0, 3, 1 }, ((ScaleTimeline)a.Timelines[1]).Frames);
    }

    /// <summary>
    /// Pairs a faulty file with the text its error must contain, mostly the path to the bad
    /// element. A second bone called "a" is reported at bones[1], where the repeat stands, and a
    /// bad value such as "far" adds the field, bones[0].x. The mesh has three vertices, so its
    /// triangle index 3 is one past the last, 2. An offset of 5 can't fit a draw order of two
    /// slots, and the event "bark" is used without being declared.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { "not json", "not valid JSON" },
        new object[] { "[]", "the file" },
        new object[] { """{ "bones": [ { "x": 1 } ] }""", "bones[0]" },
        new object[] { """{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "bones[1]" },
        new object[] { """{ "bones": [ { "name": "a", "x": "far" } ] }""", "bones[0].x" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""", "slots[0]" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "blend": "glow" } ] }""", "slots[0].blend" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "red" } ] }""", "slots[0].color" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "m", "type": "mesh", "uvs": [0,0,1,0,0,1], "vertices": [0,0,1,0,0,1], "triangles": [0,1,3] } ] } ] }""", "skins[0].attachments[0]" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "x", "type": "sprite" } ] } ] }""", "skins[0].attachments[0]" },
        new object[] { """{ "bones": [ { "name": "a" } ], "animations": [ { "name": "A", "bones": [ { "bone": "a", "rotate": [ { "time": 0, "curve": "wobbly" }, { "time": 1 } ] } ] } ] }""", "animations[0].bones[0].rotate[0]" },
        new object[] { """{ "animations": [ { "name": "A", "events": [ { "time": 0, "name": "bark" } ] } ] }""", "animations[0].events[0]" },
        new object[] { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" }, { "name": "t", "bone": "a" } ], "animations": [ { "name": "A", "drawOrder": [ { "time": 0, "offsets": [ { "slot": "s", "offset": 5 } ] } ] } ] }""", "animations[0].drawOrder[0].offsets[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesRaiseTheFormatErrorNamingThePlace(string json, string where)
    {
        // The type must match exactly, so even text that is not JSON has to end in the format
        // error and not in the parser's own exception.
        var e = Assert.Throws<SkeletonFormatException>(() => FromJson(json));
        Assert.Contains(where, e.Message);
        Assert.StartsWith("test.skeleton.json", e.Message);
    }
}
