// The desktop program: opens the window and shows a scene.
using System;
using Engine.Content;
using Engine.Diagnostics;
using Engine.RaylibBackend;
using Engine.Scene;
using Engine.Templates;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        EngineLog.EchoPlainLines = true;
        ComponentTypes.RegisterAssembly(typeof(Program).Assembly);

        using var host = new WindowHost("Linking puzzle");
        SceneObject? template;
        try { template = ResourceStore.Default.Load<SceneObject>(options.Scene); }
        catch (Exception e) when (e is TemplateException or ResourcePathException)
        {
            Console.Error.WriteLine("The scene \"" + options.Scene + "\" cannot be loaded: " + e.Message);
            return 1;
        }
        if (template == null)
        {
            Console.Error.WriteLine("There is no scene \"" + options.Scene + "\" under " + ResourceStore.Default.Root + ".");
            return 1;
        }
        SceneObject.Instantiate(template);

        bool shotWritten = false;
        Exception? shotError = null;
        if (options.ScreenshotPath != null)
        {
            var renderer = host.WindowRenderer;
            renderer.ScreenshotWritten += (path, error) => { shotWritten = error == null; shotError = error; };
            int frame = 0;
            var path = options.ScreenshotPath;
            int last = options.Frames;
            host.AddHook(Engine.Hosting.FramePhase.Input, () => { if (++frame == last) renderer.RequestScreenshot(path); });
        }

        host.Run(options.Frames);

        if (options.ScreenshotPath != null && !shotWritten)
        {
            Console.Error.WriteLine("The screenshot " + options.ScreenshotPath + " was not written" + (shotError != null ? ": " + shotError.Message : "."));
            return 1;
        }
        return 0;
    }
}
