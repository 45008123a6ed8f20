using Game.UI.Views;
using KorvelModules.ViewFramework;

namespace KorvelModules.ViewFrameworkForWrenlyUI;

/// <summary>Makes the one adapter over the view manager and keeps it under its three interfaces.</summary>
public sealed class ViewFrameworkForWrenlyUISystemComposer
{
    public IViewPresentation viewPresentation;
    public IViewLayerQuery viewLayerQuery;
    public IViewPresentationEvents viewPresentationEvents;

    public ViewFrameworkForWrenlyUISystemComposer(IUIViewManager viewManager)
    {
        var wrapper = new WrenlyUIWrapper(viewManager);
        viewPresentation = wrapper;
        viewLayerQuery = wrapper;
        viewPresentationEvents = wrapper;
    }
}
