// The screen-level contract of the view manager that flows and screens use.
using System;
using Game.UI.Input;

namespace Game.UI.Views;

/// <summary>Shows views by type or name, watches them come and go, and finds the layers and cameras that show them.</summary>
public interface IUIViewManager
{
    event Action<IUIView> ViewWillAppear;
    event Action<IUIView> ViewDidDisappear;
    event Action<IUIView> ViewWillDisappear;
    event Action<IUIView> OnViewStackPop;
    event Action<IUIView> OnViewStackPush;

    /// <summary>True while any shown layer animates its view in or out.</summary>
    bool AnyViewsAnimating { get; }

    UIViewManager.UIViewStateGeneric<T> ShowView<T>(object[]? initialParameters = null) where T : class, IUIView;

    UIViewManager.UIViewState ShowView(Type viewType, object[]? initialParameters = null);

    UIViewManager.UIViewState ShowView(string viewName, object[]? initialParameters = null);

    UICamera? FindCameraFromObjectLayer(int objectLayer);

    IUIView? GetTopLayerView();

    void MoveLayerToTop(UIViewLayer layer);

    UIViewLayer ObtainLayer(IUIView view);
}
