// The sample scene's darkening overlay: a small off-screen buffer with a hole, laid over the board.
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Samples;

/// <summary>
/// Shows the off-screen path of the renderer: a camera that draws no layer renders into a 256 × 256
/// buffer, cleared to grey, and draws a white square into it from its after-render callback; the
/// quad of this object shows the buffer with the multiplying overlay shader, so the board below is
/// darkened to half except in the hole. The same set-up the tutorials' mask overlay uses.
/// </summary>
public sealed class SampleOverlay : Component
{
    /// <summary>Size of the hole as a fraction of the overlay.</summary>
    public float hole = 0.25f;

    private RenderTexture? buffer;
    private Mesh? square;
    private Material? blobMaterial;

    public RenderTexture? Buffer => buffer;

    protected internal override void Start()
    {
        buffer = new RenderTexture(256, 256, 16) { Name = "OverlayBuffer" };
        var cameraObject = new SceneObject("OverlayBufferCamera");
        cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 2f;
        camera.CullingMask = 0;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        camera.TargetTexture = buffer;

        square = new Mesh("OverlayHole");
        square.SetVertices(new System.Collections.Generic.List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) });
        square.SetTriangles(new System.Collections.Generic.List<int> { 0, 3, 2, 2, 1, 0 }, 0);
        blobMaterial = new Material("MaskOverlay_OverlayBlob") { MainTexture = Texture2D.WhiteTexture };
        camera.PostRender += DrawHole;

        var quad = GetComponent<QuadMesh>();
        if (quad?.Material is not null) quad.Material.MainTexture = buffer;
    }

    private void DrawHole(Camera camera)
    {
        // The buffer camera sees -1 to 1 across; the square is one unit wide before scaling.
        var size = hole * 2f;
        var place = camera.Transform.LocalToWorldMatrix * Matrix4x4.TRS(new Vector3(0, 0, 1.5f), Quaternion.identity, new Vector3(size, size, 1f));
        Graphics.DrawMeshNow(square!, place, blobMaterial!);
    }

    protected internal override void OnDestroy()
    {
        if (buffer is not null) SceneObject.Destroy(buffer);
        if (square is not null) SceneObject.Destroy(square);
        if (blobMaterial is not null) SceneObject.Destroy(blobMaterial);
    }
}
