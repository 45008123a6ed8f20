// Every template the game ships must load with the engine's and the game's component types:
// unknown types, fields, enum names and broken references fail here with the file and object path.
using System.Collections.Generic;
using Engine.Content;
using Engine.Scene;
using Engine.Templates;

namespace Game.Tests.Content;

// It registers the shared UI assets, which other tests in the statics collection reset.
[Collection(GameStaticsCollection.Name)]
public class ShippedTemplateTests
{
    [Fact]
    public void EveryTemplateUnderContentLoads()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        // Templates name atlases and fonts by resource path, as the game's boot lets them.
        Game.UI.Text.UIAssets.Register(store);
        ComponentTypes.RegisterAssembly(typeof(SceneObject).Assembly);
        ComponentTypes.RegisterAssembly(typeof(BootNormal).Assembly);
        var failures = new List<string>();
        foreach (var path in store.List(typeof(SceneObject), ""))
        {
            try { store.Load<SceneObject>(path); }
            catch (TemplateException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
