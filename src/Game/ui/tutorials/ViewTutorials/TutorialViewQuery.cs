// How the view tutorials talk to the view manager: which view is on top, showing the overlay view, input.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Input;
using Game.UI.Views;

namespace KorvelModules.ViewTutorials;

public interface ITutorialViewQuery
{
    event Action<IUIView> OnViewCreated;

    event Action<IUIView> OnViewDestroyed;

    /// <summary>
    /// Waits until a view whose name contains <paramref name="viewName"/> is on top and no view
    /// animates, and stores it; gives up after <paramref name="timeout"/> seconds of real time
    /// (none stored then). The UI input is off while the views animate.
    /// </summary>
    IEnumerator WaitForStepViewToShowOnTop(string viewName, EnumeratorResult<IUIView?> result, float timeout);

    bool IsViewNameOnTop(string viewName);

    UIView CreateOverlayViewInstance(UIView template);

    UICamera? GetCameraForView(IUIView view);

    /// <summary>Ends one frame after a press began; with <paramref name="ignoreInput"/> the UI does not get that press.</summary>
    IEnumerator WaitForAnyInput(bool ignoreInput);
}

public sealed class TutorialViewQuery : ITutorialViewQuery
{
    private readonly IUIViewManager viewManager;

    public TutorialViewQuery(IUIViewManager viewManager)
    {
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        viewManager.OnViewStackPush += v => OnViewCreated(v);
        viewManager.OnViewStackPop += v => OnViewDestroyed(v);
    }

    public event Action<IUIView> OnViewCreated = static _ => { };

    public event Action<IUIView> OnViewDestroyed = static _ => { };

    public bool IsViewNameOnTop(string viewName)
    {
        IUIView? top = viewManager.GetTopLayerView();
        return top != null && viewName != null && top.SceneObject.Name.Contains(viewName, StringComparison.Ordinal);
    }

    public IEnumerator WaitForStepViewToShowOnTop(string viewName, EnumeratorResult<IUIView?> result, float timeout)
    {
        result.value = null;
        float waited = 0f;
        while (!IsViewNameOnTop(viewName))
        {
            if (waited >= timeout)
            {
                yield break;
            }
            yield return null;
            waited += Engine.Timing.Time.UnscaledDeltaTime;
        }
        bool disabled = true;
        UICamera.DisableInput();
        // Given back however the wait ends: also when the tutorial is stopped meanwhile.
        yield return new Fiber.OnExit(() =>
        {
            if (disabled)
            {
                disabled = false;
                UICamera.EnableInput();
            }
        });
        while (viewManager.AnyViewsAnimating)
        {
            if (waited >= timeout)
            {
                yield break;
            }
            yield return null;
            waited += Engine.Timing.Time.UnscaledDeltaTime;
        }
        result.value = IsViewNameOnTop(viewName) ? viewManager.GetTopLayerView() : null;
    }

    public UIView CreateOverlayViewInstance(UIView template)
    {
        if (viewManager is not IViewPresenter presenter)
        {
            throw new InvalidOperationException("The view manager cannot show a view from a template.");
        }
        return presenter.ShowViewFromTemplate(template).View;
    }

    public UICamera? GetCameraForView(IUIView view) => viewManager.FindCameraFromObjectLayer(view.SceneObject.Layer);

    public IEnumerator WaitForAnyInput(bool ignoreInput) => TutorialInput.WaitForAnyInput(ignoreInput);
}

/// <summary>Presses as the completion conditions see them: any key, any mouse button.</summary>
public static class TutorialInput
{
    public static bool PressBegan() =>
        Engine.Input.Input.AnyKeyDown || Engine.Input.Input.GetMouseButtonDown(0) || Engine.Input.Input.GetMouseButtonDown(1) || Engine.Input.Input.GetMouseButtonDown(2);

    public static bool AnyHeld() =>
        Engine.Input.Input.AnyKey || Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.GetMouseButton(1) || Engine.Input.Input.GetMouseButton(2);

    public static IEnumerator WaitForAnyInput(bool ignoreInput)
    {
        bool disabled = false;
        if (ignoreInput)
        {
            disabled = true;
            UICamera.DisableInput();
            yield return new Fiber.OnExit(() =>
            {
                if (disabled)
                {
                    disabled = false;
                    UICamera.EnableInput();
                }
            });
        }
        while (!PressBegan())
        {
            yield return null;
        }
        yield return null;
        if (disabled)
        {
            disabled = false;
            UICamera.EnableInput();
        }
    }
}
