/*
 * Checks that a label's text goes through the localisation function when an instance is made from
 * a template, and that the project settings resolve their default atlas and font. Templates are
 * detached objects; a test installs the localisation function through the view manager,
 * instantiates the template and runs frames before it reads the text. The settings test parses the
 * real settings resource against the resource store.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Content;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.Tests.UI.Text;

/// <summary>The localisation function and the project settings are process-wide, so these run apart.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UILabelLocalizationTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };

    /// <summary>
    /// The statics are cleared before each test as well as after it, so a test does not depend on
    /// what ran earlier in the process.
    /// </summary>
    public UILabelLocalizationTests()
    {
        UIViewManager.ResetStatics();
        UICamera.ResetStatics();
    }

    public void Dispose()
    {
        UIViewManager.ResetStatics();
        UICamera.ResetStatics();
        host.Dispose();
    }

    private static SceneObject LabelTemplate(string text, bool dontLocalize)
    {
        var t = SceneObject.CreateDetached("Label");
        t.AddComponent<UIElement>();
        var l = t.AddComponent<UILabel>();
        l.text = text;
        l.dontLocalize = dontLocalize;
        return t;
    }

    [Fact]
    public void ATemplateTextIsLocalisedOnceWhenTheLabelIsCreated()
    {
        int calls = 0;
        UIViewManager.CreateInstance(s => { calls++; return s == "Play" ? "Spielen" : s; }, false, 20, 0.75f);

        var label = SceneObject.Instantiate(LabelTemplate("Play", false)).GetComponent<UILabel>()!;
        var kept = SceneObject.Instantiate(LabelTemplate("Play", true)).GetComponent<UILabel>()!;
        host.RunFrames(2);

        Assert.Equal("Spielen", label.text);
        Assert.Equal("Play", kept.text);
        // Building both templates, the label told not to localise and the two frames add no calls;
        // only the first instance makes one.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheProjectSettingsNameTheDefaultAtlasAndFont()
    {
        var store = new ResourceStore(ContentFiles.ResourcesRoot);
        var text = File.ReadAllText(Path.Combine(ContentFiles.ResourcesRoot, UIProjectSettings.RESOURCE_PATH + ".json"));

        var settings = UIProjectSettings.Parse(text, "settings", store);

        Assert.Equal("UI", settings.defaultAtlas!.Name);
        Assert.IsType<UIDynamicFont>(settings.defaultFont);
        // A reference that cannot be resolved makes parsing throw, and the message names the path,
        // instead of leaving the atlas null.
        var e = Assert.Throws<InvalidDataException>(() => UIProjectSettings.Parse("{\"defaultAtlas\": \"Atlases/Gone\"}", "settings", store));
        Assert.Contains("Atlases/Gone", e.Message);
    }
}
