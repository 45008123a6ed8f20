/*
 * Writes the bytes of a whole skeleton file in reading order: header, bones, IK constraints,
 * slots, default skin, named skins, events, animations. Each list starts with its count and
 * nothing marks where a section ends, so a count and its items must change together.
 * LegacyLoaderTests checks the values one by one.
 */
namespace Engine.Tests.Skeletal;

/// <summary>
/// A small older-format skeleton written field by field: four bones (root, arm, hand with no
/// inherited scale, target), an IK constraint, four slots with every blend mode, region, mesh,
/// weighted mesh and bounding box attachments, a second skin, two events and two animations that
/// use every timeline kind and every curve kind.
/// </summary>
public static class LegacyFixture
{
    /// <summary>
    /// The version goes into the header alone, so files of different versions have the same body.
    /// </summary>
    public static byte[] SmallRig(string version = "3.3.07")
    {
        var w = LegacySkeletonWriter.Header(version, nonessential: true);

        // A bone's second argument is its parent's index plus one, with 0 for none: hand has 2 and
        // hangs on bone 1, arm.
        w.Varint(4);
        w.Bone("root", 0, nonessential: true);
        w.Bone("arm", 1, x: 10, y: 0, rotation: 0, length: 20, nonessential: true);
        w.Bone("hand", 2, x: 20, y: 0, scaleX: 2, scaleY: 3, rotation: 45, length: 5, inheritScale: false, nonessential: true);
        w.Bone("target", 1, x: 30, y: 10, nonessential: true);

        w.Varint(1);
        w.String("aim").Varint(2).Varint(1).Varint(2).Varint(3).Float(0.5f).SByte(-1);

        w.Varint(4);
        w.Slot("body", 0, 0xff0000ff, "body", 0);
        w.Slot("glow", 1, 0x80808080, null, 1);
        w.Slot("skin", 2, 0xffffffff, "mesh", 2);
        w.Slot("hit", 0, 0xffffffff, "box", 3);

        // Default skin.
        w.Varint(4);
        w.Varint(0).Varint(1);
        w.String("body").Region(null, "boss/body", 1, 2, 30, 40, 0x11223344);
        w.Varint(1).Varint(1);
        // Without a path the region's own name, "glowName", serves as its path.
        w.String("glow").Region("glowName", null, 0, 0, 8, 8);
        w.Varint(2).Varint(2);
        w.String("mesh").String(null).Byte(2).String("boss/mesh")
            .FloatArray(0, 0, 1, 0, 0, 1)
            .ShortArray(0, 1, 2)
            .FloatArray(0, 0, 10, 0, 0, 10)
            .Color(0xffffffff)
            .Varint(3)
            .IntArray(0, 1, 1, 2)
            .Floats(10, 10);
        // Each vertex is a bone count followed by index, x, y and weight per bone. The second one
        // has two bones, so it takes 1 + 2 * 4 = 9 of the 19 floats.
        w.String("weighted").String(null).Byte(3).String(null)
            .FloatArray(0, 0, 1, 0, 0, 1)
            .ShortArray(0, 1, 2)
            .Varint(5 + 9 + 5)
            .Floats(1, 1, 1, 2, 1)
            .Floats(2, 1, 3, 4, 0.5f, 2, 5, 6, 0.5f)
            .Floats(1, 2, 7, 8, 1)
            .Color(0xffffffff)
            .Varint(3)
            .IntArray()
            .Floats(0, 0);
        w.Varint(3).Varint(1);
        w.String("box").String(null).Byte(1).FloatArray(0, 0, 4, 0, 4, 4, 0, 4);

        // Named skins.
        w.Varint(1);
        w.String("gold").Varint(1).Varint(0).Varint(1);
        w.String("body").Region(null, "boss/body_gold", 1, 2, 30, 40);

        w.Varint(2);
        w.String("bark").SignedVarint(3).Float(0.5f).String("woof");
        w.String("loop1start").SignedVarint(0).Float(0).String(null);

        w.Varint(2);
        // "Idle": every timeline kind.
        w.String("Idle");
        w.Varint(1).Varint(0).Varint(2);
        w.Byte(3).Varint(2).Float(0).String("body").Float(0.5f).String(null);
        // A curve follows each key but the last, because it shapes the way to the next key.
        w.Byte(4).Varint(2).Float(0).Color(0xffffffff).Stepped().Float(1).Color(0xff0000ff);
        w.Varint(1).Varint(1).Varint(4);
        w.Byte(1).Varint(2).Floats(0, 0).Bezier(0.25f, 0, 0.75f, 1).Floats(1, 90);
        w.Byte(2).Varint(2).Floats(0, 0, 0).Linear().Floats(1, 10, 5);
        w.Byte(0).Varint(2).Floats(0, 1, 1).Linear().Floats(1, 2, 2);
        // Kind 5 is read past and leaves no timeline in the loaded animation.
        w.Byte(5).Varint(2).Float(0).Byte(1).Float(1).Byte(0);
        w.Varint(1).Varint(0).Varint(2).Floats(0, 1).SByte(1).Linear().Floats(1, 0).SByte(-1);
        w.Varint(1).Varint(0).Varint(1).Varint(2).Varint(1).String("mesh").Varint(2);
        // A frame that changes no values stands for the mesh's own vertices.
        w.Float(0).Varint(0).Linear();
        // Two values from index 2 on are each raised by 1, so the point (10, 0) becomes (11, 1).
        w.Float(1).Varint(2).Varint(2).Floats(1, 1);
        // The slot comes before its shift, here -2 as an unsigned number: slot 2 moves to the
        // front. The frame's time comes last.
        w.Varint(1).Varint(1).Varint(2).Varint(unchecked((int)0xFFFFFFFE)).Float(0.5f);
        w.Varint(2);
        w.Float(0.25f).Varint(0).SignedVarint(7).Float(1.5f).Bool(true).String("grr");
        w.Float(0.75f).Varint(1).SignedVarint(0).Float(0).Bool(false);

        // "Color": only a colour timeline, ending at 1.25 s.
        w.String("Color");
        w.Varint(1).Varint(1).Varint(1);
        w.Byte(4).Varint(2).Float(0).Color(0xffffffff).Linear().Float(1.25f).Color(0x00000000);
        // Empty lists still need their counts: bones, IK, deform, draw order and events.
        w.Varint(0).Varint(0).Varint(0).Varint(0).Varint(0);
        return w.ToArray();
    }
}
