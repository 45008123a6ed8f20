// Wires the UI framework into the boot: the one view manager of the process.
using System;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.WrenlyUi.Analytics;

namespace KorvelModules.WrenlyUi;

/// <summary>
/// Makes the view manager (<see cref="UIViewManager.CreateInstance"/>) from the boot's initialization
/// data and publishes it as <see cref="IUIViewManager"/> and <see cref="IViewPresenter"/>. The focus
/// events are kept for the view analytics, which report view time over this manager.
/// </summary>
public sealed class WrenlyUISystemBuilder : ISystemBuilder
{
    private readonly WrenlyUiInitializationData data;
    private readonly IAppFocusChangeEvents focusEvents;

    public WrenlyUISystemBuilder(WrenlyUiInitializationData data, IAppFocusChangeEvents focusEvents)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.focusEvents = focusEvents ?? throw new ArgumentNullException(nameof(focusEvents));
    }

    /// <summary>The focus events the view analytics are built from.</summary>
    public IAppFocusChangeEvents FocusEvents => focusEvents;

    public ISystem Build()
    {
        var manager = UIViewManager.CreateInstance(data.localizationFunction, data.recordDebugData, data.actionQueueSize, data.backQuadAlpha);
        return new WrenlyUISystem { viewManager = manager, viewPresenter = manager };
    }

    public Type GetSystemType() => typeof(WrenlyUISystem);
}
