// The list sample: one screen with a long leaderboard to drag and wheel through.
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>
/// Shows <see cref="ListSampleView"/> once the view manager is up. The desktop program shows it with
/// <c>--scene ListSample</c>.
/// </summary>
public sealed class ListSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 10;

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<ListSampleView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        State = manager.ShowView<ListSampleView>();
    }
}
