// A sheet of one of the desktop stand-ins (the store's, the social network's) as a game view: shown,
// waited for on a fiber of its own, and its answer handed on.
using System;
using System.Collections;
using Engine.Diagnostics;
using Fibers;

namespace Game.UI.Views;

public static class SheetAnswer
{
    /// <summary>
    /// Shows <typeparamref name="TView"/> with <paramref name="parameters"/> and answers with what
    /// it closed with; the back key (while the sheet is the newest view) and any other close answer
    /// <paramref name="cancel"/>. When the sheet cannot be shown the answer is <paramref name="cancel"/>
    /// at once, so the caller never waits for a sheet that is not there.
    /// </summary>
    public static void Show<TView, TAnswer>(string owner, object[] parameters, TAnswer cancel, Action<TAnswer> answered)
        where TView : UIView
    {
        ArgumentNullException.ThrowIfNull(answered);
        var manager = UIViewManager.Instance;
        UIViewManager.UIViewStateGeneric<TView>? state = null;
        if (manager != null)
        {
            try { state = manager.ShowView<TView>(parameters); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error(owner + ": the sheet could not be shown: " + e.Message);
            }
        }
        if (state == null)
        {
            answered(cancel);
            return;
        }
        new Fiber().Start(WaitForAnswer(state, cancel, answered));
    }

    private static IEnumerator WaitForAnswer<TView, TAnswer>(UIViewManager.UIViewStateGeneric<TView> state, TAnswer cancel, Action<TAnswer> answered)
        where TView : UIView
    {
        TView sheet = state.View;
        object? result = null;
        while (state.ClosingResult == null)
        {
            if (result == null && sheet.IsClosing) result = sheet.ClosingResult;
            var manager = UIViewManager.Instance;
            if (result == null && manager != null && manager.IsEscapeKeyDownAndAvailable(sheet.SceneObject.Layer))
            {
                result = cancel;
                sheet.Close(result);
            }
            yield return null;
        }
        result ??= state.ClosingResult;
        answered(result is TAnswer answer ? answer : cancel);
    }
}
