// Shows the splash through the engine's own drawing: a camera of its own on top of everything
// and the splash picture as one textured quad.
using System;
using Engine.Rendering;
using Engine.Scene;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Foundation;

/// <summary>
/// Gives the splash's camera object a <see cref="Camera"/> that clears the window to the splash's
/// background colour and draws last (<see cref="CameraDepth"/>), seeing only
/// <see cref="SplashLayer"/>; gives the image object a <see cref="QuadMesh"/> of the sprite's size
/// showing the PNG (checked now, decoded on the window straight into its upload at the first draw),
/// which the splash's own scale fits over the whole screen. An image that
/// does not decode is logged and the splash shows its background colour alone. Hiding frees the
/// decoded texture; the camera and quad go with the splash's objects. Works the same headless, where
/// the recording renderer lists the splash camera's draw.
/// </summary>
public sealed class EngineSplashPainter : ISplashPainter
{
    /// <summary>The layer the splash quad is drawn on; only the splash camera looks at it.</summary>
    public const int SplashLayer = 31;

    /// <summary>Above every camera of the game, so the splash covers whatever is built behind it.</summary>
    public const float CameraDepth = 10000f;

    private Texture2D? texture;

    public void Show(AndroidSplash splash)
    {
        ArgumentNullException.ThrowIfNull(splash);
        var view = splash.splashScreenCamera ?? throw new InvalidOperationException("The splash has no camera yet.");
        var sprite = splash.spriteRenderer ?? throw new InvalidOperationException("The splash has no image yet.");

        var cameraObject = view.SceneObject;
        cameraObject.Layer = SplashLayer;
        var camera = cameraObject.GetComponent<Camera>() ?? cameraObject.AddComponent<Camera>();
        camera.Orthographic = view.orthographic;
        camera.OrthographicSize = view.orthographicSize;
        camera.BackgroundColor = view.backgroundColor;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CullingMask = 1 << SplashLayer;
        camera.Depth = CameraDepth;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 100f;

        Release();
        if (sprite.ImageBytes == null) return;
        try
        {
            texture = Texture2D.FromPicture(sprite.ImageBytes, "Splash", "splash image");
            texture.WrapMode = TextureWrapMode.Clamp;
        }
        catch (ImageDecodeException e)
        {
            Log.Warning(Category.Foundation, () => "The splash image cannot be shown: " + e.Message);
            return;
        }
        var imageObject = sprite.SceneObject;
        imageObject.Layer = SplashLayer;
        var quad = imageObject.GetComponent<QuadMesh>() ?? imageObject.AddComponent<QuadMesh>();
        var size = sprite.BoundsSize;
        quad.size = new Engine.Mathematics.Vector2(size.x, size.y);
        quad.texture = texture;
        quad.shader = "Unlit/Transparent Colored";
        quad.Rebuild();
    }

    public void Hide(AndroidSplash splash)
    {
        var quad = splash.spriteRenderer?.GetComponent<QuadMesh>();
        if (quad is not null && quad.IsAlive) quad.texture = null;
        Release();
    }

    private void Release()
    {
        if (texture is not null && texture.IsAlive) SceneObject.DestroyImmediate(texture);
        texture = null;
    }
}
