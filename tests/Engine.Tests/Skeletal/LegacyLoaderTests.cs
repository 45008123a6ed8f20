/*
 * Checks the reader of older binary skeleton files, from single varints and strings up to whole
 * files, both well formed and damaged. Whole files come from LegacyFixture.SmallRig or are put
 * together with LegacySkeletonWriter, where SkinWith and AnimationWith supply valid surroundings
 * for one attachment or one animation. Read passes the bytes to a new SkeletonBinary. The tests
 * then compare the resulting SkeletonData, or require that bad input ends in
 * SkeletonFormatException and no other error, for some inputs within a limit on allocated memory.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Loading;
using Engine.Skeletal.Timelines;

namespace Engine.Tests.Skeletal;

public class LegacyLoaderTests
{
    /// <summary>
    /// Each call makes its own reader, so nothing carries over between reads. Scale is set before
    /// reading, as it is applied while the values are read.
    /// </summary>
    private static SkeletonData Read(byte[] bytes, float scale = 1f, IAttachmentLoader? loader = null)
        => new SkeletonBinary(loader ?? new RegionAttachmentLoader()) { Scale = scale }.ReadSkeletonData(bytes);

    /// <summary>
    /// 0x96 0x01 is 22 + (1 &lt;&lt; 7) = 150. When negative values are allowed, odd codes stand
    /// for them: 3 is -2 and 4 is 2. Five bytes are the most a varint takes: the last two cases
    /// differ only in the high bits of the fifth byte, and both give -1 with nothing left over.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x96, 0x01 }, true, 150)]
    [InlineData(new byte[] { 0x03 }, false, -2)]
    [InlineData(new byte[] { 0x04 }, false, 2)]
    [InlineData(new byte[] { 0x7F }, true, 127)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, true, -1)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }, true, -1)]
    public void VarintsDecodeLowGroupsFirst(byte[] bytes, bool positive, int expected)
    {
        var input = new SkeletonBinaryInput(bytes);
        Assert.Equal(expected, input.ReadVarint(positive));
        Assert.Equal(0, input.Remaining);
    }

    /// <summary>
    /// The leading number is the count of characters plus one, not of bytes: 0 is null, 1 is empty,
    /// and 4 announces three characters, here stored in four bytes because the middle one takes
    /// two.
    /// </summary>
    [Fact]
    public void StringsDistinguishNoneEmptyAndUtf8()
    {
        var input = new SkeletonBinaryInput(new byte[] { 0x00, 0x01, 0x04, 0x61, 0xC3, 0xA9, 0x62, 0x03, 0xE2, 0x82, 0xAC, 0x21 });
        Assert.Null(input.ReadString());
        Assert.Equal("", input.ReadString());
        Assert.Equal("a\u00e9b", input.ReadString());
        Assert.Equal("\u20ac!", input.ReadString());
        Assert.Equal(0, input.Remaining);
    }

    /// <summary>
    /// The text has 301 characters. The short string read after it must not pick up leftovers of
    /// the longer one in the buffer.
    /// </summary>
    [Fact]
    public void ALongStringGrowsTheCharacterBuffer()
    {
        var text = new string('x', 300) + "\u00e9";
        var input = new SkeletonBinaryInput(new LegacySkeletonWriter().String(text).String("short").ToArray());
        Assert.Equal(text, input.ReadString());
        Assert.Equal("short", input.ReadString());
    }

    /// <summary>
    /// The first two numbers decide, and the third may be missing. A minor part that is not a
    /// number, as in "3.x.1", still counts as an older version, while null and an empty string do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("3.0.0", true)]
    [InlineData("3.1.05", true)]
    [InlineData("3.2.01", true)]
    [InlineData("3.3.07", true)]
    [InlineData("3.3", true)]
    [InlineData("3.x.1", true)]
    [InlineData("3.4.02", false)]
    [InlineData("2.1.27", false)]
    [InlineData("4.0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OlderVersionsAreThoseFrom30To33(string? version, bool legacy)
    {
        Assert.Equal(legacy, SkeletonBinary.IsLegacyVersion(version));
    }

    [Theory]
    [InlineData("3.0.0")]
    [InlineData("3.1.05")]
    [InlineData("3.2.01")]
    [InlineData("3.3.07")]
    public void EveryOlderVersionReadsTheSameLayout(string version)
    {
        var data = Read(LegacyFixture.SmallRig(version));
        Assert.Equal(version, data.Version);
        Assert.Equal("hash", data.Hash);
        Assert.Equal(4, data.Bones.Count);
        Assert.Equal(new[] { "Idle", "Color" }, data.Animations.ConvertAll(a => a.Name));
    }

    /// <summary>
    /// The body is the same as in the accepted files, so the version string alone causes the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("3.4.02")]
    [InlineData("2.1.27")]
    [InlineData("")]
    public void OtherVersionsAreRefusedWithAFormatError(string version)
    {
        var e = Assert.Throws<SkeletonFormatException>(() => Read(LegacyFixture.SmallRig(version)));
        Assert.Contains("not supported", e.Message);
    }

    [Fact]
    public void TheSmallRigReadsFieldByField()
    {
        var data = Read(LegacyFixture.SmallRig());
        Assert.Equal(100f, data.Width);
        Assert.Equal(200f, data.Height);
        Assert.Equal("./images/", data.ImagesPath);

        Assert.Null(data.Bones[0].Parent);
        // The file stores parent indices shifted by one; after reading they are references to the
        // very objects in the Bones list.
        Assert.Same(data.Bones[0], data.Bones[1].Parent);
        var hand = data.Bones[2];
        Assert.Same(data.Bones[1], hand.Parent);
        Assert.Equal((20f, 0f, 2f, 3f, 45f, 5f), (hand.X, hand.Y, hand.ScaleX, hand.ScaleY, hand.Rotation, hand.Length));
        Assert.False(hand.InheritScale);
        Assert.True(hand.InheritRotation);

        var ik = Assert.Single(data.IkConstraints);
        Assert.Equal("aim", ik.Name);
        Assert.Equal(new[] { "arm", "hand" }, ik.Bones.ConvertAll(b => b.Name));
        Assert.Equal("target", ik.Target!.Name);
        Assert.Equal(0.5f, ik.Mix);
        Assert.Equal(-1, ik.BendDirection);

        // The codes 0 to 3 in the file map to these modes in this order.
        Assert.Equal(new[] { BlendMode.Normal, BlendMode.Additive, BlendMode.Multiply, BlendMode.Screen }, data.Slots.ConvertAll(s => s.BlendMode));
        Assert.Equal(new Color(1, 0, 0, 1), data.Slots[0].Color);
        Assert.Equal(128f / 255f, data.Slots[1].Color.a, 5);
        Assert.Null(data.Slots[1].AttachmentName);
        Assert.Equal("body", data.Slots[0].AttachmentName);

        Assert.Same(data.DefaultSkin, data.Skins[0]);
        Assert.Equal(new[] { "default", "gold" }, data.Skins.ConvertAll(s => s.Name));
        var body = Assert.IsType<RegionAttachment>(data.DefaultSkin!.GetAttachment(0, "body"));
        Assert.Equal("body", body.Name);
        Assert.Equal("boss/body", body.Path);
        Assert.Equal((1f, 2f, 30f, 40f), (body.X, body.Y, body.Width, body.Height));
        // Colours are packed as red, green, blue, alpha from the highest byte down, so 0x11223344
        // has red 0x11 and alpha 0x44.
        Assert.Equal(0x11 / 255f, body.Color.r, 5);
        Assert.Equal(0x44 / 255f, body.Color.a, 5);
        // The offsets follow from the placement: a 30 x 40 rectangle centred on (1, 2).
        Assert.Equal(-14f, body.Offset[RegionAttachment.BottomLeftX], 4);
        Assert.Equal(-18f, body.Offset[RegionAttachment.BottomLeftY], 4);
        Assert.Equal(16f, body.Offset[RegionAttachment.TopRightX], 4);
        Assert.Equal(22f, body.Offset[RegionAttachment.TopRightY], 4);

        var glow = Assert.IsType<RegionAttachment>(data.DefaultSkin.GetAttachment(1, "glow"));
        Assert.Equal("glowName", glow.Name);
        Assert.Equal("glowName", glow.Path);

        var mesh = Assert.IsType<MeshAttachment>(data.DefaultSkin.GetAttachment(2, "mesh"));
        Assert.False(mesh.IsWeighted);
        Assert.Equal(new float[] { 0, 0, 10, 0, 0, 10 }, mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
        // The file gives the hull as 3 points, while HullLength counts coordinates, hence 6.
        Assert.Equal(6, mesh.HullLength);
        Assert.Equal(new[] { 0, 1, 1, 2 }, mesh.Edges);
        Assert.Equal(6, mesh.WorldVerticesLength);
        Assert.Equal(mesh.RegionUVs.Length, mesh.UVs.Length);

        var weighted = Assert.IsType<MeshAttachment>(data.DefaultSkin.GetAttachment(2, "weighted"));
        // The bones form one flat list in which each vertex has its count and then its bone
        // indices: (1: 1), (2: 1, 2), (1: 2).
        Assert.Equal(new[] { 1, 1, 2, 1, 2, 1, 2 }, weighted.Bones);
        // Each bone of a vertex adds x, y and weight here, so four influences make twelve values.
        // The bone counts and indices are left out.
        Assert.Equal(new float[] { 1, 2, 1, 3, 4, 0.5f, 5, 6, 0.5f, 7, 8, 1 }, weighted.Vertices);
        // Three vertices of two coordinates, however many bones move them.
        Assert.Equal(6, weighted.WorldVerticesLength);

        var box = Assert.IsType<BoundingBoxAttachment>(data.DefaultSkin.GetAttachment(3, "box"));
        Assert.Equal(8, box.Vertices.Length);

        Assert.Equal("boss/body_gold", ((RegionAttachment)data.Skins[1].GetAttachment(0, "body")!).Path);

        Assert.Equal(new[] { "bark", "loop1start" }, data.Events.ConvertAll(e => e.Name));
        Assert.Equal((3, 0.5f, "woof"), (data.Events[0].Int, data.Events[0].Float, data.Events[0].String));
    }

    /// <summary>
    /// The fixture writes four bone timelines, but only three appear here, since kind 5 yields
    /// none. The later checks pick timelines by their index in this list, so a new timeline in the
    /// fixture shifts them.
    /// </summary>
    [Fact]
    public void TheIdleAnimationCarriesEveryTimelineKindInFileOrder()
    {
        var idle = Read(LegacyFixture.SmallRig()).FindAnimation("Idle")!;
        var kinds = idle.Timelines.ConvertAll(t => t.GetType().Name);
        Assert.Equal(new[]
        {
            nameof(AttachmentTimeline), nameof(ColorTimeline), nameof(RotateTimeline), nameof(TranslateTimeline), nameof(ScaleTimeline),
            nameof(IkConstraintTimeline), nameof(DeformTimeline), nameof(DrawOrderTimeline), nameof(EventTimeline),
        }, kinds);
        Assert.Equal(1f, idle.Duration);

        var attachment = (AttachmentTimeline)idle.Timelines[0];
        Assert.Equal(new[] { "body", null }, attachment.AttachmentNames);
        var color = (ColorTimeline)idle.Timelines[1];
        Assert.Equal(CurveType.Stepped, color.GetCurveType(0));
        var rotate = (RotateTimeline)idle.Timelines[2];
        Assert.Equal(CurveType.Bezier, rotate.GetCurveType(0));
        Assert.Equal((0.25f, 0f, 0.75f, 1f), rotate.GetBezier(0));
        // Rotate frames are pairs of time and angle, so index 3 is the angle of the second key.
        Assert.Equal(90f, rotate.Frames[3]);
        Assert.Equal(CurveType.Linear, ((TranslateTimeline)idle.Timelines[3]).GetCurveType(0));

        var ik = (IkConstraintTimeline)idle.Timelines[5];
        // IK frames are triples of time, mix and bend direction.
        Assert.Equal(new float[] { 0, 1, 1, 1, 0, -1 }, ik.Frames);

        var deform = (DeformTimeline)idle.Timelines[6];
        // A frame without changes shares the attachment's own array instead of a copy, so writing
        // into it would alter the mesh itself.
        Assert.Same(deform.Attachment.Vertices, deform.Vertices[0]);
        Assert.Equal(new float[] { 0, 0, 11, 1, 0, 10 }, deform.Vertices[1]);

        var drawOrder = (DrawOrderTimeline)idle.Timelines[7];
        // Slot 2 is shifted by -2 and is drawn first; the slots that are not named fill the
        // remaining places in their old order.
        Assert.Equal(new[] { 2, 0, 1, 3 }, drawOrder.DrawOrders[0]);
        Assert.Equal(0.5f, drawOrder.Frames[0]);

        var events = (EventTimeline)idle.Timelines[8];
        Assert.Equal("bark", events.Events[0].Data.Name);
        Assert.Equal((0.25f, 7, 1.5f, "grr"), (events.Events[0].Time, events.Events[0].Int, events.Events[0].Float, events.Events[0].String));
        // The key carries no string of its own and the event's default is null too.
        Assert.Null(events.Events[1].String);
    }

    /// <summary>
    /// The animation has a single timeline whose last key is at 1.25, so the duration comes from
    /// the keys.
    /// </summary>
    [Fact]
    public void DurationIsTheLatestLastFrame()
    {
        Assert.Equal(1.25f, Read(LegacyFixture.SmallRig()).FindAnimation("Color")!.Duration);
    }

    /// <summary>
    /// Distances double: x goes from 20 to 40 and the length from 5 to 10. Scale factors and angles
    /// have no length in them and must stay as written.
    /// </summary>
    [Fact]
    public void ScaleAppliesToLengthsAndPositionsOnly()
    {
        var data = Read(LegacyFixture.SmallRig(), scale: 2f);
        var hand = data.Bones[2];
        Assert.Equal((40f, 10f, 2f, 45f), (hand.X, hand.Length, hand.ScaleX, hand.Rotation));
        var body = (RegionAttachment)data.DefaultSkin!.GetAttachment(0, "body")!;
        Assert.Equal((2f, 4f, 60f, 80f), (body.X, body.Y, body.Width, body.Height));
        var weighted = (MeshAttachment)data.DefaultSkin.GetAttachment(2, "weighted")!;
        // The two coordinates of the first influence are doubled, but its weight of 1 is not.
        Assert.Equal(new float[] { 2, 4, 1 }, weighted.Vertices[..3]);
        var translate = (TranslateTimeline)data.FindAnimation("Idle")!.Timelines[3];
        // Translate frames are triples of time, x and y, so index 4 is the x of the second key: 10
        // becomes 20.
        Assert.Equal(20f, translate.Frames[4]);
        var scaleTimeline = (ScaleTimeline)data.FindAnimation("Idle")!.Timelines[4];
        // The same index in a scale timeline is a factor, which stays 2.
        Assert.Equal(2f, scaleTimeline.Frames[4]);
    }

    /// <summary>
    /// The loader returns null for one path. The reader must still consume all bytes of that
    /// region, or the slots and animations after it would be read from the wrong place.
    /// </summary>
    [Fact]
    public void AnImageTheFactoryCannotMakeIsLeftOutAndTheRestStillReads()
    {
        var loader = new RegionAttachmentLoader(path => path == "boss/body" ? null : SkeletonRegion.Placeholder(path));
        var data = Read(LegacyFixture.SmallRig(), loader: loader);
        Assert.Null(data.DefaultSkin!.GetAttachment(0, "body"));
        Assert.NotNull(data.DefaultSkin.GetAttachment(1, "glow"));
        Assert.Equal(2, data.Animations.Count);
    }

    [Fact]
    public void AnAttachmentOfAnUnknownTypeIsLeftOutAndTheNextOneReads()
    {
        var w = LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 0, 0xffffffff, null, 0);
        w.Varint(1).Varint(0).Varint(2);
        // The unknown entry ends right after its type byte, which is why the next attachment can
        // be read in step.
        w.String("odd").String(null).Byte(9);
        w.String("plain").Region(null, null, 0, 0, 4, 4);
        // These zeros are the counts of named skins, events and animations.
        var data = Read(w.Varint(0).Varint(0).Varint(0).ToArray());
        Assert.Null(data.DefaultSkin!.GetAttachment(0, "odd"));
        Assert.NotNull(data.DefaultSkin.GetAttachment(0, "plain"));
    }

    /// <summary>
    /// An unknown kind with no frames has nothing to skip. With frames, their size is unknown, so
    /// the reader cannot find where the next timeline starts and has to give up.
    /// </summary>
    [Fact]
    public void ATimelineOfAnUnknownTypeWithoutFramesReadsOnAndOneWithFramesIsRefused()
    {
        // Bone 0 has an unknown timeline kind 9 with no frames, then a rotate timeline.
        var fine = AnimationWith(w => w.Varint(0).Varint(1).Varint(0).Varint(2)
            .Byte(9).Varint(0)
            .Byte(1).Varint(1).Floats(0, 45)
            .Varint(0).Varint(0).Varint(0).Varint(0));
        var timelines = Read(fine).FindAnimation("a")!.Timelines;
        Assert.IsType<RotateTimeline>(Assert.Single(timelines));

        var framed = AnimationWith(w => w.Varint(0).Varint(1).Varint(0).Varint(1).Byte(9).Varint(1).Floats(0, 45).Varint(0).Varint(0).Varint(0).Varint(0));
        var e = Assert.Throws<SkeletonFormatException>(() => Read(framed));
        Assert.Contains("unknown type 9", e.Message);
    }

    /// <summary>
    /// The solver handles chains of one or two bones, but the file may list none or three, and a
    /// bend other than 1 or -1. The reader must keep such values unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 5)]
    [InlineData(1, -3)]
    public void IkConstraintsKeepEveryBoneAndTheBendDirectionAsWritten(int boneCount, int bend)
    {
        var w = LegacySkeletonWriter.Header().Varint(4).Bone("root", 0).Bone("a", 1).Bone("b", 2).Bone("t", 1);
        w.Varint(1).String("ik").Varint(boneCount);
        // The indices count from zero, unlike the parent numbers in the bone list.
        for (int i = 0; i < boneCount; i++) w.Varint(i);
        w.Varint(3).Float(0.75f).SByte(bend);
        // The rest reads in step: one slot and its skin follow.
        w.Varint(1).Slot("s", 3, 0xffffffff, null, 0);
        w.Varint(1).Varint(0).Varint(1).String("r").Region(null, null, 0, 0, 1, 1);
        var data = Read(w.Varint(0).Varint(0).Varint(0).ToArray());

        var ik = Assert.Single(data.IkConstraints);
        Assert.Equal(boneCount, ik.Bones.Count);
        Assert.Equal("t", ik.Target!.Name);
        Assert.Equal(0.75f, ik.Mix);
        Assert.Equal(bend, ik.BendDirection);
        Assert.Equal("s", Assert.Single(data.Slots).Name);
        Assert.NotNull(data.DefaultSkin!.GetAttachment(0, "r"));

        // The runtime applies such a constraint without failing.
        var skeleton = new Engine.Skeletal.Runtime.Skeleton(data);
        // There is no expected pose for these constraints; the call must merely not throw.
        skeleton.UpdateWorldTransform();
    }

    /// <summary>
    /// Cuts the file at each possible length, from empty to one byte short, so the end is met
    /// inside every kind of field. Each cut must give the format error and not, for example, an
    /// index error from the byte array.
    /// </summary>
    [Fact]
    public void EveryTruncationRaisesTheFormatError()
    {
        var bytes = LegacyFixture.SmallRig();
        for (int length = 0; length < bytes.Length; length++)
        {
            var prefix = bytes.AsSpan(0, length).ToArray();
            var e = Record.Exception(() => Read(prefix));
            Assert.True(e is SkeletonFormatException, "length " + length + ": " + (e?.GetType().Name ?? "no error"));
        }
    }

    /// <summary>
    /// Each entry is a label for the failure message and the bytes to read. Apart from the fault
    /// under test the files are well formed up to that point, so the error comes from the check the
    /// label names.
    /// </summary>
    public static IEnumerable<object[]> HostileFiles()
    {
        // Counts far beyond the bytes left.
        yield return new object[] { "bones", LegacySkeletonWriter.Header().Varint(0x0FFFFFFF).ToArray() };
        // A count of -5 must be refused as well, not taken for an empty list.
        yield return new object[] { "negative", LegacySkeletonWriter.Header().Varint(-5).ToArray() };
        yield return new object[] { "string", new LegacySkeletonWriter().Varint(int.MaxValue).ToArray() };
        yield return new object[] { "slots", LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(100000).ToArray() };
        // 50 million floats would need 200 MB, so the count has to be compared with the remaining
        // bytes before an array is made.
        yield return new object[] { "floats", SkinWith(w => w.String("m").String(null).Byte(1).Varint(50_000_000)) };
        yield return new object[] { "weighted", SkinWith(w => w.String("m").String(null).Byte(3).String(null).FloatArray().ShortArray().Varint(40_000_000)) };
        yield return new object[] { "short", SkinWith(w => w.String("m").String(null).Byte(2).String(null).FloatArray().Varint(30_000_000)) };
        // Indices outside their lists.
        yield return new object[] { "parent", LegacySkeletonWriter.Header().Varint(1).Bone("root", 1).ToArray() };
        // The slot names bone 5 in a file with a single bone.
        yield return new object[] { "slot bone", LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 5, 0, null, 0).ToArray() };
        yield return new object[] { "skin slot", LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 0, 0, null, 0).Varint(1).Varint(7).Varint(0).ToArray() };
        yield return new object[] { "triangle", SkinWith(w => w.String("m").String(null).Byte(2).String(null).FloatArray(0, 0).ShortArray(0, 0, 5).FloatArray(0, 0).Color(0).Varint(0)) };
        yield return new object[] { "weighted bone", SkinWith(w => w.String("m").String(null).Byte(3).String(null).FloatArray(0, 0).ShortArray().Varint(5).Floats(1, 99, 0, 0, 1).Color(0).Varint(0)) };
        // The key refers to event 3 although the file declares no events.
        yield return new object[] { "event", AnimationWith(w => w.Varint(0).Varint(0).Varint(0).Varint(0).Varint(0).Varint(1).Float(0).Varint(3).SignedVarint(0).Float(0).Bool(false)) };
        yield return new object[] { "ik", AnimationWith(w => w.Varint(0).Varint(0).Varint(1).Varint(4).Varint(0).Varint(0).Varint(0).Varint(0)) };
        // The slot exists, but a shift of 5 moves it out of a list of one.
        yield return new object[] { "draw order", AnimationWith(w => w.Varint(0).Varint(0).Varint(0).Varint(0).Varint(1).Varint(1).Varint(0).Varint(5).Float(0).Varint(0)) };
        yield return new object[] { "deform skin", AnimationWith(w => w.Varint(0).Varint(0).Varint(0).Varint(1).Varint(3).Varint(0).Varint(0).Varint(0)) };
        // The name is found, but it belongs to the region that AnimationWith adds, and a region
        // has no vertices to deform.
        yield return new object[] { "deform kind", AnimationWith(w => w.Varint(0).Varint(0).Varint(0).Varint(1).Varint(0).Varint(1).Varint(0).Varint(1).String("region").Varint(0).Varint(0).Varint(0)) };
        yield return new object[] { "bone timeline", AnimationWith(w => w.Varint(0).Varint(1).Varint(0).Varint(1).Byte(9).Varint(4).ToArray()) };
        // The file ends after the mix, where the bend direction's byte should follow.
        yield return new object[] { "signed byte", LegacySkeletonWriter.Header().Varint(2).Bone("root", 0).Bone("b", 1).Varint(1).String("ik").Varint(1).Varint(1).Varint(0).Float(1).ToArray() };
    }

    // A blend mode this runtime does not know (a newer editor's, or a flipped bit) costs that
    // slot its blending only: the value is read whole, so what follows still reads in step.
    [Theory]
    [InlineData(9)]
    [InlineData(200)]
    public void AnUnknownBlendModeDrawsNormallyAndTheFileReadsOnInStep(int blend)
    {
        // 200 does not fit the seven bits that one varint byte carries, so reading just one byte
        // would shift the two slots after it. Their names, colours and modes would then come out
        // wrong.
        var bytes = LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0)
            .Varint(3).Slot("odd", 0, 0xffffffff, null, blend).Slot("add", 0, 0x11223344, "glow", 1).Slot("last", 0, 0xffffffff, null, 3)
            .Varint(0).Varint(0).Varint(0).Varint(0).ToArray();
        var warnings = new List<string>();
        // The log event is shared by the whole process, so the handler keeps only warnings that
        // name this slot, and the lock guards the list should messages come from other threads.
        void Listen(Engine.Diagnostics.EngineLogLevel level, string text)
        {
            if (level == Engine.Diagnostics.EngineLogLevel.Warning && text.Contains("\"odd\"")) lock (warnings) warnings.Add(text);
        }
        Engine.Diagnostics.EngineLog.Message += Listen;
        SkeletonData data;
        try { data = Read(bytes); }
        finally { Engine.Diagnostics.EngineLog.Message -= Listen; }

        Assert.Equal(new[] { "odd", "add", "last" }, data.Slots.ConvertAll(s => s.Name));
        Assert.Equal(BlendMode.Normal, data.Slots[0].BlendMode);
        Assert.Equal(BlendMode.Additive, data.Slots[1].BlendMode);
        Assert.Equal("glow", data.Slots[1].AttachmentName);
        Assert.Equal(BlendMode.Screen, data.Slots[2].BlendMode);
        Assert.Contains("unknown blend mode " + blend, Assert.Single(warnings));
    }

    /// <summary>
    /// Reading the counter before and after gives the bytes this thread allocated in between. The
    /// limit of 4 MB is far below what the inflated counts ask for, so an array made before its
    /// count is checked makes the test fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileFilesRaiseTheFormatErrorWithoutHugeAllocations(string what, byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => Read(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(e is SkeletonFormatException, what + ": " + e);
        Assert.True(allocated < 4_000_000, what + ": " + allocated + " bytes allocated");
    }

    [Fact]
    public void DeformFramesCannotExpandASmallFileWithoutBound()
    {
        // A mesh of 100 000 vertex values and 300 000 deform frames that each write one value:
        // about 4 MB of file that would expand into 120 GB of floats.
        const int values = 100_000;
        var w = LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 0, 0xffffffff, null, 0);
        w.Varint(1).Varint(0).Varint(1).String("m").String(null).Byte(2).String(null);
        // The arrays are the texture coordinates and, after an empty triangle list, the vertices;
        // both must have the same length.
        w.FloatArray(new float[values]).ShortArray().FloatArray(new float[values]).Color(0).Varint(0);
        w.Varint(0).Varint(0).Varint(1).String("a");
        w.Varint(0).Varint(0).Varint(0).Varint(1).Varint(0).Varint(1).Varint(0).Varint(1).String("m");
        const int frames = 300_000;
        w.Varint(frames);
        for (int f = 0; f < frames; f++)
        {
            // One frame is a time, a count of 1, a start of 0 and one value. With the curve byte
            // that is 11 bytes, which would expand to 400 KB of vertices.
            w.Float(f).Varint(1).Varint(0).Float(1);
            if (f < frames - 1) w.Linear();
        }
        w.Varint(0).Varint(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The writer's ToArray runs inside the measured part, so its copy of the file counts
        // towards the limit too.
        Assert.Throws<SkeletonFormatException>(() => Read(w.ToArray()));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 600 MB leaves room for at most 1500 expanded frames out of 300 000, so the reader must
        // stop early.
        Assert.True(allocated < 600_000_000, allocated + " bytes allocated");
    }

    /// <summary>
    /// The fixed seed makes each round repeatable, so a reported round number can be replayed.
    /// Reading without an error is fine too, since a changed byte may land in a harmless value such
    /// as a coordinate.
    /// </summary>
    [Fact]
    public void RandomDamageRaisesOnlyTheFormatError()
    {
        var original = LegacyFixture.SmallRig();
        var random = new Random(1234);
        for (int round = 0; round < 3000; round++)
        {
            var bytes = (byte[])original.Clone();
            // One to three bytes are overwritten; a position may come up twice, and the new value
            // may equal the old one.
            int changes = 1 + random.Next(3);
            for (int c = 0; c < changes; c++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var e = Record.Exception(() => Read(bytes));
            Assert.True(e == null || e is SkeletonFormatException, "round " + round + ": " + e);
        }
    }

    /// <summary>
    /// Wraps one attachment, written by the callback, in a file with one bone and one slot. The
    /// callback must write the attachment's key first and then its type and data. The closing zeros
    /// are the counts of named skins, events and animations.
    /// </summary>
    private static byte[] SkinWith(Action<LegacySkeletonWriter> attachment)
    {
        var w = LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 0, 0xffffffff, null, 0);
        w.Varint(1).Varint(0).Varint(1);
        attachment(w);
        return w.Varint(0).Varint(0).Varint(0).ToArray();
    }

    /// <summary>
    /// Opens a file with one bone, one slot, a region attachment called "region" and one animation
    /// "a", whose content the callback writes. Nothing is added afterwards, so a complete animation
    /// needs all six counts from the callback: slots, bones, IK, deform, draw order and events.
    /// </summary>
    private static byte[] AnimationWith(Action<LegacySkeletonWriter> body)
    {
        var w = LegacySkeletonWriter.Header().Varint(1).Bone("root", 0).Varint(0).Varint(1).Slot("s", 0, 0xffffffff, null, 0);
        w.Varint(1).Varint(0).Varint(1).String("region").Region(null, null, 0, 0, 1, 1);
        w.Varint(0).Varint(0).Varint(1).String("a");
        body(w);
        return w.ToArray();
    }
}
