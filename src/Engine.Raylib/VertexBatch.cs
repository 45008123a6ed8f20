// The window's vertex buffers: a recorded frame's triangles drawn one call per texture and blend run.
using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the finished vertices (world position, texture coordinate, colour) a <see cref="FrameRecord"/>
/// holds for one draw: uploaded into one vertex buffer with a single copy, one draw call per run of
/// the same texture and blend with rlgl's default shader, under the projection rlgl holds at that
/// moment, exactly as rlgl's own batch would draw the same vertices. Each buffer is made at its first
/// use with room for the draw it takes (at least <see cref="MinimumVertices"/>, doubled as far as
/// needed) and made again larger only when a draw does not fit, so drawing allocates nothing once the
/// screens' largest draws have been seen; the software GL driver keeps every buffer's whole storage
/// in memory, and eight buffers of <see cref="Capacity"/> took 4.6 MiB where the title needs a fraction.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Vertices one draw holds at most (a vertex buffer's size): a multiple of three.</summary>
    public const int Capacity = 3 * 8192;
    /// <summary>Vertex buffers taken in turn, so an upload never waits for the draws of the one before.</summary>
    private const int BufferCount = 8;
    /// <summary>Vertices a buffer has room for when it is first made.</summary>
    public const int MinimumVertices = 3 * 512;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
    }

    private readonly Func<int, bool> applyBlend;
    private readonly uint[] vaos = new uint[BufferCount], vbos = new uint[BufferCount];
    private readonly int[] room = new int[BufferCount];
    private int current = -1;
    private uint vao;

    /// <param name="applyBlend">Sets the GL blend state for a blend key before a run with it draws; answers whether it changed anything.</param>
    public VertexBatch(Func<int, bool> applyBlend) => this.applyBlend = applyBlend;

    /// <summary>Draw calls issued so far (one per run of texture and blend).</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Uploads a recorded draw's vertices (at most <see cref="Capacity"/>) into the next vertex buffer
    /// with one copy and draws its runs, one call each.</summary>
    public void Draw(FrameRecord record, in FrameRecord.Op op)
    {
        int count = op.VertexEnd - op.FirstVertex;
        if (count <= 0) return;
        current = (current + 1) % BufferCount;
        EnsureBuffers(current, count);
        vao = vaos[current];
        fixed (Vertex* data = &record.Vertices[op.FirstVertex])
        {
            Rlgl.UpdateVertexBuffer(vbos[current], data, count * sizeof(Vertex), 0);
        }
        bool bound = false;
        var runs = record.Runs;
        for (int i = op.FirstRun; i < op.RunEnd; i++)
        {
            ref var run = ref runs[i];
            int start = Math.Max(run.Start, op.FirstVertex);
            int end = i + 1 < op.RunEnd ? runs[i + 1].Start : op.VertexEnd;
            if (end <= start) continue;
            // rlgl unbinds its shader and vertex array when it changes the blend state, so the batch binds after.
            if (applyBlend(run.Blend) || !bound)
            {
                Bind();
                bound = true;
            }
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(start - op.FirstVertex, end - start);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // rlgl's default shader as rlgl's own batch sets it up: its projection × model-view, white diffuse, texture slot 0.
    private void Bind()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new System.Numerics.Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
    }

    private void EnsureBuffers(int which, int count)
    {
        if (vaos[which] != 0 && room[which] >= count) return;
        if (vaos[which] != 0) Unload(which);
        room[which] = RoomFor(count);
        uint vao = vaos[which] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbos[which] = Rlgl.LoadVertexBuffer(null, room[which] * sizeof(Vertex), true);
        int* locs = Rlgl.GetShaderLocsDefault();
        int stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The room a buffer is made with for a draw of <paramref name="count"/> vertices:
    /// <see cref="MinimumVertices"/> doubled until it fits, at most <see cref="Capacity"/>.</summary>
    internal static int RoomFor(int count)
    {
        int room = MinimumVertices;
        while (room < count && room < Capacity) room *= 2;
        return Math.Min(room, Capacity);
    }

    private void Unload(int which)
    {
        Rlgl.UnloadVertexArray(vaos[which]);
        Rlgl.UnloadVertexBuffer(vbos[which]);
        vaos[which] = vbos[which] = 0;
        room[which] = 0;
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        for (int i = 0; i < BufferCount; i++)
        {
            if (vaos[i] != 0) Unload(i);
        }
    }
}
