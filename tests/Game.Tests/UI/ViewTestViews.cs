using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>A view that writes its hooks into the shared test log as "Name.Hook".</summary>
public class LogView : UIView
{
    public static List<string>? Log;

    public object[]? LoadedWith { get; private set; }

    private void Write(string what) => Log?.Add(Name + "." + what);

    protected override void ViewLoad(object[] parameters)
    {
        LoadedWith = parameters;
        Write("ViewLoad(" + parameters.Length + ")");
    }

    protected override void ViewUnload() => Write("ViewUnload");
    protected override void ViewWillAppear() => Write("ViewWillAppear");
    protected override void ViewDidAppear() => Write("ViewDidAppear");
    protected override void ViewWillDisappear() => Write("ViewWillDisappear");
    protected override void ViewDidDisappear() => Write("ViewDidDisappear");
    protected override void ViewGotFocus() => Write("ViewGotFocus");
    protected override void ViewLostFocus() => Write("ViewLostFocus");
    protected override void ScreenSizeChanged() => Write("ScreenSizeChanged");
}

public sealed class AlphaView : LogView { }

public sealed class BetaView : LogView { }

/// <summary>Template: pooling amount 2.</summary>
public sealed class PooledView : LogView { }

/// <summary>Template: not blocking, transparent background.</summary>
public sealed class ClearView : LogView { }

/// <summary>Template: a solid background colour.</summary>
public sealed class ColouredView : LogView { }

/// <summary>Template: lives in the bottom zone.</summary>
public sealed class BottomView : LogView { }

/// <summary>Template: a child with a <see cref="FramesAnimator"/> of 10 frames in and out.</summary>
public sealed class SlowView : LogView { }

/// <summary>No index entry exists for it.</summary>
public sealed class UnindexedView : LogView { }

/// <summary>Animates for <see cref="frames"/> frames each way.</summary>
public sealed class FramesAnimator : UIViewAnimator
{
    public int frames = 10;

    public override IEnumerator AnimateIn()
    {
        for (int i = 0; i < frames; i++) yield return null;
        LogView.Log?.Add("animator in done");
    }

    public override IEnumerator AnimateOut()
    {
        for (int i = 0; i < frames; i++) yield return null;
        LogView.Log?.Add("animator out done");
    }
}

/// <summary>A kind of animator that runs once per view however many a view carries.</summary>
public sealed class OncePerViewAnimator : UIViewAnimator
{
    public override IEnumerator AnimateIn()
    {
        LogView.Log?.Add("once " + Name);
        yield break;
    }

    public override IEnumerator AnimateOut()
    {
        yield break;
    }

    public override bool SupportsMultiplePerView() => false;
}

/// <summary>Logs "ScreenSizeChanged" when a child object receives it.</summary>
public sealed class ChildScreenRecorder : Component
{
    private void ScreenSizeChanged() => LogView.Log?.Add("child.ScreenSizeChanged");

    private void ViewWillAppear() => LogView.Log?.Add("child.ViewWillAppear");
}
