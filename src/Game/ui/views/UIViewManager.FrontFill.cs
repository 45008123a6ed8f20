// The front fill: a full-screen coloured quad on a camera of its own, one engine layer above the
// newest view, whose opacity covers the whole screen for fades.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    private SceneObject fadeObject = null!;
    private Camera fadeCamera = null!;
    private Material fadeMaterial = null!;
    private Mesh fadeMesh = null!;
    private SceneObject fadeQuad = null!;
    private readonly List<Color> fadeColors = new(4);

    private static readonly int[] fadeTriangles = { 0, 2, 1, 0, 3, 2 };

    /// <summary>The front fill's camera; its culling mask and depth follow the newest view.</summary>
    public Camera FadeCamera => fadeCamera;

    /// <summary>The front fill's quad object.</summary>
    public SceneObject FadeQuad => fadeQuad;

    /// <summary>"FadeObject" under the manager: the camera and, at z 1, the quad; inactive until the fill is used.</summary>
    private void BuildFrontFill()
    {
        fadeObject = new SceneObject("FadeObject");
        fadeObject.Transform.SetParent(Transform, false);
        fadeObject.SetActive(false);
        fadeCamera = fadeObject.AddComponent<Camera>();
        fadeCamera.Orthographic = true;
        fadeCamera.OrthographicSize = 1f;
        fadeCamera.NearClipPlane = 0.5f;
        fadeCamera.FarClipPlane = 1.5f;
        fadeCamera.ClearFlags = CameraClearFlags.Depth;

        fadeQuad = new SceneObject("quad");
        fadeQuad.Transform.SetParent(fadeObject.Transform, false);
        fadeQuad.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        fadeMesh = new Mesh("FadeMesh");
        for (int i = 0; i < 4; i++) fadeColors.Add(new Color(0f, 0f, 0f, 1f));
        fadeMesh.SetVertices(new List<Vector3> { new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f) });
        fadeMesh.SetUVs(0, new List<Vector2> { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) });
        fadeMesh.SetColors(fadeColors);
        fadeMesh.SetTriangles(fadeTriangles, 0);
        fadeQuad.AddComponent<MeshFilter>().SharedMesh = fadeMesh;
        fadeMaterial = new Material(UIProjectSettings.DEFAULT_SHADER) { Name = "FadeMaterial", MainTexture = MakeWhiteTexture() };
        fadeQuad.AddComponent<MeshRenderer>().SharedMaterial = fadeMaterial;
        MoveFrontFillAbove(FirstViewLayer - 1);
        RescaleFrontFill();
    }

    /// <summary>The quad covers the fade camera's view exactly: width over height of the screen as last seen.</summary>
    private void RescaleFrontFill()
    {
        float aspect = CurrentScreenHeight > 0f ? CurrentScreenWidth / CurrentScreenHeight : 1f;
        fadeQuad.Transform.LocalScale = new Vector3(aspect, 1f, 0f);
    }

    /// <summary>The fill's camera and quad move to the layer above <paramref name="layer"/>.</summary>
    private void MoveFrontFillAbove(int layer)
    {
        int above = layer + 1;
        fadeCamera.CullingMask = 1 << above;
        fadeCamera.Depth = above;
        fadeQuad.Layer = above;
    }

    /// <summary>
    /// The fill's opacity. Above 0 the quad shows it at once. At 0 or below the mesh is left as it was
    /// and the fill is shown only while no view is on the stack, so with nothing shown the last visible
    /// fill stays on screen, and with views shown it disappears.
    /// </summary>
    public float FrontFill
    {
        get => fadeColors[0].a;
        set
        {
            for (int i = 0; i < fadeColors.Count; i++)
            {
                var c = fadeColors[i];
                c.a = value;
                fadeColors[i] = c;
            }
            if (value > 0f)
            {
                fadeMesh.SetColors(fadeColors);
                fadeObject.SetActive(true);
            }
            else fadeObject.SetActive(layerStack.Count == 0);
        }
    }

    /// <summary>The fill's colour; setting it keeps the opacity and refreshes the quad when it is visible.</summary>
    public Color FrontFillColor
    {
        get => fadeColors[0];
        set
        {
            for (int i = 0; i < fadeColors.Count; i++) fadeColors[i] = new Color(value.r, value.g, value.b, fadeColors[i].a);
            FrontFill = FrontFill;
        }
    }
}
