/*
 * Sets up a headless host whose renderer records what it is asked to draw, so tests can place
 * cameras and quads, run frames and look up the result. Camera and Quad create scene objects
 * without naming a world, so the host has to exist before they are called. Drawn and CameraOrder
 * read the Recorder, and Dispose ends the host.
 */
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>A headless host with the recording backend and helpers to put cameras and quads in its world.</summary>
public sealed class RenderFixture : System.IDisposable
{
    public RenderFixture(int width = 640, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        Recorder = new RecordingRenderer();
        Host.Renderer = Recorder;
    }

    public HeadlessHost Host { get; }
    public RecordingRenderer Recorder { get; }

    /// <summary>
    /// Makes a new material at each call, so two quads share one only when the caller passes it.
    /// </summary>
    public static Material Transparent(string name = "mat") => new("Unlit/Transparent Colored") { Name = name };

    public Camera Camera(string name, int cullingMask, float depth = 0f, float size = 480f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = size;
        c.CullingMask = cullingMask;
        c.Depth = depth;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 100f;
        return c;
    }

    /// <summary>A 10 × 10 quad on <paramref name="layer"/> at <paramref name="position"/>.</summary>
    public MeshRenderer Quad(string name, int layer, Vector3 position, Material? material = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = QuadMesh(name);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Transparent(name);
        return r;
    }

    public static Mesh QuadMesh(string name = "quad", float half = 5f)
    {
        var m = new Mesh(name);
        m.SetVertices(new List<Vector3> { new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0) });
        // Both triangles run clockwise with x to the right and y up, and share the diagonal from
        // corner 0 to corner 2.
        m.SetTriangles(new List<int> { 0, 3, 2, 2, 1, 0 }, 0);
        return m;
    }

    /// <summary>
    /// A camera the recorder has nothing for gives an empty list, so callers need no null check.
    /// </summary>
    public List<string> Drawn(Camera camera) => Recorder.For(camera)?.DrawnNames() ?? new List<string>();

    public List<string> CameraOrder()
    {
        var names = new List<string>();
        foreach (var c in Recorder.Cameras) names.Add(c.Name);
        return names;
    }

    public void Dispose() => Host.Dispose();
}
