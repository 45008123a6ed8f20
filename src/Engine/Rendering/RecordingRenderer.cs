// The headless backend: lists what each camera drew instead of drawing it.
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A backend for tests and headless runs. It draws nothing; for every frame it keeps, per camera in
/// drawing order, the camera's set-up and the list of draws with material, texture, vertex count and
/// the clip rectangle each was cut to, so tests can check culling and order without pixels. Records are pooled: a steady frame allocates
/// nothing. It has no pixels, so screenshots fail with a clear error, and an off-screen capture
/// answers its clear colour while <see cref="LastCapture"/> lists what each camera drew into it.
/// </summary>
public sealed class RecordingRenderer : SceneRenderer
{
    private readonly List<CameraRecord> pool = new();
    private readonly List<CameraRecord> frame = new();
    private readonly List<CameraRecord> capture = new();
    private CameraRecord? open;
    private Rect? clip;
    private bool capturing;

    /// <summary>The cameras of the last frame, in the order they drew.</summary>
    public IReadOnlyList<CameraRecord> Cameras => frame;

    /// <summary>The cameras of the last off-screen capture (<see cref="SceneRenderer.CaptureCameras"/>), in the order they drew.</summary>
    public IReadOnlyList<CameraRecord> LastCapture => capture;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>The record of a camera in the last frame, or none when it did not draw.</summary>
    public CameraRecord? For(Camera camera)
    {
        for (int i = 0; i < frame.Count; i++) if (ReferenceEquals(frame[i].Camera, camera)) return frame[i];
        return null;
    }

    /// <summary>Total number of draws of the last frame over all cameras.</summary>
    public int DrawCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < frame.Count; i++) n += frame[i].Draws.Count;
            return n;
        }
    }

    protected override void BeginFrame(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        frame.Clear();
    }

    protected override void BeginCamera(Camera camera)
    {
        CameraRecord rec;
        if (capturing)
        {
            // Captures are rare developer aids: their records are not pooled.
            rec = new CameraRecord();
            capture.Add(rec);
        }
        else
        {
            if (frame.Count == pool.Count) pool.Add(new CameraRecord());
            rec = pool[frame.Count];
            frame.Add(rec);
        }
        rec.Draws.Clear();
        rec.Camera = camera;
        rec.Name = camera.SceneObject.Name;
        rec.PixelRect = camera.PixelRect;
        rec.ClearFlags = camera.ClearFlags;
        rec.BackgroundColor = camera.BackgroundColor;
        rec.Target = camera.TargetTexture;
        open = rec;
        clip = null;
    }

    protected override void DrawMesh(Camera camera, Mesh mesh, int subMesh, Material material, Matrix4x4 localToWorld, Renderer? renderer)
    {
        open?.Draws.Add(new DrawRecord(
            renderer is null ? DrawKind.Immediate : DrawKind.Mesh,
            renderer,
            renderer is null ? mesh.Name : renderer.SceneObject.Name,
            material,
            material.MainTexture,
            subMesh,
            mesh.VertexCount,
            subMesh < mesh.SubMeshCount ? mesh.GetSubMesh(subMesh).IndexCount : 0,
            null,
            localToWorld,
            clip));
    }

    protected override void DrawText(Camera camera, DebugText text, Matrix4x4 localToWorld)
    {
        open?.Draws.Add(new DrawRecord(DrawKind.Text, text, text.SceneObject.Name, null, null, 0, 0, 0, text.text, localToWorld, clip));
    }

    protected override void SetClip(Camera camera, Rect? pixels) => clip = pixels;

    protected override void EndCamera(Camera camera)
    {
        open = null;
        clip = null;
    }

    protected override void EndFrame() { }

    protected override void BeginCapture(int width, int height)
    {
        capture.Clear();
        capturing = true;
    }

    protected override void EndCapture()
    {
        capturing = false;
        open = null;
    }
}
