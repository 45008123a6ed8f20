// Reads the primitive values of skeleton binaries from memory, never past the end.
using System;
using System.Buffers.Binary;
using System.IO;

namespace Engine.Skeletal.Loading;

/// <summary>
/// A bounded reader over the bytes of a skeleton binary. Every read checks the bytes left and raises
/// <see cref="SkeletonFormatException"/> at the end of the data; counts are checked against the bytes
/// left before anything is allocated from them. Multi-byte numbers are big-endian. Strings decode
/// into one character buffer that grows when a longer string comes and is kept.
/// </summary>
public sealed class SkeletonBinaryInput
{
    /// <summary>Largest skeleton file read from a stream.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    private readonly byte[] data;
    private readonly int end;
    private char[] chars = new char[32];

    public SkeletonBinaryInput(byte[] data) : this(data, 0, data?.Length ?? 0) { }

    public SkeletonBinaryInput(byte[] data, int offset, int count)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        if (offset < 0 || count < 0 || offset + count > data.Length) throw new ArgumentOutOfRangeException(nameof(count));
        Position = offset;
        end = offset + count;
        Length = count;
    }

    /// <summary>Reads a whole stream (at most <see cref="MaxFileBytes"/>) into memory.</summary>
    public static SkeletonBinaryInput FromStream(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes) throw new SkeletonFormatException("The skeleton file is larger than " + MaxFileBytes + " bytes.");
            buffer.Write(chunk, 0, read);
        }
        return new SkeletonBinaryInput(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Offset of the next byte to read.</summary>
    public int Position { get; private set; }

    /// <summary>Total number of bytes of the input.</summary>
    public int Length { get; }

    public int Remaining => end - Position;

    public int ReadByte()
    {
        Need(1);
        return data[Position++];
    }

    public sbyte ReadSByte()
    {
        Need(1);
        return (sbyte)data[Position++];
    }

    public bool ReadBoolean() => ReadByte() != 0;

    public int ReadInt()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(Position, 4));
        Position += 4;
        return value;
    }

    public float ReadFloat()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleBigEndian(data.AsSpan(Position, 4));
        Position += 4;
        return value;
    }

    /// <summary>
    /// A varint: 7 bits per byte, least significant group first, bit 7 set on every byte but the last;
    /// a fifth byte gives bits 28-31. Positive: the 32-bit value as it is. Signed: zig-zag decoded,
    /// (v arithmetically shifted right by 1) xor -(v and 1).
    /// </summary>
    public int ReadVarint(bool optimizePositive)
    {
        int b = ReadByte();
        int result = b & 0x7F;
        if ((b & 0x80) != 0)
        {
            b = ReadByte();
            result |= (b & 0x7F) << 7;
            if ((b & 0x80) != 0)
            {
                b = ReadByte();
                result |= (b & 0x7F) << 14;
                if ((b & 0x80) != 0)
                {
                    b = ReadByte();
                    result |= (b & 0x7F) << 21;
                    if ((b & 0x80) != 0)
                    {
                        b = ReadByte();
                        result |= (b & 0x7F) << 28;
                    }
                }
            }
        }
        return optimizePositive ? result : (result >> 1) ^ -(result & 1);
    }

    /// <summary>
    /// A count that must fit the bytes left when each item takes at least <paramref name="minBytesEach"/>
    /// bytes; raises the format error otherwise (also for values at or above 2^31).
    /// </summary>
    public int ReadCount(int minBytesEach, string what)
    {
        int start = Position;
        int count = ReadVarint(true);
        CheckCount(count, minBytesEach, what, start);
        return count;
    }

    /// <summary>Raises the format error unless <paramref name="count"/> items of at least <paramref name="minBytesEach"/> bytes fit in what is left.</summary>
    public void CheckCount(int count, int minBytesEach, string what, int at = -1)
    {
        if (count < 0 || (long)count * Math.Max(minBytesEach, 1) > Remaining)
            throw new SkeletonFormatException("The " + what + " count " + (uint)count + " at byte " + (at < 0 ? Position : at) + " does not fit the " + Remaining + " bytes left.");
    }

    /// <summary>An index into a list of <paramref name="count"/> items; the format error when it is outside.</summary>
    public int ReadIndex(int count, string what)
    {
        int at = Position;
        int index = ReadVarint(true);
        if (index < 0 || index >= count) throw Fail(at, "The " + what + " index " + (uint)index + " is outside the " + count + " " + what + "s.");
        return index;
    }

    /// <summary>
    /// A string: positive varint n, 0 for none, 1 for the empty string, else n - 1 characters in UTF-8
    /// (one to three bytes each). Bytes up to 127 are copied as they are until the first byte above
    /// 127; from there the characters are decoded one by one. A byte that begins no one-, two- or
    /// three-byte sequence reads as U+FFFD.
    /// </summary>
    public string? ReadString()
    {
        int at = Position;
        int n = ReadVarint(true);
        if (n == 0) return null;
        if (n == 1) return "";
        int count = n - 1;
        if (n < 0 || count > Remaining) throw Fail(at, "The string length " + (uint)n + " does not fit the " + Remaining + " bytes left.");
        if (chars.Length < count) chars = new char[Math.Max(count, chars.Length * 2)];
        var buffer = chars;
        int i = 0;
        // Fast path: plain ASCII.
        while (i < count)
        {
            Need(1);
            int b = data[Position];
            if (b > 127) break;
            buffer[i++] = (char)b;
            Position++;
        }
        while (i < count)
        {
            int b = ReadByte();
            if (b < 0x80) buffer[i++] = (char)b;
            else if (b >= 0xC0 && b <= 0xDF) buffer[i++] = (char)(((b & 0x1F) << 6) | (ReadByte() & 0x3F));
            else if (b >= 0xE0 && b <= 0xEF) buffer[i++] = (char)(((b & 0x0F) << 12) | ((ReadByte() & 0x3F) << 6) | (ReadByte() & 0x3F));
            else buffer[i++] = '\uFFFD';
        }
        return new string(buffer, 0, count);
    }

    /// <summary>A colour as a 32-bit integer, red in the top byte and alpha in the lowest.</summary>
    public Engine.Mathematics.Color ReadColor()
    {
        uint c = (uint)ReadInt();
        return new Engine.Mathematics.Color(((c >> 24) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, (c & 0xFF) / 255f);
    }

    /// <summary>Positive varint count, then that many floats, each multiplied by <paramref name="scale"/> unless it is 1.</summary>
    public float[] ReadFloatArray(float scale, string what)
    {
        int count = ReadCount(4, what);
        var values = new float[count];
        if (scale == 1f) for (int i = 0; i < count; i++) values[i] = ReadFloat();
        else for (int i = 0; i < count; i++) values[i] = ReadFloat() * scale;
        return values;
    }

    /// <summary>Positive varint count, then that many unsigned 16-bit values.</summary>
    public int[] ReadShortArray(string what)
    {
        int count = ReadCount(2, what);
        var values = new int[count];
        for (int i = 0; i < count; i++)
        {
            Need(2);
            values[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(Position, 2));
            Position += 2;
        }
        return values;
    }

    /// <summary>Positive varint count, then that many positive varints.</summary>
    public int[] ReadIntArray(string what)
    {
        int count = ReadCount(1, what);
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = ReadVarint(true);
        return values;
    }

    public SkeletonFormatException Fail(string message) => new(message + " (at byte " + Position + ")");

    public static SkeletonFormatException Fail(int at, string message) => new(message + " (at byte " + at + ")");

    private void Need(int count)
    {
        if (end - Position < count) throw new SkeletonFormatException("The skeleton file ends early (at byte " + Position + " of " + Length + ").");
    }
}
