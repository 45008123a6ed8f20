// The frame's drawing, backend-neutral: cameras in order, each with its sorted draws.
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Draws a finished frame: the enabled cameras of the host's world in drawing order (target-texture
/// cameras first, then by depth), each with the draws of its <see cref="RenderList"/>, then the
/// camera's <see cref="Camera.PostRender"/> callbacks, in which <see cref="Graphics.DrawMeshNow"/>
/// draws with that camera's view; a camera's draws are sorted again only when they changed. Draws held
/// by a <see cref="ClipArea"/> are cut to its rectangle: the backend is told each change of the clip. Backends say how a camera starts and ends and how one mesh or one
/// text is drawn; all ordering and culling is decided here, once for every backend. Nothing is
/// allocated per frame in steady state.
/// </summary>
public abstract class SceneRenderer : IFrameRenderer
{
    [ThreadStatic] private static SceneRenderer? active;

    private readonly List<Camera> cameras = new();
    private RenderRegistry? registry;
    private int cameraVersion = -1;
    private string? pendingScreenshot;

    /// <summary>The renderer whose camera is drawing now, for immediate draws.</summary>
    internal static SceneRenderer? Active => active;

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Raised after a requested screenshot was written (error none) or failed.</summary>
    public event Action<string, Exception?>? ScreenshotWritten;

    public void RenderFrame(EngineHost host)
    {
        BeginFrame(host.ScreenWidth, host.ScreenHeight);
        var reg = RenderRegistry.Find(host.World);
        if (!ReferenceEquals(reg, registry)) { registry = reg; cameraVersion = -1; }
        if (reg != null)
        {
            if (cameraVersion != reg.CameraVersion)
            {
                cameras.Clear();
                cameras.AddRange(reg.Cameras);
                Camera.SortForDrawing(cameras);
                cameraVersion = reg.CameraVersion;
            }
            for (int i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (!camera.IsActiveAndEnabled) continue;
                DrawCamera(camera, reg.Renderers);
            }
        }
        EndFrame();
        FrameCount++;
        if (pendingScreenshot != null)
        {
            var path = pendingScreenshot;
            pendingScreenshot = null;
            WriteScreenshot(path);
        }
    }

    /// <summary>
    /// Draws every active camera of <paramref name="world"/> once, now, into an off-screen target of
    /// <paramref name="width"/> × <paramref name="height"/> (16-bit depth) and answers its pixels as a
    /// new texture. Screen cameras draw into the target lowest depth first, each with
    /// <paramref name="clearColour"/> as its background and its own clear flags, and get their
    /// background, clear flags and (no) target back afterwards. Cameras that draw into a texture of
    /// their own draw there first, as in a frame, so what they feed is up to date and stays theirs.
    /// A backend without pixels (the recorder) answers a texture filled with the clear colour. Not
    /// while a camera draws.
    /// </summary>
    public Texture2D CaptureCameras(Scene.World world, Color clearColour, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (active != null) throw new InvalidOperationException("A capture cannot start while a camera is drawing.");
        var target = new RenderTexture(width, height, 16) { Name = "Capture" };
        var captured = new List<Camera>();
        var reg = RenderRegistry.Find(world);
        if (reg != null)
        {
            for (int i = 0; i < reg.Cameras.Count; i++) if (reg.Cameras[i].IsActiveAndEnabled) captured.Add(reg.Cameras[i]);
        }
        Camera.SortForDrawing(captured);
        Image? pixels;
        BeginCapture(width, height);
        try
        {
            for (int i = 0; i < captured.Count; i++)
            {
                var camera = captured[i];
                if (camera.TargetTexture is not null)
                {
                    DrawCamera(camera, reg!.Renderers);
                    continue;
                }
                var background = camera.BackgroundColor;
                var flags = camera.ClearFlags;
                camera.BackgroundColor = clearColour;
                camera.TargetTexture = target;
                try { DrawCamera(camera, reg!.Renderers); }
                finally
                {
                    camera.TargetTexture = null;
                    camera.ClearFlags = flags;
                    camera.BackgroundColor = background;
                }
            }
            pixels = ReadTarget(target);
        }
        finally
        {
            EndCapture();
            target.Release();
            target.MarkDestroyed();
        }
        if (pixels == null)
        {
            pixels = new Image(width, height, clearColour);
        }
        else if (pixels.Width != width || pixels.Height != height)
        {
            throw new InvalidOperationException("The backend read back " + pixels.Width + " × " + pixels.Height + " pixels for a " + width + " × " + height + " capture.");
        }
        var texture = new Texture2D(pixels, "Capture");
        texture.Apply();
        return texture;
    }

    /// <summary>Whether a screenshot waits for the frame being drawn: a backend that leaves out frames that change nothing must draw this one.</summary>
    protected bool ScreenshotPending => pendingScreenshot != null;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/> once it is complete.</summary>
    public void RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        pendingScreenshot = path;
    }

    private void DrawCamera(Camera camera, List<Renderer> renderers)
    {
        // Each camera keeps its own list, so a frame that draws what the last one drew is not sorted again.
        var list = camera.DrawList;
        list.Build(camera, renderers);
        var previousCamera = Camera.SetCurrent(camera);
        var previousActive = active;
        active = this;
        try
        {
            BeginCamera(camera);
            ClipArea? clip = null;
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                var r = item.Renderer;
                if (!ReferenceEquals(item.Clip, clip))
                {
                    clip = item.Clip;
                    SetClip(camera, clip is null ? null : clip.ScreenRect(camera));
                }
                if (r is DebugText text) DrawText(camera, text, r.Transform.LocalToWorldMatrix);
                else if (r is MeshRenderer mr)
                {
                    var mesh = mr.Mesh;
                    if (mesh is null || !mesh.IsAlive) continue;
                    DrawMesh(camera, mesh, item.SubMesh, item.Material!, r.Transform.LocalToWorldMatrix, r);
                }
            }
            // What the camera's callbacks draw is the camera's whole.
            if (clip is not null) SetClip(camera, null);
            camera.RaisePostRender();
            if (camera.TargetTexture is not null) camera.TargetTexture.MarkDrawn();
            EndCamera(camera);
        }
        finally
        {
            active = previousActive;
            Camera.SetCurrent(previousCamera);
        }
    }

    /// <summary>An immediate draw from a camera's after-render callback.</summary>
    internal void DrawNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh)
    {
        var camera = Camera.Current ?? throw new InvalidOperationException("Immediate drawing needs a camera that is drawing.");
        if (subMesh >= 0)
        {
            DrawMesh(camera, mesh, subMesh, material, matrix, null);
            return;
        }
        for (int s = 0; s < mesh.SubMeshCount; s++) DrawMesh(camera, mesh, s, material, matrix, null);
    }

    private void WriteScreenshot(string path)
    {
        Exception? error = null;
        try
        {
            var image = CaptureFrame() ?? throw new NotSupportedException(GetType().Name + " keeps no pixels, so it cannot take screenshots.");
            PngEncoder.Write(image, path);
        }
        catch (Exception e) when (e is NotSupportedException or System.IO.IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e;
            Diagnostics.EngineLog.Error("Screenshot " + path + " failed: " + e.Message);
        }
        ScreenshotWritten?.Invoke(path, error);
    }

    /// <summary>A new frame on a screen of this size begins.</summary>
    protected abstract void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>Sets up the camera's target, viewport and view, and clears as the camera says.</summary>
    protected abstract void BeginCamera(Camera camera);

    /// <summary>Draws one sub-mesh with a material, placed by a local-to-world matrix. The renderer is
    /// none for immediate draws.</summary>
    protected abstract void DrawMesh(Camera camera, Mesh mesh, int subMesh, Material material, Matrix4x4 localToWorld, Renderer? renderer);

    /// <summary>The draws that follow, up to the next call or the camera's end, show only inside
    /// <paramref name="pixels"/> on the camera's target (pixels, origin bottom left, as
    /// <see cref="Camera.PixelRect"/>); none: the whole of the camera's view again. Called only when
    /// the clip changes between two draws, and with none before the camera's after-render callbacks.</summary>
    protected abstract void SetClip(Camera camera, Rect? pixels);

    /// <summary>Draws a debug text with the backend's own font.</summary>
    protected abstract void DrawText(Camera camera, DebugText text, Matrix4x4 localToWorld);

    protected abstract void EndCamera(Camera camera);

    protected abstract void EndFrame();

    /// <summary>The finished frame's pixels (bottom row first), or none for a backend without pixels.</summary>
    protected virtual Image? CaptureFrame() => null;

    /// <summary>An off-screen capture of <paramref name="width"/> × <paramref name="height"/> begins (outside any frame's drawing, or between frames).</summary>
    protected virtual void BeginCapture(int width, int height) { }

    /// <summary>The capture's cameras have drawn; the backend goes back to the state frames expect.</summary>
    protected virtual void EndCapture() { }

    /// <summary>The pixels a camera drew into <paramref name="target"/> (bottom row first), or none for a backend without pixels.</summary>
    protected virtual Image? ReadTarget(RenderTexture target) => null;
}
