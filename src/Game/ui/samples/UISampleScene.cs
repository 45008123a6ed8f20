// The UI sample scene: makes the view manager if the boot has not, shows the base screen, opens the
// dialog over it and writes the dialog's result into the base screen when it has closed.
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>
/// Runs the sample flow on a fiber: the view manager the game's boot makes (or, when no boot has made
/// one after <see cref="bootWaitFrames"/> frames, one of its own); base view; after <see cref="dialogDelayFrames"/> frames the dialog
/// with <see cref="dialogMessage"/>, accepting after <see cref="dialogFrames"/> frames; then the result.
/// The desktop program shows it with <c>--scene UISample</c>.
/// </summary>
public sealed class UISampleScene : Component
{
    public int bootWaitFrames = 10;
    public int dialogDelayFrames = 20;
    public int dialogFrames = 60;
    public string dialogMessage = "Closing by itself";

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<SampleBaseView>? BaseState { get; private set; }
    public UIViewManager.UIViewStateGeneric<SampleDialogView>? DialogState { get; private set; }

    protected override void Start() => fiber.Start(Run());

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        BaseState = manager.ShowView<SampleBaseView>();
        yield return FiberHelper.WaitForFrames(dialogDelayFrames);
        DialogState = manager.ShowView<SampleDialogView>(new object[] { dialogMessage, dialogFrames });
        yield return DialogState.WaitForClose();
        BaseState.View.ShowResult(DialogState.ClosingResult);
    }

    protected override void OnDestroy() => fiber.Terminate();
}
