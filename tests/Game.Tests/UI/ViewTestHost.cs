using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Templates;
using Fibers;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>
/// A headless host with the fiber driver, a recording renderer and a fresh view manager, whose
/// resources are a temporary folder holding the project settings (indexing the test views) and the
/// test views' templates. Every static the UI keeps is reset before and after.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public abstract class ViewTestHost : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly RecordingRenderer renderer = new();
    protected readonly UIViewManager manager;
    protected readonly List<string> log = new();
    private readonly string contentRoot;
    private readonly ResourceStore previousStore;

    private static readonly string[] indexed =
    {
        nameof(AlphaView), nameof(BetaView), nameof(PooledView), nameof(ClearView), nameof(ColouredView), nameof(BottomView), nameof(SlowView),
    };

    protected ViewTestHost(int width = 640, int height = 960)
    {
        ResetStatics();
        ComponentTypes.RegisterAssembly(typeof(ViewTestHost).Assembly);
        ComponentTypes.RegisterAssembly(typeof(UIViewManager).Assembly);
        LogView.Log = log;
        contentRoot = Path.Combine(Path.GetTempPath(), "ui-views-" + Guid.NewGuid().ToString("N"));
        WriteContent(contentRoot);
        previousStore = ResourceStore.Default;
        ResourceStore.Default = new ResourceStore(contentRoot);

        host = new HeadlessHost(width, height) { Renderer = renderer };
        FiberCtrl.Install(host);
        manager = UIViewManager.CreateInstance(null, false, 20, 0.75f);
        // The first frame takes the screen's orientation in; tests start after it.
        host.RunFrame();
    }

    public virtual void Dispose()
    {
        ResetStatics();
        LogView.Log = null;
        ResourceStore.Default = previousStore;
        host.Dispose();
        try { Directory.Delete(contentRoot, true); } catch (IOException) { }
    }

    private static void ResetStatics()
    {
        FiberCtrl.Reset();
        UICamera.ResetStatics();
        UIViewManager.ResetStatics();
        UIProjectSettings.ResetInstance();
    }

    private static void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "Views"));
        var index = new StringBuilder();
        foreach (var name in indexed)
        {
            if (index.Length > 0) index.Append(',');
            index.Append("\"" + name + "\": {\"TypeName\": \"Game.Tests.UI." + name + "\", \"AssetPath\": \"Assets/Game/Resources/Views/" + name + ".prefab\"}");
        }
        File.WriteAllText(Path.Combine(root, UIProjectSettings.RESOURCE_PATH + ".json"),
            "{\"settingsDataSerialized\": {\"ViewInfoByName\": {" + index + "}}}");
        File.WriteAllText(Path.Combine(root, "Views", "AlphaView.template.json"), Template("AlphaView"));
        File.WriteAllText(Path.Combine(root, "Views", "BetaView.template.json"), Template("BetaView"));
        File.WriteAllText(Path.Combine(root, "Views", "PooledView.template.json"), Template("PooledView", "\"poolingAmount\": 2"));
        File.WriteAllText(Path.Combine(root, "Views", "ClearView.template.json"), Template("ClearView", "\"blockOtherViews\": false"));
        File.WriteAllText(Path.Combine(root, "Views", "ColouredView.template.json"), Template("ColouredView", "\"backgroundColor\": \"#102030FF\""));
        File.WriteAllText(Path.Combine(root, "Views", "BottomView.template.json"), Template("BottomView", "\"useBottomViewZone\": true"));
        File.WriteAllText(Path.Combine(root, "Views", "SlowView.template.json"), Template("SlowView", "",
            "{ \"name\": \"Animated\", \"components\": [ { \"type\": \"Game.Tests.UI.FramesAnimator\", \"fields\": { \"frames\": 10 } } ] }"));
    }

    /// <summary>A 640 × 960 view of the test type, with a child that records what reaches it.</summary>
    protected static string Template(string type, string viewFields = "", string extraChild = "")
    {
        var child = "{ \"name\": \"Child\", \"position\": [0, 100, 0], \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [100, 50] } }, { \"type\": \"Game.Tests.UI.ChildScreenRecorder\" } ] }";
        if (extraChild.Length > 0) child += ", " + extraChild;
        return "{ \"name\": \"" + type + "\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [640, 960] } }, "
            + "{ \"type\": \"Game.Tests.UI." + type + "\", \"fields\": { " + viewFields + " } } ], \"children\": [ " + child + " ] }";
    }

    /// <summary>Runs frames until the state has its closing result, then one more so the layer's destruction has been applied.</summary>
    protected int RunUntilClosed(UIViewManager.UIViewState state)
    {
        int frames = host.RunUntil(() => state.ClosingResult != null, 600);
        host.RunFrame();
        return frames + 1;
    }

    /// <summary>Starts a routine on a pooled fiber, as a flow would.</summary>
    protected static void Flow(IEnumerator routine) => FiberCtrl.Pool.Run(routine, true);
}
