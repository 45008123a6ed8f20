// While the boot builds the game in one long frame, the player already sees the game's splash
// image: the splash shows it over the window, holds the screen orientation fixed during the boot
// and removes itself afterwards.
using System;
using System.Collections;
using System.IO;
using Engine.App;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Device;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Foundation;

/// <summary>
/// The splash object. <see cref="Create"/> makes it; the boot runs <see cref="Show"/> on the fiber
/// pool with one immediate step. The image is the game's own file for the screen's density,
/// <c>&lt;data&gt;/res/mipmap-&lt;density&gt;-v4/engine_static_splash.png</c> (a PNG), read
/// synchronously; a missing or unreadable image is logged and the splash shows only its
/// background colour. The <see cref="Painter"/> draws it while it exists.
/// </summary>
public sealed class AndroidSplash : Component
{
    public const string ObjectName = "AndroidSplash";
    public const string CameraObjectName = "SplashScreen";
    public const string TextureObjectName = "Texture";

    /// <summary>The background colour of the splash camera; set by <see cref="Create"/>.</summary>
    public static Color backgroundColor;

    /// <summary>The camera made by <see cref="CreateSplash"/>.</summary>
    public SplashCamera? splashScreenCamera;

    /// <summary>The image made by <see cref="CreateSplash"/>.</summary>
    public SplashSprite? spriteRenderer;

    /// <summary>Draws the splash: the engine's own camera and quad unless replaced; none draws nothing.</summary>
    public static ISplashPainter? Painter { get; set; } = new EngineSplashPainter();

    /// <summary>The folder the game's files ship in; the content folder when not set.</summary>
    public static string? DataPath { get; set; }

    public static AndroidSplash Create(Color backgroundColor)
    {
        AndroidSplash.backgroundColor = backgroundColor;
        var holder = new SceneObject(ObjectName);
        return holder.AddComponent<AndroidSplash>();
    }

    /// <summary>
    /// The splash flow. Its first step (run at once by the boot) fixes the orientation, builds the
    /// splash and fits it to the screen; three frames later it calls <paramref name="splashReady"/>;
    /// one frame after that it restores automatic rotation (when the device allows it), starts
    /// following the rotation lock and destroys the splash object.
    /// </summary>
    public IEnumerator Show(Action splashReady)
    {
        ArgumentNullException.ThrowIfNull(splashReady);
        DisableAutoRotation();
        CreateSplash();
        FitImageToScreen();
        Painter?.Show(this);
        yield return null;
        yield return null;
        yield return null;
        splashReady();
        yield return null;
        RestoreAutoRotation();
        AndroidRotationLockHelper.Initialize();
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Fixes the screen to the orientation the device is held in (or locked to) now.</summary>
    public static void DisableAutoRotation() =>
        Screen.Orientation = AndroidRotationLockHelper.GetScreenOrientation(Screen.Orientation, IsAccelerometerEnabled());

    /// <summary>Lets the screen rotate again when the device allows rotation; otherwise the fixed orientation stays.</summary>
    public static void RestoreAutoRotation()
    {
        if (IsAccelerometerEnabled()) Screen.Orientation = ScreenOrientation.AutoRotation;
    }

    public static bool IsAccelerometerEnabled() => DeviceUtilsAndroid.getAccelerometerRotation() == 1;

    /// <summary>The file of the splash image for the screen's density.</summary>
    public static string GetImagePath() =>
        Path.Combine(DataPath ?? ContentLocator.FindContentRoot(), "res", "mipmap-" + GetDensityName() + "-v4", "engine_static_splash.png");

    /// <summary>Builds the camera object and the image object under the splash object and loads the image.</summary>
    public void CreateSplash()
    {
        var cameraObject = new SceneObject(CameraObjectName);
        cameraObject.Transform.SetParent(Transform, false);
        splashScreenCamera = cameraObject.AddComponent<SplashCamera>();
        splashScreenCamera.orthographic = true;
        splashScreenCamera.backgroundColor = backgroundColor;

        var textureObject = new SceneObject(TextureObjectName);
        textureObject.Transform.SetParent(cameraObject.Transform, false);
        spriteRenderer = textureObject.AddComponent<SplashSprite>();
        spriteRenderer.pixelsPerUnit = 100f;
        spriteRenderer.pivot = new Vector2(0.5f, 0.5f);
        textureObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);

        LoadImage(spriteRenderer);
    }

    private static void LoadImage(SplashSprite sprite)
    {
        string path = "";
        try
        {
            path = GetImagePath();
            Log.Info(Category.Foundation, () => "Loading Engine splash screen from: " + path);
            var bytes = File.ReadAllBytes(path);
            var (width, height) = PngSize(bytes);
            sprite.SetImage(bytes, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error(Category.Foundation, () => "Failed to load engine splash: " + e.Message);
            sprite.SetImage(null, 1, 1);
        }
    }

    /// <summary>Scales the image so that it covers the whole screen, keeping its aspect ratio (one axis is cut off).</summary>
    public void FitImageToScreen()
    {
        if (splashScreenCamera == null || spriteRenderer == null) throw new InvalidOperationException("The splash has not been built.");
        var screen = GetCorrectedScreenDimensions();
        float twoS = 2f * splashScreenCamera.orthographicSize;
        var bounds = spriteRenderer.BoundsSize;
        float k = screen.y <= 0 ? twoS / bounds.y : MathF.Max(screen.x * (twoS / screen.y) / bounds.x, twoS / bounds.y);
        spriteRenderer.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    public static string GetDensityName() => AndroidDensity.GetDensityQualifier(DeviceUtilsAndroid.getDensityDpi());

    /// <summary>The screen's width and height in pixels, swapped when they contradict a portrait or landscape orientation.</summary>
    public static Vector2Int GetCorrectedScreenDimensions()
    {
        int width = Screen.Width, height = Screen.Height;
        var orientation = Screen.Orientation;
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if ((portrait && height < width) || (landscape && width < height)) (width, height) = (height, width);
        return new Vector2Int(width, height);
    }

    /// <summary>Puts back the static settings. For tests.</summary>
    public static void Reset()
    {
        backgroundColor = default;
        Painter = new EngineSplashPainter();
        DataPath = null;
    }

    protected override void OnDestroy() => Painter?.Hide(this);

    // The size a PNG file declares in its header chunk.
    private static (int width, int height) PngSize(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
            throw new InvalidDataException("the file is not a PNG image");
        int width = BigEndian(bytes, 16), height = BigEndian(bytes, 20);
        if (width <= 0 || height <= 0) throw new InvalidDataException("the image has no size");
        return (width, height);
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
