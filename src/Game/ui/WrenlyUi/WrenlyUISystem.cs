using Game.UI.Views;
using KorvelModules.Bootstrapping;

namespace KorvelModules.WrenlyUi;

/// <summary>The UI framework's record: the one view manager, published under both of its interfaces.</summary>
public sealed class WrenlyUISystem : ISystem
{
    public IUIViewManager viewManager = null!;
    public IViewPresenter viewPresenter = null!;
}
