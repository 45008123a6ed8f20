/*
 * Builds a skeleton binary in memory by appending to one growing byte list. Each writing method
 * returns the writer it was called on, so calls chain and the order of the calls is the order of
 * the bytes. Header creates a writer with the opening fields; the caller then appends the body,
 * either through EmptyBody or value by value. Fixed-width numbers go out high byte first, while
 * varints go out low seven bits first. Nothing is validated, so item counts and the nonessential
 * flag are the caller's to keep consistent.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Engine.Tests.Skeletal;

/// <summary>Writes the primitive values of older skeleton binaries, so tests can build files byte by byte.</summary>
public sealed class LegacySkeletonWriter
{
    private readonly List<byte> bytes = new();

    public int Length => bytes.Count;

    public byte[] ToArray() => bytes.ToArray();

    public LegacySkeletonWriter Byte(int value)
    {
        // The cast keeps the low eight bits, so 256 is written as 0 and -1 as 255.
        bytes.Add((byte)value);
        return this;
    }

    public LegacySkeletonWriter Bytes(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public LegacySkeletonWriter SByte(int value) => Byte((byte)(sbyte)value);

    public LegacySkeletonWriter Bool(bool value) => Byte(value ? 1 : 0);

    public LegacySkeletonWriter Int(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    public LegacySkeletonWriter Float(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>
    /// Writes no count, unlike FloatArray, so it suits fields whose number is fixed.
    /// </summary>
    public LegacySkeletonWriter Floats(params float[] values)
    {
        foreach (var v in values) Float(v);
        return this;
    }

    /// <summary>A positive varint (the 32-bit pattern of the value).</summary>
    public LegacySkeletonWriter Varint(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            // The cast keeps the low eight bits, the top one set to say that more follow: 300
            // becomes 0xAC, 0x02. A negative value is a large uint here and takes five bytes.
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.Add((byte)v);
        return this;
    }

    /// <summary>A zig-zag signed varint.</summary>
    public LegacySkeletonWriter SignedVarint(int value) => Varint((value << 1) ^ (value >> 31));

    public LegacySkeletonWriter String(string? value)
    {
        // Null is a single 0 and an empty string a single 1, so the two stay distinct. The prefix
        // counts UTF-16 units, not encoded bytes.
        if (value == null) return Varint(0);
        Varint(value.Length + 1);
        bytes.AddRange(Encoding.UTF8.GetBytes(value));
        return this;
    }

    /// <summary>A colour as RRGGBBAA.</summary>
    public LegacySkeletonWriter Color(uint rgba) => Int((int)rgba);

    public LegacySkeletonWriter FloatArray(params float[] values)
    {
        Varint(values.Length);
        return Floats(values);
    }

    public LegacySkeletonWriter ShortArray(params int[] values)
    {
        Varint(values.Length);
        foreach (var v in values)
        {
            // High byte first; bits above the low sixteen are dropped, so 0x1234 gives 0x12, 0x34.
            bytes.Add((byte)(v >> 8));
            bytes.Add((byte)v);
        }
        return this;
    }

    public LegacySkeletonWriter IntArray(params int[] values)
    {
        Varint(values.Length);
        foreach (var v in values) Varint(v);
        return this;
    }

    public LegacySkeletonWriter Linear() => Byte(0);

    public LegacySkeletonWriter Stepped() => Byte(1);

    public LegacySkeletonWriter Bezier(float cx1, float cy1, float cx2, float cy2) => Byte(2).Floats(cx1, cy1, cx2, cy2);

    /// <summary>One bone: name, parent + 1 (0 for a root), x, y, scaleX, scaleY, rotation, length, inherit flags, and the editor colour when nonessential.</summary>
    public LegacySkeletonWriter Bone(string name, int parentPlusOne, float x = 0, float y = 0, float scaleX = 1, float scaleY = 1, float rotation = 0, float length = 0,
        bool inheritScale = true, bool inheritRotation = true, bool nonessential = false)
    {
        String(name).Varint(parentPlusOne).Floats(x, y, scaleX, scaleY, rotation, length).Bool(inheritScale).Bool(inheritRotation);
        // The writer does not remember the flag given to Header, so the caller passes it again for
        // each bone.
        if (nonessential) Color(0x9b9b9bff);
        return this;
    }

    /// <summary>
    /// The bone index is written as given, without the plus one that Bone expects for its parent.
    /// </summary>
    public LegacySkeletonWriter Slot(string name, int bone, uint color, string? attachment, int blend)
        => String(name).Varint(bone).Color(color).String(attachment).Varint(blend);

    /// <summary>A region attachment after its key name: name, type 0, path, x, y, scaleX, scaleY, rotation, width, height, colour.</summary>
    public LegacySkeletonWriter Region(string? name, string? path, float x, float y, float width, float height, uint color = 0xffffffff,
        float scaleX = 1, float scaleY = 1, float rotation = 0)
        => String(name).Byte(0).String(path).Floats(x, y, scaleX, scaleY, rotation, width, height).Color(color);

    /// <summary>Hash, version, width, height and the nonessential flag.</summary>
    public static LegacySkeletonWriter Header(string? version = "3.3.07", bool nonessential = false)
    {
        var w = new LegacySkeletonWriter();
        // With the defaults this comes to 21 bytes: 5 for the hash, 7 for the version, 8 for the
        // two floats and 1 for the flag.
        w.String("hash").String(version).Floats(100, 200).Bool(nonessential);
        if (nonessential) w.String("./images/");
        return w;
    }

    /// <summary>No bones, constraints, slots, skins, events or animations.</summary>
    public LegacySkeletonWriter EmptyBody() => Varint(0).Varint(0).Varint(0).Varint(0).Varint(0).Varint(0).Varint(0);
}
