// The map sample: shows the streamed main map once the view manager is up (--scene MapSample).
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.Map.Streaming;

public sealed class MapSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 10;

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<MapSampleView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        State = manager.ShowView<MapSampleView>();
    }
}
