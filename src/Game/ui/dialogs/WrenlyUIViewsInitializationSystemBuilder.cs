// Wires the shared dialogs into the boot for the modules that need them.
using System;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace Mogwens.WrenlyUIViewsInitializationSystem;

/// <summary>Makes one <see cref="SpinnerViewController"/> and one <see cref="BasicDialogViewController"/> over the view manager.</summary>
public sealed class WrenlyUIViewsInitializationSystemBuilder : ISystemBuilder
{
    private readonly IUIViewManager uiViewManager;

    public WrenlyUIViewsInitializationSystemBuilder(IUIViewManager uiViewManager) =>
        this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));

    public ISystem Build() => new WrenlyUIViewsInitializationSystem
    {
        spinnerViewController = new SpinnerViewController(uiViewManager),
        basicDialogViewController = new BasicDialogViewController(uiViewManager),
    };

    public Type GetSystemType() => typeof(WrenlyUIViewsInitializationSystem);
}
