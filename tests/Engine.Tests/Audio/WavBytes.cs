/*
 * Builds WAV data byte by byte, so tests can feed the decoder layouts and contradictions that an
 * ordinary encoder would not write. Make writes the RIFF header, an optional extra chunk, the
 * format chunk and the data chunk in that order. Its arguments are not checked against each other.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Hand-made WAV files for the decoder: any format tag, bit depth and chunk layout.</summary>
public static class WavBytes
{
    public static byte[] Make(ushort format, int channels, int rate, int bits, byte[] data,
                              bool extensible = false, int? blockAlign = null, int? declaredDataSize = null, bool junkChunk = false)
    {
        var b = new List<byte>();
        b.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        // Room for the RIFF size, filled in at the end when the total is known.
        b.AddRange(new byte[4]);
        b.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        if (junkChunk)
        {
            b.AddRange(Encoding.ASCII.GetBytes("LIST"));
            // The declared size leaves out the pad byte, so a reader has to skip 4 bytes, not 3,
            // to find the next chunk.
            b.AddRange(U32(3));
            b.AddRange(new byte[] { 1, 2, 3, 0 }); // odd size plus its pad byte
        }
        b.AddRange(Encoding.ASCII.GetBytes("fmt "));
        b.AddRange(U32(extensible ? 40u : 16u));
        b.AddRange(U16(extensible ? (ushort)0xFFFE : format));
        b.AddRange(U16((ushort)channels));
        b.AddRange(U32((uint)rate));
        // Two channels of 16 bits give 4 bytes a frame. The division drops fractions, so 12 bits
        // would give 1 unless blockAlign is passed.
        int align = blockAlign ?? channels * bits / 8;
        b.AddRange(U32((uint)(rate * align)));
        b.AddRange(U16((ushort)align));
        b.AddRange(U16((ushort)bits));
        if (extensible)
        {
            b.AddRange(U16(22));
            b.AddRange(U16((ushort)bits));
            b.AddRange(U32(0));
            // The extensible header has 0xFFFE as its tag, and the real format opens the 16-byte
            // subformat field. The 22 extra bytes are 2 + 4 + 2 + 14, which with the 2-byte size
            // field bring 16 up to 40.
            b.AddRange(U16(format));
            b.AddRange(new byte[14]);
        }
        b.AddRange(Encoding.ASCII.GetBytes("data"));
        // May differ from the bytes that follow, to imitate a wrong or cut-off length.
        b.AddRange(U32((uint)(declaredDataSize ?? data.Length)));
        b.AddRange(data);
        var bytes = b.ToArray();
        // The RIFF size leaves out its own 8-byte chunk header.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    private static byte[] U16(ushort v) { var a = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(a, v); return a; }
    private static byte[] U32(uint v) { var a = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(a, v); return a; }
}
