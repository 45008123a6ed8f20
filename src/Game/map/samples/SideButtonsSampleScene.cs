// The side-buttons sample: the side buttons of the map and the map tutorial message on one screen.
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.Map.Samples;

/// <summary>
/// Shows <see cref="SideButtonsSampleView"/> once the view manager is up. The desktop program shows
/// it with <c>--scene SideButtonsSample</c>.
/// </summary>
public sealed class SideButtonsSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 10;

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<SideButtonsSampleView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        State = manager.ShowView<SideButtonsSampleView>();
    }
}
