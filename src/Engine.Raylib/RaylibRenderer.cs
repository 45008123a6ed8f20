// Draws the frame camera by camera, one draw call per run of the same texture and blend, and only when it changed.
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineBlend = Engine.Rendering.BlendMode;
using EngineImage = Engine.Rendering.Image;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using RlBlend = Raylib_cs.BlendMode;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's backend. A frame is first written down (<see cref="FrameRecord"/>): for each camera
/// the screen or the camera's render texture, the viewport of the camera's pixel rectangle (origin
/// bottom left, as the engine's), its clear and its projection × view; then every sub-mesh's triangles
/// with vertices already in world space, in runs of the same texture and blend. When the frame ends
/// and it is the frame drawn last over again (the same record, no texture uploaded, nothing asked
/// for its pixels), nothing is drawn and <see cref="LastFrameDrawn"/> is false: the window keeps
/// showing it and need not present it again. Otherwise the record is drawn camera by camera, one call
/// per run (<see cref="VertexBatch"/>); the draw order is kept, so runs follow the sorted list and what
/// is drawn is the same as vertex by vertex. A clip area's rectangle is a scissor op between draws.
/// The engine's y-up screen and bottom-first texture rows match OpenGL's own, so nothing is flipped
/// here except the screenshot read-back. Face culling is off (the engine's fronts are clockwise) and
/// there is no depth test: the render lists already draw back to front. Before Raylib's own 2D
/// drawing the default viewport and projection are restored.
/// </summary>
public sealed unsafe class RaylibRenderer : SceneRenderer, IDisposable
{
    // OpenGL blend factors and equation.
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcColor = 0x0301, GlDstColor = 0x0306, GlFuncAdd = 0x8006;

    private readonly GpuTextures textures = new();
    private readonly VertexBatch batch;
    // The frame being written and the one drawn last; a drawn frame becomes the last.
    private FrameRecord record = new(), drawn = new();
    // A capture's cameras, drawn as they are written.
    private readonly FrameRecord captureRecord = new();
    private FrameRecord writing;
    private int captureReplayed;
    private int textureChanges;
    private bool mustDraw = true;
    private int renderWidth, renderHeight;
    private float scaleX = 1f, scaleY = 1f;
    private int blendKey = -1;
    private Font font;
    private bool fontLoaded;

    public RaylibRenderer()
    {
        batch = new VertexBatch(ApplyBlend);
        writing = record;
    }

    /// <summary>Whether the last frame was drawn; false when it showed what the frame before showed, so the screen already holds it.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn so far (frames that changed nothing on screen left out).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The next frame is drawn whatever it shows (the window's contents may have been lost, or its size changed).</summary>
    public void Invalidate() => mustDraw = true;

    /// <summary>While set, a frame that changed is not drawn yet either (the window draws a screen at rest at a lower rate);
    /// the next frame drawn is drawn whatever it shows.</summary>
    public bool HoldsChanges { get; set; }

    /// <summary>What <see cref="Overlay"/> draws this frame, compared by reference: a frame whose overlay state and cameras are unchanged is not drawn again.</summary>
    public object? OverlayState { get; set; }

    /// <summary>Draw calls the cameras issued so far, one per run of the same texture and blend (for diagnostics).</summary>
    public long DrawCalls => batch.DrawCalls;

    /// <summary>GPU textures currently held (for diagnostics).</summary>
    public int GpuTextureCount => textures.Count;

    private long frameStarted;

    private long issueTicks;

    /// <summary>Whether <see cref="LastIssueTicks"/> is measured (two clock reads per mesh drawn).</summary>
    public bool MeasuresIssue { get; set; }

    /// <summary>Wall time the last frame spent turning meshes and texts into vertices (the GL driver's work left out), in stopwatch ticks.</summary>
    public long LastIssueTicks { get; private set; }

    /// <summary>Wall time of the last frame's drawing, from its start to the end of its cameras, in stopwatch ticks.</summary>
    public long LastFrameTicks { get; private set; }

    protected override void BeginFrame(int screenWidth, int screenHeight)
    {
        frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        issueTicks = 0;
        renderWidth = Raylib.GetRenderWidth();
        renderHeight = Raylib.GetRenderHeight();
        scaleX = screenWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        scaleY = screenHeight > 0 ? (float)renderHeight / screenHeight : 1f;
        textures.BeginFrame();
        textureChanges = textures.Changes;
        writing = record;
        record.Clear();
        record.Width = renderWidth;
        record.Height = renderHeight;
    }

    protected override void BeginCamera(Camera camera)
    {
        var target = camera.TargetTexture;
        var r = camera.PixelRect;
        int x, y, w, h;
        uint framebuffer = 0;
        if (target is not null)
        {
            framebuffer = textures.RenderTarget(target).Id;
            x = (int)MathF.Round(r.x); y = (int)MathF.Round(r.y);
            w = (int)MathF.Round(r.width); h = (int)MathF.Round(r.height);
        }
        else
        {
            x = (int)MathF.Round(r.x * scaleX); y = (int)MathF.Round(r.y * scaleY);
            w = (int)MathF.Round(r.width * scaleX); h = (int)MathF.Round(r.height * scaleY);
        }
        writing.AddCamera(framebuffer, x, y, w, h, camera.ClearFlags == CameraClearFlags.SolidColor, camera.BackgroundColor, camera.ViewProjectionMatrix);
    }

    private void DrawCameraOp(in FrameRecord.Op op)
    {
        Rlgl.DrawRenderBatchActive();
        if (op.Framebuffer != 0) Rlgl.EnableFramebuffer(op.Framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(op.X, op.Y, op.Width, op.Height);
        if (op.Clears != 0)
        {
            Color32 bg = op.Background;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(op.X, op.Y, op.Width, op.Height);
            Rlgl.ClearColor(bg.r, bg.g, bg.b, bg.a);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        var viewProjection = op.ViewProjection;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The engine's matrices are column-major in memory, as OpenGL and rlgl expect.
        Rlgl.MultMatrixf((float*)&viewProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // Draws the record's operations from the given one on.
    private void Replay(FrameRecord frame, ref int from)
    {
        frame.CloseDraw();
        for (; from < frame.OpCount; from++)
        {
            ref var op = ref frame.Ops[from];
            switch (op.Kind)
            {
                case FrameRecord.OpKind.Camera:
                    DrawCameraOp(op);
                    break;
                case FrameRecord.OpKind.Draw:
                    batch.Draw(frame, op);
                    break;
                case FrameRecord.OpKind.Scissor:
                    Scissor(op);
                    break;
                case FrameRecord.OpKind.EndCamera:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableScissorTest();
                    if (op.Framebuffer != 0) Rlgl.DisableFramebuffer();
                    break;
            }
        }
    }

    // A clip's scissor: what is batched so far is drawn under the scissor it was written with first.
    // Raylib's BeginScissorMode/EndScissorMode do this for the screen, in window coordinates from its
    // top; the record's rectangles are in the target's pixels from its bottom, as the viewport's, and
    // may be a render texture's, so the same calls are made here on rlgl directly.
    private static void Scissor(in FrameRecord.Op op)
    {
        Rlgl.DrawRenderBatchActive();
        if (op.Clears == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(op.X, op.Y, op.Width, op.Height);
    }

    protected override void SetClip(Camera camera, Rect? pixels)
    {
        if (pixels is not { } r)
        {
            writing.AddScissor(false, 0, 0, 0, 0);
            return;
        }
        // As the camera's viewport: a screen camera's pixels scaled to the render size, a texture's as they are.
        float sx = camera.TargetTexture is null ? scaleX : 1f, sy = camera.TargetTexture is null ? scaleY : 1f;
        int x0 = (int)MathF.Floor(r.xMin * sx), y0 = (int)MathF.Floor(r.yMin * sy);
        int x1 = (int)MathF.Ceiling(r.xMax * sx), y1 = (int)MathF.Ceiling(r.yMax * sy);
        writing.AddScissor(true, x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    protected override void DrawMesh(Camera camera, Mesh mesh, int subMesh, Material material, Matrix4x4 localToWorld, Renderer? renderer)
    {
        if (!MeasuresIssue) { IssueMesh(mesh, subMesh, material, localToWorld); return; }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        IssueMesh(mesh, subMesh, material, localToWorld);
        issueTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void IssueMesh(Mesh mesh, int subMesh, Material material, Matrix4x4 localToWorld)
    {
        if (subMesh >= mesh.SubMeshCount) return;
        var indices = mesh.GetSubMesh(subMesh).Indices;
        if (indices.Length < 3) return;
        var shader = material.Shader;
        uint texture = textures.Resolve(material.MainTexture);
        material.GetDrawState(out var tint, out var uvScale, out var uvOffset);

        var vertices = mesh.Vertices;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        bool hasUv = uvs.Length == vertices.Length;
        bool hasColors = shader.UsesVertexColors && colors.Length == vertices.Length;
        float tr = tint.r * 255f, tg = tint.g * 255f, tb = tint.b * 255f, ta = tint.a * 255f;

        writing.Use(texture, BlendKey(material.Blend, material.IsPremultiplied));
        // Vertices go out one per corner of each triangle, as the mesh's indices order them.
        byte cr = ToByte(tr), cg = ToByte(tg), cb = ToByte(tb), ca = ToByte(ta);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            writing.Reserve(3);
            for (int k = 0; k < 3; k++)
            {
                int index = indices[i + k];
                ref var v = ref writing.Next();
                if (hasColors)
                {
                    var c = colors[index];
                    v.R = ToByte(c.r * tr / 255f); v.G = ToByte(c.g * tg / 255f); v.B = ToByte(c.b * tb / 255f); v.A = ToByte(c.a * ta / 255f);
                }
                else { v.R = cr; v.G = cg; v.B = cb; v.A = ca; }
                if (hasUv)
                {
                    var uv = uvs[index];
                    v.U = uv.x * uvScale.x + uvOffset.x;
                    v.V = uv.y * uvScale.y + uvOffset.y;
                }
                else { v.U = 0f; v.V = 0f; }
                var p = localToWorld.MultiplyPoint3x4(vertices[index]);
                v.X = p.x; v.Y = p.y; v.Z = p.z;
            }
        }
    }

    protected override void DrawText(Camera camera, DebugText text, Matrix4x4 localToWorld)
    {
        if (!MeasuresIssue) { IssueText(text, localToWorld); return; }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        IssueText(text, localToWorld);
        issueTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void IssueText(DebugText text, Matrix4x4 localToWorld)
    {
        var s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        if (!fontLoaded) { font = Raylib.GetFontDefault(); fontLoaded = true; }
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return;
        writing.Use(font.Texture.Id, BlendKey(EngineBlend.Normal, false));

        float scale = text.size / font.BaseSize;
        float spacing = scale;
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        int lines = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') lines++;
        float top = text.centered ? lines * text.size * 0.5f : 0f;
        Color32 c = text.color;

        int lineStart = 0;
        float lineTop = top;
        while (lineStart <= s.Length)
        {
            int lineEnd = s.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = s.Length;
            float width = 0f;
            for (int i = lineStart; i < lineEnd; i++) width += Advance(s[i], scale) + spacing;
            if (lineEnd > lineStart) width -= spacing;
            float penX = text.centered ? -width * 0.5f : 0f;
            for (int i = lineStart; i < lineEnd; i++)
            {
                char ch = s[i];
                int g = Raylib.GetGlyphIndex(font, ch);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (ch != ' ' && ch != '\t')
                {
                    float x0 = penX + (info.OffsetX - pad) * scale;
                    float x1 = x0 + (rec.Width + 2f * pad) * scale;
                    float y0 = lineTop - (info.OffsetY - pad) * scale;
                    float y1 = y0 - (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
                    // The font's atlas is Raylib's own, rows top first.
                    float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
                    // A glyph's quad as two triangles, split as a quad is drawn: (0, 1, 2) and (0, 2, 3).
                    writing.Reserve(6);
                    Corner(localToWorld, x0, y0, u0, v0, c);
                    Corner(localToWorld, x0, y1, u0, v1, c);
                    Corner(localToWorld, x1, y1, u1, v1, c);
                    Corner(localToWorld, x0, y0, u0, v0, c);
                    Corner(localToWorld, x1, y1, u1, v1, c);
                    Corner(localToWorld, x1, y0, u1, v0, c);
                }
                penX += Advance(ch, scale) + spacing;
            }
            lineTop -= text.size;
            lineStart = lineEnd + 1;
        }
    }

    private float Advance(char ch, float scale)
    {
        int g = Raylib.GetGlyphIndex(font, ch);
        var info = font.Glyphs[g];
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width) * scale;
    }

    private void Corner(in Matrix4x4 m, float x, float y, float u, float v, Color32 c)
    {
        ref var vertex = ref writing.Next();
        vertex.R = c.r; vertex.G = c.g; vertex.B = c.b; vertex.A = c.a;
        vertex.U = u; vertex.V = v;
        var p = m.MultiplyPoint3x4(new Vector3(x, y, 0f));
        vertex.X = p.x; vertex.Y = p.y; vertex.Z = p.z;
    }

    protected override void EndCamera(Camera camera) => writing.AddEndCamera(camera.TargetTexture is not null);

    protected override void EndFrame()
    {
        record.CloseDraw();
        record.Overlay = Overlay != null ? OverlayState : null;
        bool changed = mustDraw || ScreenshotPending || textures.Changes != textureChanges || !record.SameAs(drawn);
        if (changed && HoldsChanges && !ScreenshotPending && !record.TargetsDifferFrom(drawn))
        {
            // Drawn in a later frame: what changed must not be lost if that frame records the same again.
            mustDraw = true;
            changed = false;
        }
        LastFrameDrawn = changed;
        if (!changed)
        {
            LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStarted;
            LastIssueTicks = issueTicks;
            return;
        }
        mustDraw = false;
        FramesDrawn++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        blendKey = -1;
        int from = 0;
        Replay(record, ref from);
        (record, drawn) = (drawn, record);
        writing = record;
        RestoreRaylibState();
        LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStarted;
        LastIssueTicks = issueTicks;
        // Over the whole frame in screen pixels, and in its screenshot.
        if (Overlay != null)
        {
            Overlay();
            Rlgl.DrawRenderBatchActive();
        }
    }

    // Raylib's own 2D drawing after the cameras: the default target, viewport and projection.
    private void RestoreRaylibState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.SetTexture(0);
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, renderWidth, renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableBackfaceCulling();
        blendKey = -1;
    }

    /// <summary>Drawn over every frame with Raylib's 2D calls, after the cameras (the window's notices).</summary>
    public Action? Overlay { get; set; }

    /// <summary>The back buffer as drawn so far, bottom row first.</summary>
    protected override EngineImage? CaptureFrame()
    {
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Data == null || shot.Width <= 0 || shot.Height <= 0) return null;
            if (shot.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var image = new EngineImage(shot.Width, shot.Height);
            var src = new ReadOnlySpan<Color32>(shot.Data, shot.Width * shot.Height);
            var dst = image.Pixels;
            // Raylib hands the screen over top row first.
            for (int row = 0; row < shot.Height; row++)
                src.Slice(row * shot.Width, shot.Width).CopyTo(dst.Slice((shot.Height - 1 - row) * shot.Width, shot.Width));
            return image;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    protected override void BeginCapture(int width, int height)
    {
        // A capture may come between frames or from game code in the middle of one: its cameras are
        // written down apart from the frame's and drawn at once, after what Raylib has queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        blendKey = -1;
        captureRecord.Clear();
        captureReplayed = 0;
        writing = captureRecord;
    }

    protected override void EndCapture()
    {
        Replay(captureRecord, ref captureReplayed);
        writing = record;
        renderWidth = Raylib.GetRenderWidth();
        renderHeight = Raylib.GetRenderHeight();
        RestoreRaylibState();
        // The capture drew into render textures the screen may show: the next frame is drawn whatever it holds.
        mustDraw = true;
    }

    /// <summary>The render target's pixels; OpenGL reads them bottom row first, as the engine keeps them.</summary>
    protected override EngineImage? ReadTarget(RenderTexture target)
    {
        if (ReferenceEquals(writing, captureRecord)) Replay(captureRecord, ref captureReplayed);
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromTexture(textures.RenderTarget(target).Texture);
        try
        {
            if (shot.Data == null || shot.Width <= 0 || shot.Height <= 0) return null;
            if (shot.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var image = new EngineImage(shot.Width, shot.Height);
            new ReadOnlySpan<Color32>(shot.Data, shot.Width * shot.Height).CopyTo(image.Pixels);
            return image;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static int BlendKey(EngineBlend mode, bool premultiplied) => (int)mode * 2 + (premultiplied ? 1 : 0);

    // Called by the batch before a run draws: rlgl's own queue is empty then, so nothing of it is drawn under the new state.
    private bool ApplyBlend(int key)
    {
        if (key == blendKey) return false;
        Rlgl.DrawRenderBatchActive();
        blendKey = key;
        bool premultiplied = (key & 1) != 0;
        switch ((EngineBlend)(key >> 1))
        {
            case EngineBlend.Normal:
                Rlgl.SetBlendMode(premultiplied ? RlBlend.AlphaPremultiply : RlBlend.Alpha);
                break;
            case EngineBlend.Additive:
                if (premultiplied) Custom(GlOne, GlOne);
                else Rlgl.SetBlendMode(RlBlend.Additive);
                break;
            case EngineBlend.Multiply:
                Custom(GlDstColor, GlZero);
                break;
            case EngineBlend.Screen:
                Custom(GlOne, GlOneMinusSrcColor);
                break;
            default:
                Custom(GlOne, GlZero);
                break;
        }
        return true;
    }

    private static void Custom(int source, int destination)
    {
        Rlgl.SetBlendFactors(source, destination, GlFuncAdd);
        Rlgl.SetBlendMode(RlBlend.Custom);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);

    public void Dispose()
    {
        batch.Dispose();
        textures.Dispose();
    }
}
