using System;
using System.Collections;
using Fibers;
using Game.UI.Dialogs;
using Game.UI.Views;

namespace KorvelModules.WrenlyUi.SharedViewControllers;

public sealed class BasicDialogViewController : IBasicDialogViewController
{
    private readonly IUIViewManager uiViewManager;

    public BasicDialogViewController(IUIViewManager uiViewManager) => this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));

    public IUIView ShowBasicDialogView(string header, string message, string button0, string? button1) =>
        uiViewManager.ShowView<MessageBoxView>(new object?[] { header, message, button0, button1 }!).View;

    /// <summary>Waits a frame at a time until the view begins to close (not until its closing animation ends), then stores its result.</summary>
    public IEnumerator WaitForClosingResult(IUIView uiView, EnumeratorResult<object> result)
    {
        ArgumentNullException.ThrowIfNull(uiView);
        ArgumentNullException.ThrowIfNull(result);
        while (!uiView.IsClosing) yield return null;
        result.value = uiView.ClosingResult!;
    }

    public void CloseBasicDialogView(IUIView uiView) => uiView.Close(0);
}
