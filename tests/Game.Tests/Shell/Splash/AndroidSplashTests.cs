/*
 * Tests the Android splash from creation to removal: which image file it picks, how it scales the
 * picture, when it calls back and what it does to the screen orientation. A fake device supplies
 * density and rotation settings, a recording painter stands where drawing would happen, and a
 * recording console catches the log. Most tests write an image, start the splash through
 * StartSplash, then run host frames and check what has changed. All of these are plugged into
 * static members, so the constructor and Dispose both reset that state.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Foundation.Android;
using Game.Tests.Foundation.Android;
using Game.Tests.Foundation.Logging;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogging;
using Platform.Android;
using CategoryLog = KorvelModules.KorvelLogging.Log;

namespace Game.Tests.Shell.Splash;

[Collection(GameStaticsCollection.Name)]
public sealed class AndroidSplashTests : IDisposable
{
    private sealed class RecordingPainter : ISplashPainter
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Reads the size from the sprite, so the splash has to set up spriteRenderer before it
        /// calls the painter.
        /// </summary>
        public void Show(AndroidSplash splash) => Calls.Add("show " + splash.spriteRenderer!.Width + "x" + splash.spriteRenderer.Height);
        public void Hide(AndroidSplash splash) => Calls.Add("hide");
    }

    private static readonly Color Background = new(0.1f, 0.2f, 0.3f, 1f);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "splash-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// 480 dpi falls in the xxhdpi bucket, which is why most tests put their image in that folder.
    /// </summary>
    private readonly FakeAndroidDevice device = new() { DensityDpi = 480 };
    private readonly RecordingPainter painter = new();
    private readonly RecordingConsole console = new();
    /// <summary>
    /// Not readonly, because the desktop test disposes this host and puts a new one in its place;
    /// Dispose then releases whichever is current.
    /// </summary>
    private HeadlessHost host;

    public AndroidSplashTests()
    {
        // The resets come before the assignments, so each test starts from default statics with
        // only its own fakes on top.
        AndroidStatics.Reset();
        CategoryLog.ResetForTests();
        CategoryLog.AddTransport(console);
        AndroidBridge.Device = device;
        AndroidSplash.DataPath = folder;
        AndroidSplash.Painter = painter;
        host = NewHost(1080, 1920);
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        CategoryLog.ResetForTests();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static HeadlessHost NewHost(int width, int height)
    {
        // Fibers run on whichever host was installed last, so each new host has to be installed
        // before a splash is started on it.
        var host = new HeadlessHost(width, height);
        FiberCtrl.Install(host);
        return host;
    }

    /// <summary>A PNG file's signature and header chunk: enough for the splash to learn the size.</summary>
    private void WriteImage(string density, int width, int height)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 bytes of length, 4 of type, 13
        // of data and 4 of checksum. The bytes not filled below stay zero and no pixel data
        // follows, so only the size can be read from the result.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first, while BitConverter uses the machine's
        // order, low byte first on common hardware, hence the swap. A width of 1080 lands at
        // offset 16 as 00 00 04 38, and the height follows at offset 20.
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(width)).CopyTo(bytes, 16);
        BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(height)).CopyTo(bytes, 20);
        var dir = Path.Combine(folder, "res", "mipmap-" + density + "-v4");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "engine_static_splash.png"), bytes);
    }

    /// <summary>Starts the splash as the boot does (one immediate step) and runs frames, noting the frame that gets the callback.</summary>
    private (AndroidSplash splash, Func<int> readyFrame) StartSplash()
    {
        var splash = AndroidSplash.Create(Background);
        // A ready value of -1 means that the callback has not run.
        int frame = 0, ready = -1;
        // Counting at the start of a frame makes the first frame number 1, so a callback inside
        // the immediate step would report 0.
        host.AddHook(FramePhase.Start, () => frame++);
        FiberCtrl.Pool.Run(splash.Show(() => ready = frame), true);
        // Hands back a function rather than the number: the callback comes after this method
        // returns, and a plain int would stay at -1.
        return (splash, () => ready);
    }

    [Fact]
    public void TheSplashShowsAtOnceCallsBackThreeFramesLaterAndGoesAFrameAfterThat()
    {
        WriteImage("xxhdpi", 1080, 1920);
        var (splash, readyFrame) = StartSplash();

        var camera = splash.Transform.Find(AndroidSplash.CameraObjectName)!.SceneObject;
        var texture = camera.Transform.Find(AndroidSplash.TextureObjectName)!.SceneObject;
        Assert.Equal(Background, camera.GetComponent<SplashCamera>()!.backgroundColor);
        Assert.True(camera.GetComponent<SplashCamera>()!.orthographic);
        Assert.Equal(new Vector3(0f, 0f, 10f), texture.Transform.LocalPosition);
        Assert.Same(splash.spriteRenderer, texture.GetComponent<SplashSprite>());
        // No frame has run yet, so the painter was called within the immediate first step.
        Assert.Equal(new[] { "show 1080x1920" }, painter.Calls);

        // Frames 1 and 2 pass without the callback, and frame 3 brings it while the splash is
        // still alive. Frame 4 then destroys the object and hides the picture. The owner thus has
        // one frame after the callback before the splash goes.
        host.RunFrames(2);
        Assert.Equal(-1, readyFrame());
        host.RunFrame();
        Assert.Equal(3, readyFrame());
        Assert.True(splash.IsAlive);

        host.RunFrame();
        Assert.False(splash.IsAlive);
        Assert.Null(host.World.Find(AndroidSplash.ObjectName));
        Assert.Equal(new[] { "show 1080x1920", "hide" }, painter.Calls);
        Assert.Contains((Level.Info, "Foundation", "Loading Engine splash screen from: " + Path.Combine(folder, "res", "mipmap-xxhdpi-v4", "engine_static_splash.png")), console.Delivered);
    }

    [Fact]
    public void TheOrientationFixedAtTheStartStaysWhenTheDeviceDoesNotRotate()
    {
        WriteImage("xxhdpi", 1080, 1920);
        // Only the lock is set, not the accelerometer, so the device counts as not rotating by
        // itself; 0 means portrait.
        device.Settings["user_rotation"] = 0;
        host.Screen.Orientation = ScreenOrientation.AutoRotation;

        StartSplash();
        Assert.Equal(ScreenOrientation.Portrait, host.Screen.Orientation);
        // Five frames go past the splash's end at frame 4, so this proves that automatic rotation
        // is not restored.
        host.RunFrames(5);
        Assert.Equal(ScreenOrientation.Portrait, host.Screen.Orientation);

        // The rotation lock is followed from now on.
        device.Settings["user_rotation"] = 1;
        ActivityManager.Instance.SceneObject.SendMessage("onWindowFocusChanged", "1");
        Assert.Equal(ScreenOrientation.LandscapeLeft, host.Screen.Orientation);
    }

    [Fact]
    public void AutomaticRotationComesBackAfterTheSplashWhenTheDeviceAllowsIt()
    {
        WriteImage("xxhdpi", 1080, 1920);
        device.Settings["accelerometer_rotation"] = 1;
        // With the accelerometer on, the display's current rotation counts instead of the lock: 2
        // is portrait upside down. The splash holds that through frame 3 and gives automatic
        // rotation back as it goes in frame 4.
        device.Rotation = 2;

        StartSplash();
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, host.Screen.Orientation);
        host.RunFrames(3);
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, host.Screen.Orientation);
        host.RunFrame();
        Assert.Equal(ScreenOrientation.AutoRotation, host.Screen.Orientation);
    }

    [Fact]
    public void AMissingImageIsLoggedAndTheSplashGoesOnWithItsBackground()
    {
        // No image has been written, so the folder does not even exist when the splash looks for
        // its file.
        var (splash, readyFrame) = StartSplash();

        Assert.Null(splash.spriteRenderer!.ImageBytes);
        // A failed load leaves a size of 1 by 1, so code that divides by the size still has a
        // usable number.
        Assert.Equal((1, 1), (splash.spriteRenderer.Width, splash.spriteRenderer.Height));
        var error = Assert.Single(console.Delivered, d => d.Level == Level.Error);
        Assert.Equal("Foundation", error.Category);
        Assert.StartsWith("Failed to load engine splash: ", error.Message);

        host.RunFrames(4);
        // The failure does not change the timing: the callback still arrives in frame 3.
        Assert.Equal(3, readyFrame());
    }

    [Fact]
    public void AFileThatIsNotAPngIsLoggedAsAFailedLoad()
    {
        var dir = Path.Combine(folder, "res", "mipmap-xxhdpi-v4");
        Directory.CreateDirectory(dir);
        // The file is found and readable but lacks the PNG signature, which takes a different path
        // from a file that does not exist.
        File.WriteAllText(Path.Combine(dir, "engine_static_splash.png"), "GIF89a not a png at all");

        var (splash, _) = StartSplash();

        Assert.Equal(1, splash.spriteRenderer!.Width);
        Assert.Contains(console.Delivered, d => d.Message == "Failed to load engine splash: the file is not a PNG image");
    }

    /// <summary>
    /// The view is 10 units high and, on a 1080x1920 screen, 10 * 1080 / 1920 = 5.625 wide. The
    /// numbers fit 100 pixels to a unit, with the larger of the two ratios winning. 1080x1920 is
    /// 10.8 by 19.2 units, so both ratios are 0.5208. 1000x100 is 10 by 1, so 0.5625 loses to 10.
    /// 100x1000 is 1 by 10, so 5.625 beats 1. The last row has a landscape screen held in portrait,
    /// and its sides are swapped before scaling.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 0.5208333f)]
    [InlineData(1080, 1920, 100, 100, 10f)]
    [InlineData(1080, 1920, 1000, 100, 10f)]
    [InlineData(1080, 1920, 100, 1000, 5.625f)]
    [InlineData(1920, 1080, 1080, 1920, 0.5208333f)]
    public void TheImageIsScaledToCoverTheWholeScreen(int screenWidth, int screenHeight, int imageWidth, int imageHeight, float scale)
    {
        host.Resize(screenWidth, screenHeight);
        host.Screen.Orientation = ScreenOrientation.Portrait;
        device.Settings["user_rotation"] = 0;
        WriteImage("xxhdpi", imageWidth, imageHeight);

        var (splash, _) = StartSplash();

        var local = splash.spriteRenderer!.Transform.LocalScale;
        Assert.Equal(scale, local.x, 4);
        Assert.Equal(scale, local.y, 4);
        // The depth stays unscaled; only the picture's plane is stretched.
        Assert.Equal(1f, local.z);
    }

    [Fact]
    public void OnTheDesktopTheSplashLocksAWideWindowToPortrait()
    {
        // The fixture's host and fake device do not fit a desktop window, so both are dropped. The
        // reset also makes it necessary to set the data path again.
        host.Dispose();
        AndroidStatics.Reset();
        AndroidSplash.DataPath = folder;
        host = NewHost(960, 640);
        using var plugin = DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.tarabolt", "1.0.0", 1), new DesktopLocale("en", "US"));
        // The 270-pixel width read back below shows that the desktop plugin leads the splash to
        // the ldpi folder for this window.
        WriteImage("ldpi", 270, 480);
        Assert.Equal(ScreenOrientation.LandscapeLeft, host.Screen.Orientation);

        var (splash, _) = StartSplash();
        Assert.Equal(ScreenOrientation.Portrait, host.Screen.Orientation);
        Assert.Equal(270, splash.spriteRenderer!.Width);

        host.RunFrames(4);
        // Losing and regaining focus makes the rotation be looked at again, after the splash has
        // gone; the portrait lock must survive that.
        host.SetFocus(false);
        host.SetFocus(true);
        Assert.Equal(ScreenOrientation.Portrait, host.Screen.Orientation);
    }

    [Fact]
    public void TheGameShipsAPortraitSplashImageForEveryDensity()
    {
        AndroidSplash.DataPath = ContentLocator.FindContentRoot();
        // Each density is paired with its image width. The height follows from a 9:16 portrait
        // shape, and since all six widths divide by 9 the integer arithmetic is exact: 270 * 16 /
        // 9 = 480.
        foreach (var (dpi, width) in new[] { (120, 270), (160, 360), (240, 540), (320, 720), (480, 1080), (640, 1440) })
        {
            device.DensityDpi = dpi;
            // Reset in each round so that the density just set is the one read, not one from the
            // round before.
            Game.Foundation.Device.DeviceUtilsAndroid.Reset();
            var splash = AndroidSplash.Create(Background);
            // Calls the set-up step directly, so no fiber or frame is needed to learn the image's
            // size.
            splash.CreateSplash();
            Assert.Equal((width, width * 16 / 9), (splash.spriteRenderer!.Width, splash.spriteRenderer.Height));
            // Destroyed at once, since no frames run here and the splash objects would otherwise
            // pile up between rounds.
            SceneObject.DestroyImmediate(splash.SceneObject);
        }
        Assert.DoesNotContain(console.Delivered, d => d.Level == Level.Error);
    }
}
