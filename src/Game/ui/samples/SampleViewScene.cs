// The sample scenes that show one view: wait for the view manager (making one when the boot did
// not), then show the view.
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>
/// Shows a <typeparamref name="TView"/> once the view manager is up, or after
/// <see cref="bootWaitFrames"/> frames with a manager of its own. <see cref="State"/> is the showing.
/// </summary>
public abstract class SampleViewScene<TView> : Engine.Scene.Component where TView : class, IUIView
{
    public int bootWaitFrames = 10;

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<TView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        State = manager.ShowView<TView>();
    }
}
