/*
 * Plays the third UI sample from its first screen, through a message box that answers itself, to
 * its second screen. The test mostly waits on conditions with a frame limit, then inspects the
 * view manager, the names drawn by the box's camera and the burst effect. The host and the
 * recording renderer both come from one SampleSceneHost, which is all that Dispose has to release.
 */
using System;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Samples;
using Game.UI.Views;
using MogwenTarabolt.Effects;

namespace Game.Tests.UI;

/// <summary>The third UI sample on the shipped content: switches, the message box and the bursts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UI3SampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();
    private HeadlessHost host => sample.Host;
    private RecordingRenderer renderer => sample.Renderer;

    public void Dispose() => sample.Dispose();

    [Fact]
    public void TheSampleSwitchesAsksAndSwitchesAgainWithABurstOverEachScreen()
    {
        var template = ResourceStore.Default.Load<SceneObject>("Scenes/UI3Sample")!;
        var scene = SceneObject.Instantiate(template).GetComponent<UI3SampleScene>()!;
        // Twenty frames keep the box open during the ten that are run before its drawing is
        // inspected.
        scene.answerAfterFrames = 20;

        host.RunUntil(() => scene.BoxState != null, 300);
        var manager = UIViewManager.Instance!;
        Assert.NotNull(manager.FindView<SampleBaseView>());
        Assert.Equal(UI3SampleScene.BurstEffect, scene.LastEffect!.SceneObject.Name.Replace("(Clone)", ""));
        var box = scene.BoxState!.View;
        host.RunFrames(10);
        var drawn = renderer.For(manager.GetViewLayer(box)!.ViewCamera)!.DrawnNames();
        Assert.Contains("[BackFillQuad]", drawn);
        Assert.Contains("Button_instance", drawn);
        Assert.Contains("Icon", drawn);

        host.RunUntil(() => scene.Bursts == 2, 400);
        Assert.Equal(1, scene.Rounds);
        Assert.Equal(0, scene.BoxState.ClosingResult);
        Assert.True(scene.LastEffect!.IsPlaying);
        Assert.Null(manager.FindView<SampleBaseView>());
        // Kept in a local so that the wait below follows this burst even if LastEffect changes.
        var burst = scene.LastEffect!;
        Assert.Equal(manager.FindView<SampleSecondView>()!.SceneObject.Layer, burst.SceneObject.Layer);
        host.RunUntil(() => !burst.IsPlaying, 300);
        Assert.Equal(0, ((EffectManager)scene.Effects!).SpawnedEffectsCounter);
    }
}
