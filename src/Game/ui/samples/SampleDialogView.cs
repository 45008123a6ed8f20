// The sample's dialog: opens over the base screen, dims it, and closes itself with a result.
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>
/// Shown with the parameters (message text, frames until it accepts). It closes with
/// <see cref="SampleDialogResult.Accepted"/> once that many frames have passed, or with
/// <see cref="SampleDialogResult.Dismissed"/> when the back key is pressed while it is the top view.
/// </summary>
public sealed class SampleDialogView : UIView
{
    public DebugText? message;
    public int acceptAfterFrames = 60;

    private int framesLeft;

    protected override void ViewLoad(object[] parameters)
    {
        framesLeft = acceptAfterFrames;
        if (parameters.Length > 0 && parameters[0] is string text && message != null) message.text = text;
        if (parameters.Length > 1 && parameters[1] is int frames) framesLeft = frames;
    }

    protected override void Update()
    {
        if (IsClosing) return;
        var manager = UIViewManager.Instance;
        if (manager != null && manager.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
        {
            Close(SampleDialogResult.Dismissed);
            return;
        }
        if (--framesLeft <= 0) Close(SampleDialogResult.Accepted);
    }
}
