/*
 * Shows a ProgressView through the view manager and hands the view itself to the caller, who must
 * keep it to close it later.
 */
using System;
using Game.UI.Dialogs;
using Game.UI.Views;

namespace KorvelModules.WrenlyUi.SharedViewControllers;

public sealed class SpinnerViewController : ISpinnerViewController
{
    private readonly IUIViewManager uiViewManager;

    public SpinnerViewController(IUIViewManager uiViewManager) => this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));

    /// <summary>
    /// With an empty message, ProgressView shows its template's text.
    /// </summary>
    public IUIView ShowSpinnerView(string message) => uiViewManager.ShowView<ProgressView>(new object[] { message }).View;

    public void CloseSpinnerView(IUIView uiView) => uiView.Close(0);
}
