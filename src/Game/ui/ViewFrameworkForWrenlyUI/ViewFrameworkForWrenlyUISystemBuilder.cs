// Wires the toolkit-neutral view interfaces into the boot, over the view manager.
using System;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.ViewFramework;
using KorvelModules.ViewFrameworkForWrenlyUI;

namespace MogwenTarabolt.ViewFrameworkForWrenlyUI;

/// <summary>Builds after the UI system (it needs <see cref="IUIViewManager"/>) and publishes the adapter under its three interfaces.</summary>
public sealed class ViewFrameworkForWrenlyUISystemBuilder : ISystemBuilder
{
    private readonly IUIViewManager viewManager;

    public ViewFrameworkForWrenlyUISystemBuilder(IUIViewManager viewManager)
    {
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    public ISystem Build()
    {
        var composer = new ViewFrameworkForWrenlyUISystemComposer(viewManager);
        return new ViewFrameworkForWrenlyUISystem
        {
            viewPresentation = composer.viewPresentation,
            viewLayerQuery = composer.viewLayerQuery,
            viewPresentationEvents = composer.viewPresentationEvents,
        };
    }

    public Type GetSystemType() => typeof(ViewFrameworkForWrenlyUISystem);

    /// <summary>The adapter's record: one object under three interfaces.</summary>
    public sealed class ViewFrameworkForWrenlyUISystem : ISystem
    {
        public IViewPresentation viewPresentation = null!;
        public IViewLayerQuery viewLayerQuery = null!;
        public IViewPresentationEvents viewPresentationEvents = null!;
    }
}
