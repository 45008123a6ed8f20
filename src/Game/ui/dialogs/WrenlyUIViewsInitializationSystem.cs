using KorvelModules.Bootstrapping;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace Mogwens.WrenlyUIViewsInitializationSystem;

/// <summary>The shared dialogs' record: the spinner and the basic dialog, published under their interfaces.</summary>
public sealed class WrenlyUIViewsInitializationSystem : ISystem
{
    public ISpinnerViewController spinnerViewController = null!;
    public IBasicDialogViewController basicDialogViewController = null!;
}
