using System.Collections.Generic;
using Engine.Content;
using Engine.Scene;
using Engine.Templates;

namespace Game.Tests.Content;

/// <summary>Every template the game ships must load: unknown types, fields, enum names and broken
/// references fail here with the file and object path. The templates name the engine's components
/// and the game's (views, widgets, sample scenes), so the check lives where both are known.</summary>
public class ShippedTemplateTests
{
    [Fact]
    public void EveryTemplateUnderContentLoads()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        // Templates name atlases and fonts by resource path, as the desktop program lets them.
        Game.UI.Text.UIAssets.Register(store);
        ComponentTypes.RegisterAssembly(typeof(Engine.Rendering.Camera).Assembly);
        ComponentTypes.RegisterAssembly(typeof(Game.UI.Views.UIViewManager).Assembly);
        var failures = new List<string>();
        foreach (var path in store.List(typeof(SceneObject), ""))
        {
            try { store.Load<SceneObject>(path); }
            catch (TemplateException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
