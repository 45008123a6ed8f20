// The window's vertex stream: a camera's triangles gathered in memory and drawn one call per texture and blend run.
using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Collects the triangles a camera draws as finished vertices (world position, texture coordinate,
/// colour) in one array, split into runs of the same texture and blend. <see cref="Flush"/> uploads
/// what was gathered into one vertex buffer with a single copy and issues one draw per run with
/// rlgl's default shader, under the projection rlgl holds at that moment, exactly as rlgl's own batch
/// would draw the same vertices; so the batch must be flushed before the projection, the target or
/// the blend state changes. The memory is made once (a full batch flushes and starts over), so
/// drawing allocates nothing.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Vertices held before the batch draws what it has and starts over: a multiple of three.</summary>
    public const int Capacity = 3 * 8192;
    /// <summary>Vertex buffers taken in turn, so an upload never waits for the draws of the one before.</summary>
    private const int BufferCount = 8;
    private const int MaxRuns = 4096;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
    }

    private struct Run
    {
        public uint Texture;
        public int Blend;
        public int Start;
    }

    private readonly Vertex[] vertices = GC.AllocateArray<Vertex>(Capacity, pinned: true);
    private readonly Run[] runs = new Run[MaxRuns];
    private readonly Func<int, bool> applyBlend;
    private int count;
    private int runCount;
    private readonly uint[] vaos = new uint[BufferCount], vbos = new uint[BufferCount];
    private int current = -1;
    private uint vao;

    /// <param name="applyBlend">Sets the GL blend state for a blend key before a run with it draws; answers whether it changed anything.</param>
    public VertexBatch(Func<int, bool> applyBlend) => this.applyBlend = applyBlend;

    /// <summary>Draw calls issued so far (one per run of texture and blend).</summary>
    public long DrawCalls { get; private set; }

    /// <summary>The vertices gathered and not yet drawn.</summary>
    public int Count => count;

    /// <summary>Room left before the batch is full.</summary>
    public int Free => Capacity - count;

    /// <summary>The next triangles use this texture and blend key; a change starts a new run.</summary>
    public void Use(uint texture, int blend)
    {
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.Texture == texture && last.Blend == blend) return;
            // A run that got no triangles is taken over rather than drawn empty.
            if (last.Start == count) { last.Texture = texture; last.Blend = blend; return; }
        }
        if (runCount == MaxRuns) Flush();
        runs[runCount++] = new Run { Texture = texture, Blend = blend, Start = count };
    }

    /// <summary>Room for <paramref name="n"/> more vertices (at most <see cref="Capacity"/>), drawing what is held when there is not.</summary>
    public void Reserve(int n)
    {
        if (Capacity - count < n) Flush();
    }

    /// <summary>The next vertex to fill; <see cref="Reserve"/> made room for it.</summary>
    public ref Vertex Next() => ref vertices[count++];

    /// <summary>Draws what was gathered, one call per run, and keeps the current run open for what follows.</summary>
    public void Flush()
    {
        if (count == 0) return;
        current = (current + 1) % BufferCount;
        EnsureBuffers(current);
        vao = vaos[current];
        fixed (Vertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbos[current], data, count * sizeof(Vertex), 0);
        }
        bool bound = false;
        for (int i = 0; i < runCount; i++)
        {
            ref var run = ref runs[i];
            int end = i + 1 < runCount ? runs[i + 1].Start : count;
            if (end <= run.Start) continue;
            // rlgl unbinds its shader and vertex array when it changes the blend state, so the batch binds after.
            if (applyBlend(run.Blend) || !bound)
            {
                Bind();
                bound = true;
            }
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(run.Start, end - run.Start);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (runCount > 0)
        {
            runs[0] = runs[runCount - 1];
            runs[0].Start = 0;
            runCount = 1;
        }
        count = 0;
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

    private void EnsureBuffers(int which)
    {
        if (vaos[which] != 0) return;
        uint vao = vaos[which] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbos[which] = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Vertex), true);
        int* locs = Rlgl.GetShaderLocsDefault();
        int stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
        Rlgl.DisableVertexArray();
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
            if (vaos[i] == 0) continue;
            Rlgl.UnloadVertexArray(vaos[i]);
            Rlgl.UnloadVertexBuffer(vbos[i]);
            vaos[i] = vbos[i] = 0;
        }
    }
}
