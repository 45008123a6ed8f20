// The shared dialogs as the game's code reaches them: the handle is the view manager's view state.
using System;
using System.Collections;
using Game.UI.Views;

namespace Game.UI.Dialogs;

/// <summary>Shows <see cref="ProgressView"/> and <see cref="MessageBoxView"/> through the view manager; a handle this
/// provider did not return is an invalid-cast error.</summary>
public sealed class DialogViewProvider : IDialogViewProvider
{
    private readonly IUIViewManager viewManager;

    public DialogViewProvider(IUIViewManager viewManager) => this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));

    public object ShowProgressView(string message) => viewManager.ShowView<ProgressView>(new object[] { message });

    public object ShowMessageBox(string title, string message, string buttonName0, string? buttonName1) =>
        viewManager.ShowView<MessageBoxView>(new object?[] { title, message, buttonName0, buttonName1 }!);

    /// <summary>The same as <see cref="ShowMessageBox"/>.</summary>
    public object ShowMessageBoxLarge(string title, string message, string buttonName0, string? buttonName1) =>
        ShowMessageBox(title, message, buttonName0, buttonName1);

    public object? GetViewResult(object viewHandle) => ((UIViewManager.UIViewState)viewHandle).ClosingResult;

    /// <summary>Closes the handle's view with 0 while that showing is still open; a showing that has ended
    /// is left alone, so a pooled view shown again by someone else is not closed through an old handle.</summary>
    public void CloseView(object viewHandle)
    {
        var state = (UIViewManager.UIViewState)viewHandle;
        var view = state.View;
        if (state.ClosingResult == null && view != null && view.SceneObject.IsAlive) view.Close(0);
    }

    public IEnumerator WaitForClosingView(object viewHandle)
    {
        var state = (UIViewManager.UIViewState)viewHandle;
        yield return state.WaitForClose();
    }
}
