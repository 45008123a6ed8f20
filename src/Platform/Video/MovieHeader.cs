// A clip's length from its movie header: the "mvhd" box inside "moov" of an MP4 (ISO media) file.
// The desktop build decodes no video, so this is all it reads of a trailer.
using System;
using System.Buffers.Binary;
using System.IO;

namespace Platform.Video;

public static class MovieHeader
{
    /// <summary>The clip's length in seconds; null when the file has no readable movie header.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static double? ReadLengthSeconds(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        return ReadLengthSeconds(file);
    }

    /// <summary>Walks the top-level boxes to "moov" and its children to "mvhd", seeking over the rest.</summary>
    public static double? ReadLengthSeconds(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long? moov = FindBox(stream, 0, stream.Length, "moov"u8, out long moovEnd);
        if (moov == null) return null;
        long? mvhd = FindBox(stream, moov.Value, moovEnd, "mvhd"u8, out long mvhdEnd);
        if (mvhd == null) return null;
        Span<byte> head = stackalloc byte[32];
        stream.Position = mvhd.Value;
        int version = stream.ReadByte();
        if (version < 0) return null;
        stream.Position = mvhd.Value + 4;
        // Version 1 has 64-bit times and length; version 0 has 32-bit ones.
        int need = version == 1 ? 8 + 8 + 4 + 8 : 4 + 4 + 4 + 4;
        if (mvhd.Value + 4 + need > mvhdEnd || stream.Read(head[..need]) != need) return null;
        uint timescale;
        ulong duration;
        if (version == 1)
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            duration = BinaryPrimitives.ReadUInt64BigEndian(head[20..]);
        }
        else
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
            duration = BinaryPrimitives.ReadUInt32BigEndian(head[12..]);
        }
        if (timescale == 0) return null;
        return duration / (double)timescale;
    }

    // The start of the named box's contents between start and end, or null; its end in boxEnd.
    private static long? FindBox(Stream stream, long start, long end, ReadOnlySpan<byte> type, out long boxEnd)
    {
        Span<byte> header = stackalloc byte[16];
        long at = start;
        boxEnd = 0;
        while (at + 8 <= end)
        {
            stream.Position = at;
            if (stream.Read(header[..8]) != 8) return null;
            ulong size = BinaryPrimitives.ReadUInt32BigEndian(header);
            int headerLength = 8;
            if (size == 1)
            {
                if (stream.Read(header.Slice(8, 8)) != 8) return null;
                size = BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                headerLength = 16;
            }
            else if (size == 0)
            {
                size = (ulong)(end - at);
            }
            if (size < (ulong)headerLength || size > (ulong)(end - at)) return null;
            if (header.Slice(4, 4).SequenceEqual(type))
            {
                boxEnd = at + (long)size;
                return at + headerLength;
            }
            at += (long)size;
        }
        return null;
    }
}
