namespace Game.UI.Views;

/// <summary>Shows view objects that the caller made, outside the pools; they end with their layers.</summary>
public interface IViewPresenter
{
    UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null) where T : class, IUIView;

    UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null) where T : class, IUIView;
}
