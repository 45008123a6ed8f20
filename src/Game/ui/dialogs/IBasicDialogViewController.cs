using System.Collections;
using Fibers;
using Game.UI.Views;

namespace KorvelModules.WrenlyUi.SharedViewControllers;

/// <summary>The message box as modules use it: they hold the shown view itself.</summary>
public interface IBasicDialogViewController
{
    IUIView ShowBasicDialogView(string header, string message, string button0, string? button1);

    IEnumerator WaitForClosingResult(IUIView uiView, EnumeratorResult<object> result);

    void CloseBasicDialogView(IUIView uiView);
}
