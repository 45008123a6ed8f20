using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.BoardViews;
using Game.Map.Views.Decorations;
using Game.UI.Input;

namespace Game.Tests.Map.Decorations;

/// <summary>The visual test world (fixed 1/60 s, fibers, shipped resources) with the UI assets and input statics the decorations touch.</summary>
public sealed class DecorationTestWorld : IDisposable
{
    public readonly VisualTestWorld Visual;

    public DecorationTestWorld()
    {
        UICamera.ResetStatics();
        Visual = new VisualTestWorld();
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(MapCrate).Assembly);
    }

    public Engine.Hosting.HeadlessHost Host => Visual.Host;

    public void RunSeconds(float seconds) => Visual.RunSeconds(seconds);

    /// <summary>A copy of a shipped template at a world position.</summary>
    public static SceneObject Make(string template, Vector3 at)
    {
        var made = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>(template) ?? throw new InvalidOperationException("missing " + template));
        made.Transform.Position = at;
        return made;
    }

    public void Dispose()
    {
        Visual.Dispose();
        UICamera.ResetStatics();
    }
}
