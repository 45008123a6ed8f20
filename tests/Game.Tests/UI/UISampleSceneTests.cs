/*
 * Plays the shipped sample scene and checks the shipped view index against the real content.
 * SampleSceneHost supplies the frame loop and a renderer that records draws per camera. The scene
 * tests instantiate the scene template, then run frames until the scene publishes its base and
 * dialog states, because those appear over time and not at instantiation. After that they read
 * layers, focus counts, draw order and the closing result.
 */
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Fibers;
using Game.UI.Input;
using Game.UI.Samples;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>The shipped sample scene and the shipped project settings, on the real content.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UISampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();
    private HeadlessHost host => sample.Host;
    private RecordingRenderer renderer => sample.Renderer;

    public void Dispose() => sample.Dispose();

    [Fact]
    public void TheShippedIndexNamesTemplatesThatExistWithTheirViewTypes()
    {
        var settings = UIProjectSettings.Get();

        Assert.NotNull(settings);
        Assert.NotEmpty(settings!.SettingsData.ViewInfosByName);
        foreach (var info in settings.SettingsData.ViewInfosByName.Values)
        {
            var template = ResourceStore.Default.Load<SceneObject>(info.ResourcePath);
            // The message names the asset and its resource path, so a broken index entry can be
            // found from the failure alone.
            Assert.True(template != null, info.AssetPath + " has no template at " + info.ResourcePath);
            var view = template!.GetComponent<UIView>();
            Assert.NotNull(view);
            // Compares the component's runtime type, so an entry naming only a base class of the
            // view would fail.
            Assert.Equal(info.FullTypeName, view!.GetType().FullName);
        }
    }

    [Fact]
    public void TheDialogOpensOverTheBaseViewAndClosesWithItsResult()
    {
        var template = ResourceStore.Default.Load<SceneObject>("Scenes/UISample")!;
        var scene = SceneObject.Instantiate(template).GetComponent<UISampleScene>()!;
        host.RunUntil(() => scene.BaseState != null);
        var manager = UIViewManager.Instance!;
        var baseView = scene.BaseState!.View;
        Assert.Equal(20, baseView.SceneObject.Layer);

        host.RunUntil(() => scene.DialogState != null);
        // Lets the dialog settle before focus counts and the last recorded draws are read.
        host.RunFrames(20);

        var dialog = scene.DialogState!.View;
        Assert.Equal(21, dialog.SceneObject.Layer);
        // The base view lost focus once, to the dialog. Its gains reach two further down: one when
        // it was shown, one when the dialog closed.
        Assert.Equal(1, baseView.FocusLosses);
        var baseDraws = renderer.For(manager.GetViewLayer(baseView)!.ViewCamera)!.DrawnNames();
        var dialogDraws = renderer.For(manager.GetViewLayer(dialog)!.ViewCamera)!.DrawnNames();
        Assert.Equal(new[] { "Background", "Header", "Title", "Status" }, baseDraws);
        Assert.Equal(new List<string> { "[BackFillQuad]", "Panel", "TitleBar", "Message", "Title" }, dialogDraws);
        Assert.Equal("Closing by itself", dialog.message!.text);

        // No input is sent here; the dialog reaches its Accepted result just by frames passing.
        host.RunUntil(() => scene.DialogState.ClosingResult != null);
        host.RunFrame();

        Assert.Equal(SampleDialogResult.Accepted, scene.DialogState.ClosingResult);
        Assert.Equal("Dialog closed: Accepted", baseView.status!.text);
        Assert.Equal(1, manager.StackCount);
        Assert.Equal(2, baseView.FocusGains);
    }

    [Fact]
    public void TheBackKeyDismissesTheSampleDialog()
    {
        var template = ResourceStore.Default.Load<SceneObject>("Scenes/UISample")!;
        var scene = SceneObject.Instantiate(template).GetComponent<UISampleScene>()!;
        host.RunUntil(() => scene.DialogState != null);
        host.RunFrame();

        // Pressed only once the dialog is up, so the key reaches the dialog and yields Dismissed
        // instead of the Accepted of an untouched run.
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.RunUntil(() => scene.DialogState!.ClosingResult != null);

        Assert.Equal(SampleDialogResult.Dismissed, scene.DialogState!.ClosingResult);
    }
}
