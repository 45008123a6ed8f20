// The way into the game for a program that hosts the engine: install the frame driver of the
// flows, let the start scene name the game's components, and load the start scene.
using System;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;
using Fibers;

/// <summary>Starts the game on a host: the boot object wakes at once, and the game is booted three frames later.</summary>
public static class GameBoot
{
    /// <summary>The start scene: one object carrying a <see cref="BootNormal"/>.</summary>
    public const string BootScenePath = "Scenes/Boot";

    /// <summary>
    /// Does on any thread, before a host runs, the loading <see cref="Start"/> begins with: the game's
    /// component types registered, the UI's asset loaders and the start scene's template read into
    /// the resource store. The desktop program calls it beside its opening window, so that the first
    /// frame does not wait for the template's reading; nothing else may use the store meanwhile. A
    /// start scene that cannot be read is left for <see cref="Start"/> to meet and report.
    /// </summary>
    public static void Prepare()
    {
        ComponentTypes.RegisterAssembly(typeof(BootNormal).Assembly);
        Game.UI.Text.UIAssets.Register(Resources.Store);
        try { Resources.Load<SceneObject>(BootScenePath); }
        catch (Exception e) when (e is TemplateException or ResourcePathException or InvalidDataException or IOException) { }
    }

    /// <summary>
    /// Installs the fiber controller on <paramref name="host"/>, registers the game's component
    /// types and the UI's asset loaders, makes the host current and instantiates the start scene,
    /// which wakes the boot object.
    /// </summary>
    /// <param name="plan">The boot tables; the game's own when null.</param>
    /// <returns>The boot object's component.</returns>
    /// <exception cref="InvalidDataException">The resources hold no start scene, or it has no boot component.</exception>
    public static Boot Start(EngineHost host, BootPlan? plan = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        FiberCtrl.Install(host);
        ComponentTypes.RegisterAssembly(typeof(BootNormal).Assembly);
        // Templates name the UI's atlases, fonts and font styles by resource path.
        Game.UI.Text.UIAssets.Register(Resources.Store);
        SceneObject scene = Resources.Load<SceneObject>(BootScenePath)
            ?? throw new InvalidDataException("The start scene \"" + BootScenePath + "\" is not in the resources.");
        if (scene.GetComponent<Boot>() == null)
            throw new InvalidDataException("The start scene \"" + BootScenePath + "\" has no boot component.");
        Boot.NextPlan = plan;
        try
        {
            SceneObject root = SceneObject.Instantiate(scene);
            return root.GetComponent<Boot>()!;
        }
        finally
        {
            Boot.NextPlan = null;
        }
    }
}
