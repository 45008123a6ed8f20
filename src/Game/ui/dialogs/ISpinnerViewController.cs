using Game.UI.Views;

namespace KorvelModules.WrenlyUi.SharedViewControllers;

/// <summary>The wait view as modules use it: they hold the shown view itself.</summary>
public interface ISpinnerViewController
{
    IUIView ShowSpinnerView(string message);

    void CloseSpinnerView(IUIView uiView);
}
