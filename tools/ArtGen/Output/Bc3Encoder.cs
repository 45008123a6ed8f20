// Compresses straight-alpha RGBA pixels to BC3 (DXT5) blocks, the GPU format the window uploads as
// it is stored: a quarter of the memory of the same picture as RGBA8.
using System;
using System.Threading.Tasks;

namespace ArtGen.Output;

/// <summary>
/// A small BC3 encoder whose output depends only on the pixels: each 4 × 4 block is fitted on its
/// own (blocks are encoded in parallel, into their own places), with integer error measures and
/// fixed steps, so every run and every machine gives the same bytes.
/// <para>
/// A block is 16 bytes: the alpha part (two 8-bit endpoints and sixteen 3-bit indices) and the
/// colour part (two RGB565 endpoints and sixteen 2-bit indices, always the four-colour palette).
/// Colours are fitted along the block's principal axis, refined by least squares and a small search
/// around the endpoints; a pixel's colour error is weighted by its alpha (a transparent pixel's
/// colour still counts a little, since filtering at a sprite's edge blends it in). Alpha tries
/// both palettes (eight steps, or six with exact 0 and 255) and keeps the closer.
/// </para>
/// </summary>
public static class Bc3Encoder
{
    public const int BlockBytes = 16;

    // The 5- and 6-bit endpoint pairs that put the one-third palette entry nearest each 8-bit value.
    private static readonly (byte Lo, byte Hi, byte Error)[] Single5 = SingleColourTable(5);
    private static readonly (byte Lo, byte Hi, byte Error)[] Single6 = SingleColourTable(6);

    /// <summary>The blocks of a picture (width × height × 4 bytes, rows from the top), left to right
    /// and top to bottom as a DDS file keeps them. Both sides must be multiples of 4.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || width % 4 != 0 || height % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A BC3 picture needs sides that are positive multiples of 4, not " + width + " × " + height + ".");
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        int across = width / 4, down = height / 4;
        var output = new byte[across * down * BlockBytes];
        Parallel.For(0, down, by =>
        {
            Span<byte> block = stackalloc byte[64];
            for (int bx = 0; bx < across; bx++)
            {
                for (int row = 0; row < 4; row++)
                    rgba.AsSpan(((by * 4 + row) * width + bx * 4) * 4, 16).CopyTo(block.Slice(row * 16, 16));
                EncodeBlock(block, output.AsSpan((by * across + bx) * BlockBytes, BlockBytes));
            }
        });
        return output;
    }

    /// <summary>One block: 16 RGBA pixels, rows from the top, into 16 bytes.</summary>
    public static void EncodeBlock(ReadOnlySpan<byte> pixels, Span<byte> output)
    {
        EncodeAlpha(pixels, output.Slice(0, 8));
        EncodeColour(pixels, output.Slice(8, 8));
    }

    // ---- alpha ------------------------------------------------------------------------------------

    private static void EncodeAlpha(ReadOnlySpan<byte> px, Span<byte> output)
    {
        int min = 255, max = 0, innerMin = 255, innerMax = 0;
        for (int i = 0; i < 16; i++)
        {
            int a = px[i * 4 + 3];
            min = Math.Min(min, a);
            max = Math.Max(max, a);
            if (a != 0 && a != 255)
            {
                innerMin = Math.Min(innerMin, a);
                innerMax = Math.Max(innerMax, a);
            }
        }
        Span<int> palette = stackalloc int[8];
        Span<byte> indices = stackalloc byte[16];
        Span<byte> bestIndices = stackalloc byte[16];
        int bestA0, bestA1;
        if (min == max)
        {
            bestA0 = bestA1 = min;
            bestIndices.Clear();
        }
        else
        {
            // Eight steps from max down to min.
            bestA0 = max;
            bestA1 = min;
            AlphaPalette(max, min, palette);
            long best = AlphaIndices(px, palette, bestIndices);
            // Six steps between the values other than 0 and 255, which the palette has exactly.
            if (innerMin <= innerMax || min == 0 || max == 255)
            {
                int lo = innerMin <= innerMax ? innerMin : min, hi = innerMin <= innerMax ? innerMax : max;
                if (lo == hi && lo > 0) lo--;
                if (lo == hi) hi++;
                AlphaPalette(lo, hi, palette);
                long error = AlphaIndices(px, palette, indices);
                if (error < best)
                {
                    best = error;
                    bestA0 = lo;
                    bestA1 = hi;
                    indices.CopyTo(bestIndices);
                }
            }
        }
        output[0] = (byte)bestA0;
        output[1] = (byte)bestA1;
        ulong bits = 0;
        for (int i = 0; i < 16; i++) bits |= (ulong)bestIndices[i] << (3 * i);
        for (int k = 0; k < 6; k++) output[2 + k] = (byte)(bits >> (8 * k));
    }

    /// <summary>The eight alpha values of a block's endpoints, as a decoder makes them.</summary>
    public static void AlphaPalette(int a0, int a1, Span<int> palette)
    {
        palette[0] = a0;
        palette[1] = a1;
        if (a0 > a1)
        {
            for (int i = 1; i < 7; i++) palette[1 + i] = ((7 - i) * a0 + i * a1) / 7;
        }
        else
        {
            for (int i = 1; i < 5; i++) palette[1 + i] = ((5 - i) * a0 + i * a1) / 5;
            palette[6] = 0;
            palette[7] = 255;
        }
    }

    private static long AlphaIndices(ReadOnlySpan<byte> px, ReadOnlySpan<int> palette, Span<byte> indices)
    {
        long total = 0;
        for (int i = 0; i < 16; i++)
        {
            int a = px[i * 4 + 3], best = int.MaxValue;
            for (int k = 0; k < 8; k++)
            {
                int d = Math.Abs(palette[k] - a);
                if (d < best)
                {
                    best = d;
                    indices[i] = (byte)k;
                }
            }
            total += best * best;
        }
        return total;
    }

    // ---- colour -----------------------------------------------------------------------------------

    private static void EncodeColour(ReadOnlySpan<byte> px, Span<byte> output)
    {
        Span<int> weights = stackalloc int[16];
        bool same = true;
        for (int i = 0; i < 16; i++)
        {
            weights[i] = 1 + px[i * 4 + 3];
            if (px[i * 4] != px[0] || px[i * 4 + 1] != px[1] || px[i * 4 + 2] != px[2]) same = false;
        }
        ushort c0, c1;
        Span<byte> indices = stackalloc byte[16];
        if (same)
        {
            // One colour: the endpoints that put the one-third entry nearest it (index 2 everywhere).
            var r = Single5[px[0]];
            var g = Single6[px[1]];
            var b = Single5[px[2]];
            c0 = Pack(r.Hi, g.Hi, b.Hi);
            c1 = Pack(r.Lo, g.Lo, b.Lo);
            if (c0 == c1) indices.Clear();
            else indices.Fill(2);
            WriteColour(output, c0, c1, indices);
            return;
        }

        Span<ushort> endpoints = stackalloc ushort[2];
        PrincipalEndpoints(px, weights, endpoints);
        c0 = endpoints[0];
        c1 = endpoints[1];
        long best = ColourIndices(px, weights, c0, c1, indices);

        // Least squares on the indices found, twice.
        Span<byte> tried = stackalloc byte[16];
        for (int pass = 0; pass < 2; pass++)
        {
            if (!LeastSquares(px, weights, indices, endpoints)) break;
            long error = ColourIndices(px, weights, endpoints[0], endpoints[1], tried);
            if (error >= best) break;
            best = error;
            c0 = endpoints[0];
            c1 = endpoints[1];
            tried.CopyTo(indices);
        }

        // A step of one in each channel of each endpoint, while it helps.
        for (int round = 0; round < 4; round++)
        {
            bool better = false;
            for (int which = 0; which < 2; which++)
            {
                for (int channel = 0; channel < 3; channel++)
                {
                    for (int step = -1; step <= 1; step += 2)
                    {
                        ushort moved = Step(which == 0 ? c0 : c1, channel, step);
                        if (moved == (which == 0 ? c0 : c1)) continue;
                        ushort t0 = which == 0 ? moved : c0, t1 = which == 0 ? c1 : moved;
                        long error = ColourIndices(px, weights, t0, t1, tried);
                        if (error < best)
                        {
                            best = error;
                            c0 = t0;
                            c1 = t1;
                            tried.CopyTo(indices);
                            better = true;
                        }
                    }
                }
            }
            if (!better) break;
        }
        WriteColour(output, c0, c1, indices);
    }

    // The endpoints ordered so that c0 > c1 (the four-colour order every decoder reads alike);
    // swapping them swaps indices 0 ↔ 1 and 2 ↔ 3.
    private static void WriteColour(Span<byte> output, ushort c0, ushort c1, Span<byte> indices)
    {
        if (c0 < c1)
        {
            (c0, c1) = (c1, c0);
            for (int i = 0; i < 16; i++) indices[i] ^= 1;
        }
        else if (c0 == c1) indices.Clear();
        output[0] = (byte)c0;
        output[1] = (byte)(c0 >> 8);
        output[2] = (byte)c1;
        output[3] = (byte)(c1 >> 8);
        for (int row = 0; row < 4; row++)
        {
            int b = 0;
            for (int col = 0; col < 4; col++) b |= indices[row * 4 + col] << (2 * col);
            output[4 + row] = (byte)b;
        }
    }

    private static void PrincipalEndpoints(ReadOnlySpan<byte> px, ReadOnlySpan<int> weights, Span<ushort> endpoints)
    {
        double total = 0, mr = 0, mg = 0, mb = 0;
        for (int i = 0; i < 16; i++)
        {
            double w = weights[i];
            total += w;
            mr += w * px[i * 4];
            mg += w * px[i * 4 + 1];
            mb += w * px[i * 4 + 2];
        }
        mr /= total;
        mg /= total;
        mb /= total;
        double rr = 0, rg = 0, rb = 0, gg = 0, gb = 0, bb = 0;
        for (int i = 0; i < 16; i++)
        {
            double w = weights[i], r = px[i * 4] - mr, g = px[i * 4 + 1] - mg, b = px[i * 4 + 2] - mb;
            rr += w * r * r;
            rg += w * r * g;
            rb += w * r * b;
            gg += w * g * g;
            gb += w * g * b;
            bb += w * b * b;
        }
        // The covariance's largest axis by power iteration, from the channel that varies most.
        double vr = rr, vg = gg, vb = bb;
        if (vr >= vg && vr >= vb) { vr = 1; vg = 0; vb = 0; }
        else if (vg >= vb) { vr = 0; vg = 1; vb = 0; }
        else { vr = 0; vg = 0; vb = 1; }
        for (int k = 0; k < 8; k++)
        {
            double nr = rr * vr + rg * vg + rb * vb;
            double ng = rg * vr + gg * vg + gb * vb;
            double nb = rb * vr + gb * vg + bb * vb;
            double length = Math.Max(Math.Abs(nr), Math.Max(Math.Abs(ng), Math.Abs(nb)));
            if (length < 1e-9) break;
            vr = nr / length;
            vg = ng / length;
            vb = nb / length;
        }
        double lo = double.MaxValue, hi = double.MinValue;
        for (int i = 0; i < 16; i++)
        {
            double t = (px[i * 4] - mr) * vr + (px[i * 4 + 1] - mg) * vg + (px[i * 4 + 2] - mb) * vb;
            lo = Math.Min(lo, t);
            hi = Math.Max(hi, t);
        }
        double norm = vr * vr + vg * vg + vb * vb;
        if (norm < 1e-12) norm = 1;
        endpoints[0] = Quantize(mr + vr * hi / norm, mg + vg * hi / norm, mb + vb * hi / norm);
        endpoints[1] = Quantize(mr + vr * lo / norm, mg + vg * lo / norm, mb + vb * lo / norm);
    }

    /// <summary>The endpoints that best give the pixels for the indices chosen, by weighted least
    /// squares; false when the indices do not decide them (all on one entry).</summary>
    private static bool LeastSquares(ReadOnlySpan<byte> px, ReadOnlySpan<int> weights, ReadOnlySpan<byte> indices, Span<ushort> endpoints)
    {
        // Index 0 is all of c0, 1 all of c1, 2 two thirds of c0, 3 one third.
        double aa = 0, ab = 0, bb = 0, ar = 0, ag = 0, abl = 0, br = 0, bg = 0, bbl = 0;
        for (int i = 0; i < 16; i++)
        {
            double alpha = indices[i] switch { 0 => 1.0, 1 => 0.0, 2 => 2.0 / 3.0, _ => 1.0 / 3.0 };
            double beta = 1.0 - alpha, w = weights[i];
            aa += w * alpha * alpha;
            ab += w * alpha * beta;
            bb += w * beta * beta;
            ar += w * alpha * px[i * 4];
            ag += w * alpha * px[i * 4 + 1];
            abl += w * alpha * px[i * 4 + 2];
            br += w * beta * px[i * 4];
            bg += w * beta * px[i * 4 + 1];
            bbl += w * beta * px[i * 4 + 2];
        }
        double det = aa * bb - ab * ab;
        if (Math.Abs(det) < 1e-6) return false;
        double f = 1.0 / det;
        endpoints[0] = Quantize((ar * bb - br * ab) * f, (ag * bb - bg * ab) * f, (abl * bb - bbl * ab) * f);
        endpoints[1] = Quantize((br * aa - ar * ab) * f, (bg * aa - ag * ab) * f, (bbl * aa - abl * ab) * f);
        return true;
    }

    /// <summary>Chooses each pixel's nearest palette entry; answers the weighted squared error.</summary>
    private static long ColourIndices(ReadOnlySpan<byte> px, ReadOnlySpan<int> weights, ushort c0, ushort c1, Span<byte> indices)
    {
        Span<int> palette = stackalloc int[12];
        ColourPalette(c0, c1, palette);
        long total = 0;
        for (int i = 0; i < 16; i++)
        {
            int r = px[i * 4], g = px[i * 4 + 1], b = px[i * 4 + 2], best = int.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                int dr = palette[k * 3] - r, dg = palette[k * 3 + 1] - g, db = palette[k * 3 + 2] - b;
                int d = dr * dr + dg * dg + db * db;
                if (d < best)
                {
                    best = d;
                    indices[i] = (byte)k;
                }
            }
            total += (long)best * weights[i];
        }
        return total;
    }

    /// <summary>The four colours of a block's endpoints (r, g, b each), in the four-colour order.</summary>
    public static void ColourPalette(ushort c0, ushort c1, Span<int> palette)
    {
        Unpack(c0, out int r0, out int g0, out int b0);
        Unpack(c1, out int r1, out int g1, out int b1);
        palette[0] = r0; palette[1] = g0; palette[2] = b0;
        palette[3] = r1; palette[4] = g1; palette[5] = b1;
        palette[6] = (2 * r0 + r1) / 3; palette[7] = (2 * g0 + g1) / 3; palette[8] = (2 * b0 + b1) / 3;
        palette[9] = (r0 + 2 * r1) / 3; palette[10] = (g0 + 2 * g1) / 3; palette[11] = (b0 + 2 * b1) / 3;
    }

    public static void Unpack(ushort c, out int r, out int g, out int b)
    {
        int r5 = c >> 11, g6 = (c >> 5) & 63, b5 = c & 31;
        r = (r5 << 3) | (r5 >> 2);
        g = (g6 << 2) | (g6 >> 4);
        b = (b5 << 3) | (b5 >> 2);
    }

    private static ushort Pack(int r5, int g6, int b5) => (ushort)((r5 << 11) | (g6 << 5) | b5);

    private static ushort Quantize(double r, double g, double b)
    {
        int r5 = Math.Clamp((int)Math.Round(Math.Clamp(r, 0, 255) * 31 / 255.0, MidpointRounding.AwayFromZero), 0, 31);
        int g6 = Math.Clamp((int)Math.Round(Math.Clamp(g, 0, 255) * 63 / 255.0, MidpointRounding.AwayFromZero), 0, 63);
        int b5 = Math.Clamp((int)Math.Round(Math.Clamp(b, 0, 255) * 31 / 255.0, MidpointRounding.AwayFromZero), 0, 31);
        return Pack(r5, g6, b5);
    }

    private static ushort Step(ushort c, int channel, int step)
    {
        int r5 = c >> 11, g6 = (c >> 5) & 63, b5 = c & 31;
        switch (channel)
        {
            case 0: r5 = Math.Clamp(r5 + step, 0, 31); break;
            case 1: g6 = Math.Clamp(g6 + step, 0, 63); break;
            default: b5 = Math.Clamp(b5 + step, 0, 31); break;
        }
        return Pack(r5, g6, b5);
    }

    private static (byte, byte, byte)[] SingleColourTable(int bits)
    {
        int levels = 1 << bits;
        var table = new (byte, byte, byte)[256];
        for (int v = 0; v < 256; v++)
        {
            int bestError = int.MaxValue;
            for (int hi = 0; hi < levels; hi++)
            {
                int eh = Expand(hi, bits);
                for (int lo = 0; lo < levels; lo++)
                {
                    int el = Expand(lo, bits);
                    int error = Math.Abs((2 * eh + el) / 3 - v);
                    // Nearer endpoints first among equals: less off where a decoder rounds otherwise.
                    if (error < bestError || (error == bestError && Math.Abs(hi - lo) < Math.Abs(table[v].Item2 - table[v].Item1)))
                    {
                        bestError = error;
                        table[v] = ((byte)lo, (byte)hi, (byte)error);
                    }
                }
            }
        }
        return table;
    }

    private static int Expand(int value, int bits) => bits == 5 ? (value << 3) | (value >> 2) : (value << 2) | (value >> 4);
}
