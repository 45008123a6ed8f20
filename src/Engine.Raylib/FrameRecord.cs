// What one frame draws, written down before anything reaches the GL driver, so an unchanged frame is not drawn again.
using System;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.RaylibBackend;

/// <summary>
/// A frame's drawing as data: each camera's target, viewport, clear and projection, its scissor
/// changes (what a clip area cuts), and the
/// finished vertices its meshes and texts make, split into runs of the same texture and blend and
/// into draws of at most <see cref="VertexBatch.Capacity"/> vertices (one vertex buffer's worth).
/// The renderer writes a frame here and compares it with the frame drawn last: the same record, with
/// no texture uploaded between, shows the same pixels, so the window need not draw or present it.
/// The arrays grow to the largest frame seen and are kept, so writing a frame allocates nothing.
/// </summary>
internal sealed class FrameRecord
{
    public enum OpKind
    {
        Camera = 1,
        EndCamera = 2,
        Draw = 3,
        /// <summary>The draws that follow show only inside X, Y, Width, Height (Clears 1), or anywhere again (Clears 0).</summary>
        Scissor = 4,
    }

    // Every field four bytes wide, so the records compare as bytes with no padding between.
    [StructLayout(LayoutKind.Sequential)]
    public struct Op
    {
        public OpKind Kind;
        /// <summary>The camera's framebuffer (0: the screen); for the end of a camera, 1 when it had one of its own.</summary>
        public uint Framebuffer;
        public int X, Y, Width, Height;
        public int Clears;
        public Color32 Background;
        public Matrix4x4 ViewProjection;
        /// <summary>A draw's runs and vertices.</summary>
        public int FirstRun, RunEnd, FirstVertex, VertexEnd;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Run
    {
        public uint Texture;
        public int Blend;
        /// <summary>The run's first vertex in the frame's vertices.</summary>
        public int Start;
    }

    // Grown as a frame needs (see Reserve); the title's frames take a few thousand.
    public VertexBatch.Vertex[] Vertices = new VertexBatch.Vertex[4 * VertexBatch.MinimumVertices];
    public int VertexCount;
    public Run[] Runs = new Run[256];
    public int RunCount;
    public Op[] Ops = new Op[64];
    public int OpCount;

    /// <summary>The screen's size in pixels when the frame was written.</summary>
    public int Width, Height;
    /// <summary>What is drawn over the frame with Raylib's own calls (the window's notice), compared by reference.</summary>
    public object? Overlay;

    private int segmentVertex;
    private int segmentRun;

    public void Clear()
    {
        VertexCount = RunCount = OpCount = 0;
        segmentVertex = segmentRun = 0;
        Overlay = null;
    }

    /// <summary>The next triangles use this texture and blend key; a change starts a new run.</summary>
    public void Use(uint texture, int blend)
    {
        if (RunCount > segmentRun)
        {
            ref var last = ref Runs[RunCount - 1];
            if (last.Texture == texture && last.Blend == blend) return;
            // A run that got no triangles is taken over rather than drawn empty.
            if (last.Start == VertexCount) { last.Texture = texture; last.Blend = blend; return; }
        }
        AddRun(texture, blend);
    }

    /// <summary>Room for <paramref name="n"/> more vertices (at most <see cref="VertexBatch.Capacity"/>) in the
    /// current draw; a full draw is closed and the run goes on in the next.</summary>
    public void Reserve(int n)
    {
        if (VertexCount - segmentVertex + n > VertexBatch.Capacity) CloseDraw();
        if (VertexCount + n > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + n));
    }

    /// <summary>The next vertex to fill; <see cref="Reserve"/> made room for it.</summary>
    public ref VertexBatch.Vertex Next() => ref Vertices[VertexCount++];

    /// <summary>Ends the draw being written (when it holds vertices); the current run carries on into the next one.</summary>
    public void CloseDraw()
    {
        if (VertexCount > segmentVertex)
        {
            ref var op = ref AddOp(OpKind.Draw);
            op.FirstRun = segmentRun;
            op.RunEnd = RunCount;
            op.FirstVertex = segmentVertex;
            op.VertexEnd = VertexCount;
            segmentVertex = VertexCount;
            var carried = Runs[RunCount - 1];
            segmentRun = RunCount;
            AddRun(carried.Texture, carried.Blend);
        }
    }

    public void AddCamera(uint framebuffer, int x, int y, int width, int height, bool clears, Color32 background, in Matrix4x4 viewProjection)
    {
        CloseDraw();
        ref var op = ref AddOp(OpKind.Camera);
        op.Framebuffer = framebuffer;
        op.X = x; op.Y = y; op.Width = width; op.Height = height;
        op.Clears = clears ? 1 : 0;
        op.Background = clears ? background : default;
        op.ViewProjection = viewProjection;
    }

    /// <summary>The draws written after this show only inside the rectangle (target pixels, origin bottom left), or, with <paramref name="on"/> false, anywhere in the camera's view.</summary>
    public void AddScissor(bool on, int x, int y, int width, int height)
    {
        CloseDraw();
        ref var op = ref AddOp(OpKind.Scissor);
        op.Clears = on ? 1 : 0;
        if (!on) return;
        op.X = x; op.Y = y; op.Width = width; op.Height = height;
    }

    public void AddEndCamera(bool ownTarget)
    {
        CloseDraw();
        AddOp(OpKind.EndCamera).Framebuffer = ownTarget ? 1u : 0u;
    }

    /// <summary>Moves smaller than this, in screen pixels, do not count as a change.</summary>
    public const float PixelTolerance = 0.25f;
    /// <summary>Texture coordinates closer than this (a quarter texel of a 1024² texture) do not count as a change.</summary>
    public const float UvTolerance = 1f / 4096f;
    /// <summary>Colour channels this close (of 255) do not count as a change.</summary>
    public const int ColourTolerance = 1;

    /// <summary>
    /// Whether this frame shows what <paramref name="other"/> showed: the same cameras, runs and
    /// vertex count, and every vertex within a quarter of a screen pixel, a quarter texel and one
    /// colour step of the other's. Compared with the frame drawn last (not the frame before), a slow
    /// drift still adds up to a change that is drawn.
    /// </summary>
    public bool SameAs(FrameRecord other)
    {
        if (Width != other.Width || Height != other.Height || !ReferenceEquals(Overlay, other.Overlay)) return false;
        if (VertexCount != other.VertexCount || RunCount != other.RunCount || OpCount != other.OpCount) return false;
        if (!MemoryMarshal.AsBytes(Ops.AsSpan(0, OpCount)).SequenceEqual(MemoryMarshal.AsBytes(other.Ops.AsSpan(0, OpCount)))
            || !MemoryMarshal.AsBytes(Runs.AsSpan(0, RunCount)).SequenceEqual(MemoryMarshal.AsBytes(other.Runs.AsSpan(0, RunCount))))
            return false;
        if (MemoryMarshal.AsBytes(Vertices.AsSpan(0, VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, VertexCount))))
            return true;
        // Each draw's vertices within the tolerance its camera's projection gives in world units.
        float tolerance = 0f;
        for (int i = 0; i < OpCount; i++)
        {
            ref var op = ref Ops[i];
            if (op.Kind == OpKind.Camera) tolerance = WorldTolerance(op);
            else if (op.Kind == OpKind.Draw && !Close(Vertices.AsSpan(op.FirstVertex, op.VertexEnd - op.FirstVertex), other.Vertices.AsSpan(op.FirstVertex, op.VertexEnd - op.FirstVertex), tolerance))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Whether what this frame draws into textures of its own (cameras with a target texture) differs
    /// from <paramref name="other"/>'s. Such a picture is kept by the texture and used by later frames,
    /// which may no longer draw it: a frame that changes one is drawn at once, never held.
    /// </summary>
    public bool TargetsDifferFrom(FrameRecord other)
    {
        int i = NextTargetOp(-1), j = other.NextTargetOp(-1);
        while (i >= 0 && j >= 0)
        {
            ref var a = ref Ops[i];
            ref var b = ref other.Ops[j];
            if (a.Kind != b.Kind || a.Framebuffer != b.Framebuffer || a.X != b.X || a.Y != b.Y || a.Width != b.Width || a.Height != b.Height
                || a.Clears != b.Clears || !a.Background.Equals(b.Background) || !a.ViewProjection.Equals(b.ViewProjection))
                return true;
            if (a.Kind == OpKind.Draw)
            {
                if (a.VertexEnd - a.FirstVertex != b.VertexEnd - b.FirstVertex || a.RunEnd - a.FirstRun != b.RunEnd - b.FirstRun) return true;
                for (int r = 0; r < a.RunEnd - a.FirstRun; r++)
                {
                    ref var x = ref Runs[a.FirstRun + r];
                    ref var y = ref other.Runs[b.FirstRun + r];
                    if (x.Texture != y.Texture || x.Blend != y.Blend || x.Start - a.FirstVertex != y.Start - b.FirstVertex) return true;
                }
                if (!MemoryMarshal.AsBytes(Vertices.AsSpan(a.FirstVertex, a.VertexEnd - a.FirstVertex))
                        .SequenceEqual(MemoryMarshal.AsBytes(other.Vertices.AsSpan(b.FirstVertex, b.VertexEnd - b.FirstVertex))))
                    return true;
            }
            i = NextTargetOp(i);
            j = other.NextTargetOp(j);
        }
        return i >= 0 || j >= 0;
    }

    // The next op after index `after` that belongs to a camera drawing into a texture of its own, or -1.
    private int NextTargetOp(int after)
    {
        // Inside a camera whose op is the last camera op at or before the index.
        bool inside = false;
        for (int k = 0; k <= after && k < OpCount; k++)
        {
            if (Ops[k].Kind == OpKind.Camera) inside = Ops[k].Framebuffer != 0;
            else if (Ops[k].Kind == OpKind.EndCamera) inside = false;
        }
        for (int k = after + 1; k < OpCount; k++)
        {
            ref var op = ref Ops[k];
            if (op.Kind == OpKind.Camera) inside = op.Framebuffer != 0;
            if (inside) return k;
            if (op.Kind == OpKind.EndCamera) inside = false;
        }
        return -1;
    }

    // How far a point may move in world units and stay within the pixel tolerance on the camera's viewport;
    // zero (exact) for a projection that is not affine, whose scale varies across the view.
    private static float WorldTolerance(in Op camera)
    {
        var m = camera.ViewProjection;
        if (m.m30 != 0f || m.m31 != 0f || m.m32 != 0f || m.m33 != 1f) return 0f;
        float xScale = (MathF.Abs(m.m00) + MathF.Abs(m.m01) + MathF.Abs(m.m02)) * camera.Width * 0.5f;
        float yScale = (MathF.Abs(m.m10) + MathF.Abs(m.m11) + MathF.Abs(m.m12)) * camera.Height * 0.5f;
        float scale = MathF.Max(xScale, yScale);
        return scale > 0f && float.IsFinite(scale) ? PixelTolerance / scale : 0f;
    }

    private static bool Close(ReadOnlySpan<VertexBatch.Vertex> a, ReadOnlySpan<VertexBatch.Vertex> b, float tolerance)
    {
        for (int i = 0; i < a.Length; i++)
        {
            ref readonly var p = ref a[i];
            ref readonly var q = ref b[i];
            if (MathF.Abs(p.X - q.X) > tolerance || MathF.Abs(p.Y - q.Y) > tolerance || MathF.Abs(p.Z - q.Z) > tolerance
                || MathF.Abs(p.U - q.U) > UvTolerance || MathF.Abs(p.V - q.V) > UvTolerance
                || Math.Abs(p.R - q.R) > ColourTolerance || Math.Abs(p.G - q.G) > ColourTolerance
                || Math.Abs(p.B - q.B) > ColourTolerance || Math.Abs(p.A - q.A) > ColourTolerance)
                return false;
        }
        return true;
    }

    private void AddRun(uint texture, int blend)
    {
        if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        Runs[RunCount++] = new Run { Texture = texture, Blend = blend, Start = VertexCount };
    }

    private ref Op AddOp(OpKind kind)
    {
        if (OpCount == Ops.Length) Array.Resize(ref Ops, Ops.Length * 2);
        ref var op = ref Ops[OpCount++];
        op = default;
        op.Kind = kind;
        return ref op;
    }
}
