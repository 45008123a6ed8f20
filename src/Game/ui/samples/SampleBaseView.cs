// The sample's base screen: a full-screen view that reports how the dialog above it was closed.
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>A plain screen with a status text; the sample flow writes the dialog's result into it.</summary>
public sealed class SampleBaseView : UIView
{
    public DebugText? status;

    /// <summary>How many times the view had focus taken away and given back (the dialog opening and closing).</summary>
    public int FocusLosses { get; private set; }
    public int FocusGains { get; private set; }

    public void ShowResult(object? result)
    {
        if (status != null) status.text = "Dialog closed: " + (result ?? "none");
    }

    protected override void ViewLoad(object[] parameters)
    {
        if (status != null) status.text = "Waiting for the dialog";
    }

    protected override void ViewGotFocus() => FocusGains++;

    protected override void ViewLostFocus() => FocusLosses++;
}
