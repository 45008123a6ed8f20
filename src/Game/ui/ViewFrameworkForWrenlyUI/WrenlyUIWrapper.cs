// The UI toolkit behind the toolkit-neutral view interfaces that live features use.
using System;
using System.Collections;
using Game.UI.Views;
using KorvelModules.ViewFramework;

namespace KorvelModules.ViewFrameworkForWrenlyUI;

/// <summary>
/// Shows, closes and watches views for callers that know only <see cref="IView"/>. Views that are not
/// UI views are ignored. Its show and hide events follow the manager's: "will show" and "did show" are
/// both raised when a layer starts to bring its view on screen, before the first animation frame.
/// </summary>
public sealed class WrenlyUIWrapper : IViewPresentation, IViewLayerQuery, IViewPresentationEvents
{
    public event Action<IView>? ViewWillShow;
    public event Action<IView>? ViewDidShow;
    public event Action<IView>? ViewWillHide;
    public event Action<IView>? ViewDidHide;

    private readonly IUIViewManager viewManager;

    public WrenlyUIWrapper(IUIViewManager viewManager)
    {
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        viewManager.ViewDidDisappear += v => ViewDidHide?.Invoke(v);
        viewManager.ViewWillAppear += v => ViewWillShow?.Invoke(v);
        viewManager.ViewWillAppear += v => ViewDidShow?.Invoke(v);
        viewManager.ViewWillDisappear += v => ViewWillHide?.Invoke(v);
    }

    /// <summary>Shows a UI view instance with an empty parameter array.</summary>
    public void ShowView(IView view)
    {
        if (view is IUIView uiView && viewManager is IViewPresenter presenter)
            presenter.ShowViewInstance(uiView, Array.Empty<object>());
    }

    /// <summary>Closes a UI view with the result 0; an instance no pool holds then goes with its layer.</summary>
    public void CloseAndDestroyView(IView view)
    {
        if (view is IUIView uiView) uiView.Close(0);
    }

    public IEnumerator WaitForAnimatingViews()
    {
        while (viewManager.AnyViewsAnimating) yield return null;
    }

    public IView? TopView => viewManager.GetTopLayerView();
}
