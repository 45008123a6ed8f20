// Fades of the front fill, and the fade-and-switch that moves the game between its main screens:
// fade to a solid colour, let listeners apply pending changes while the screen is dark, close every
// view at once, show the new view underneath and fade back up.
using System;
using System.Collections;
using Engine.Timing;
using Fibers;
using Game.UI.Input;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>A fade counts at most this much time per frame, so a slow frame rate lengthens it rather than skipping it.</summary>
    public const float MaximumFadeStep = 0.033f;

    /// <summary>The manager's own fiber: it runs the fade-and-switch.</summary>
    private readonly Fiber fiber = new();

    /// <summary>The fiber of the front-fill fades (the fade-up).</summary>
    private readonly Fiber fadeFiber = new();

    private bool fadingToNewView;

    /// <summary>A fade runs on the fade fiber, or a fade-and-switch has not yet put its new view on a layer.</summary>
    public bool IsFading => !fadeFiber.IsTerminated || fadingToNewView;

    /// <summary>
    /// Fades the fill to <paramref name="target"/>: waits <paramref name="pauseFrames"/> frames, then
    /// over <paramref name="duration"/> seconds (0 or less: <see cref="defaultFadeDuration"/>) of scaled
    /// time, counting at most <see cref="MaximumFadeStep"/> per frame. Touch input is locked while the
    /// fade runs and comes back when it ends or is stopped. A fill that is not showing starts from clear.
    /// </summary>
    public IEnumerator FadeCameraFrontFill(float target, float duration, int pauseFrames)
    {
        if (pauseFrames > 0) yield return FiberHelper.WaitForFrames(pauseFrames);
        if (duration <= 0f) duration = defaultFadeDuration;
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        // A fill that is not on screen fades from clear, not from the opacity it last had.
        float from = fadeObject.ActiveSelf ? FrontFill : 0f;
        float t = 0f;
        while (t < duration)
        {
            FrontFill = from + (target - from) * t / duration;
            t += MathF.Min(Time.DeltaTime, MaximumFadeStep);
            yield return null;
        }
        FrontFill = target;
    }

    /// <summary>Fades the fill to 0 on the fade fiber after one frame; a fade already running there stops.</summary>
    public void StartFadeUp(float duration) => fadeFiber.Start(FadeCameraFrontFill(0f, duration, 1));

    /// <summary>Waits a frame at a time while the fade fiber runs.</summary>
    public IEnumerator WaitForFadeUp()
    {
        while (!fadeFiber.IsTerminated) yield return null;
    }

    /// <summary>Waits a frame at a time until the fade-and-switch has put its new view on a layer.</summary>
    public IEnumerator WaitForFadeDown()
    {
        while (fadingToNewView) yield return null;
    }

    /// <summary>Waits a frame at a time while a fade-and-switch runs.</summary>
    public IEnumerator WaitForFadeAndSwitch()
    {
        while (!fiber.IsTerminated) yield return null;
    }

    // ---- fade-and-switch ----

    /// <summary>
    /// Fades to the fill colour, raises <see cref="OnFadedToBlack"/>, closes every view at once, shows a
    /// view of <typeparamref name="T"/> underneath without its appear animation and fades back up. With
    /// no view on screen the fill is set to full at once and nothing is raised or closed. A
    /// fade-and-switch already running stops where it stands. A type that cannot be shown is refused
    /// before anything fades or closes (see <see cref="FadeAndSwitchView(Type, object[])"/>).
    /// </summary>
    public void FadeAndSwitchView<T>(object[]? initialParameters = null) where T : class, IUIView
        => FadeAndSwitchView(typeof(T), initialParameters);

    /// <summary>
    /// The fade-and-switch to a view of <paramref name="viewType"/>. The type is resolved first (its pool,
    /// or the view index's template for it); when it cannot be, the old views stay, the fill fades back
    /// up if it was raised, and the error is thrown to the caller, so a wrong type never leaves the
    /// player in front of a black screen.
    /// </summary>
    public void FadeAndSwitchView(Type viewType, object[]? initialParameters = null)
    {
        ArgumentNullException.ThrowIfNull(viewType);
        if (!CanGetView(viewType)) throw RefuseSwitch(MissingView(viewType.FullName ?? viewType.Name));
        fiber.Start(FadeAndSwitch(() => GetView(viewType, initialParameters), viewType.FullName ?? viewType.Name, animate: false));
    }

    /// <summary>The fade-and-switch to a view of the named pool; an unknown name is refused as for a type.</summary>
    public void FadeAndSwitchView(string viewName, object[]? initialParameters = null)
    {
        if (viewName == null || !dynamicPools.ContainsKey(viewName))
            throw RefuseSwitch(new InvalidOperationException("There is no view named \"" + viewName + "\": no named pool holds it."));
        fiber.Start(FadeAndSwitch(() => GetView(viewName, initialParameters), viewName, animate: false));
    }

    /// <summary>The fade-and-switch with the new view's appear animation, which runs while the fill fades up.</summary>
    public void FadeAndSwitchViewWithAnimation<T>(object[]? initialParameters = null) where T : class, IUIView
    {
        var type = typeof(T);
        if (!CanGetView(type)) throw RefuseSwitch(MissingView(type.FullName ?? type.Name));
        fiber.Start(FadeAndSwitch(() => GetView(type, initialParameters), type.FullName ?? type.Name, animate: true));
    }

    /// <summary>Whether a view of the type can be had: its pool exists, or the view index makes one now.</summary>
    private bool CanGetView(Type viewType)
    {
        if (pools.ContainsKey(viewType)) return true;
        var info = UIProjectSettings.Get()?.SettingsData.FindInfoWithType(viewType.FullName ?? viewType.Name);
        if (info == null) return false;
        AddViewFromResources(info.ResourcePath, false);
        return pools.ContainsKey(viewType);
    }

    /// <summary>A switch that cannot happen: a fill left raised by an earlier, stopped switch fades back up.</summary>
    private Exception RefuseSwitch(Exception error)
    {
        if (fiber.IsTerminated && fadeObject.ActiveSelf && FrontFill > 0f) StartFadeUp(0f);
        return error;
    }

    private IEnumerator FadeAndSwitch(Func<IUIView?> getView, string what, bool animate)
    {
        fadingToNewView = true;
        yield return new Fiber.OnExit(() => fadingToNewView = false);

        if (layerStack.Count > 0)
        {
            yield return FadeCameraFrontFill(1f, 0f, 0);
            OnFadedToBlack?.Invoke();
            CloseAll();
        }
        else FrontFill = 1f;

        UIViewLayer layer;
        IUIView? view = null;
        try
        {
            view = getView() ?? throw MissingView(what);
            layer = ObtainLayer(view);
        }
        catch
        {
            // The old views are gone; the player must not be left in front of a dark screen.
            if (view != null) ReleaseView(view);
            fadingToNewView = false;
            StartFadeUp(0f);
            throw;
        }
        fadingToNewView = false;

        if (animate)
        {
            layer.ShowView();
            StartFadeUp(0f);
            yield break;
        }
        layer.DoPreFade();
        StartFadeUp(0f);
        yield return WaitForFadeUp();
        layer.DoPostFade();
    }
}
