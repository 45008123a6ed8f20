using System;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Game.Tests.Content;
using Game.UI.Input;
using Game.UI.Samples;
using Game.UI.Text;

namespace Game.Tests.UI;

/// <summary>The second UI sample on the real content: nine-sliced frames, labels in dynamic and bitmap fonts, a coin to click.
/// It resets the UI camera's process-wide state, so it runs with the other tests that do.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UI2SampleSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960);
    private readonly RecordingRenderer renderer = new();
    private readonly SceneObject scene;

    public UI2SampleSceneTests()
    {
        UICamera.ResetState();
        host.Renderer = renderer;
        ComponentTypes.RegisterAssembly(typeof(UILabel).Assembly);
        var store = new ResourceStore(ContentFiles.ResourcesRoot);
        UIAssets.Register(store);
        scene = SceneObject.Instantiate(store.Load<SceneObject>("Scenes/UI2Sample")!);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        UICamera.ResetState();
        host.Dispose();
    }

    private T Find<T>(string path) where T : class => scene.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    [Fact]
    public void TheFramesAreNineSlicedAndTheLabelsHaveTheirText()
    {
        var dialog = Find<UISprite>("Dialog");
        var score = Find<UILabel>("Dialog/ScoreBox/Score");
        var title = Find<UILabel>("Dialog/Ribbon/Title");

        Assert.Equal(9 * 4, dialog.Mesh!.VertexCount);
        Assert.IsType<UIBitmapFont>(score.font);
        Assert.Equal(6 * 4, score.Mesh!.VertexCount);
        Assert.IsType<UIDynamicFont>(title.font);
        // "Linking puzzle": 14 characters (the space an empty quad), each with its eight outline copies.
        Assert.Equal(14 * 4 * 9, title.Mesh!.VertexCount);

        var drawn = renderer.Cameras[0].DrawnNames();
        foreach (var name in new[] { "Dialog", "Ribbon", "Title", "Body", "ScoreBox", "Score", "Coin", "Clicks" })
            Assert.Contains(name, drawn);
    }

    [Fact]
    public void ClickingTheCoinCountsAndTintsItWhilePressed()
    {
        var coin = Find<UISprite>("Dialog/Coin");
        var clicks = Find<UILabel>("Dialog/Clicks");
        var at = new Vector2(320f, 480f + 80f - 170f);

        host.Press(at);
        host.RunFrame();
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), coin.Color);

        host.Release(at);
        host.RunFrame();
        Assert.Equal(Color.white, coin.Color);
        Assert.Equal("Clicks: 1", clicks.text);
        Assert.Equal(1, Find<SampleClickCounter>("Dialog/Coin").Clicks);
    }
}
