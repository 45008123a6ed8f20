// What the view manager and the view layers know of a view.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using KorvelModules.ViewFramework;

namespace Game.UI.Views;

/// <summary>
/// A screen, dialog or popup as the view manager and its layers treat it: its settings (pooling,
/// blocking, focus, safe area, background, animation), the parameters of the current showing, the
/// closing result it keeps once set, and its animations. <see cref="UIView"/> implements it.
/// </summary>
public interface IUIView : IView
{
    object[]? Parameters { get; }

    /// <summary>A showing begins: the closing result is cleared and the parameters are handed to the view.</summary>
    void LoadedFromPool(object[] parameters);

    /// <summary>Sets the closing result (unless one is set already) and starts the close.</summary>
    void Close(object? result);

    bool UseBottomViewZone { get; set; }
    bool IgnoreSafeArea { get; }
    bool IgnoreVerticalSafeArea { get; }
    Color BackgroundColor { get; }
    int PoolingAmount { get; set; }
    bool BlockOtherViews { get; set; }
    bool IsClosing { get; }
    bool IgnoreFocus { get; set; }
    Vector2 OriginalSize { get; }
    bool UseDefaultViewAnimator { get; set; }
    UIViewLayerAnimation? OverrideLayerAnimation { get; set; }
    bool DisableViewAnalytics { get; }

    /// <summary>Handlers raised by <see cref="Close"/>; the layer that shows the view adds its close handler here.</summary>
    Action? OnClosed { get; set; }

    object? ClosingResult { get; }
    string Name { get; }
    Transform Transform { get; }
    bool ShowBackfillQuad { get; }
    UIElement? GetElement();
    Vector2 GetElementSize();
    IEnumerator AnimateIn();
    IEnumerator AnimateOut();
    void ReleasedToPool();
    UIViewLayerAnimation? GetViewLayerAnimation();
    Vector2 CalculateViewSizeForScreen(Vector2 screenSize);
    T? GetViewComponent<T>() where T : class;
}
