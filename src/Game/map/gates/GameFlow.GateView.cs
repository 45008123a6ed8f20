// The gate view as a step of a level flow.
using System;
using System.Collections;
using Game.Map;
using Game.UI.Views;

public abstract partial class GameFlow
{
    /// <summary>
    /// Shows the gate view with (<paramref name="forceUnlock"/>, <paramref name="isReplay"/>), waits
    /// for it to close and hands on its result; a view that closed with a number or nothing hands
    /// on a result of type <see cref="GateView.GateViewResultType.Nothing"/>.
    /// </summary>
    public IEnumerator WaitForGateView(Action<GateView.GateViewResult> whenDone, bool isReplay, bool forceUnlock)
    {
        ArgumentNullException.ThrowIfNull(whenDone);
        UIViewManager? views = ViewManager;
        object? closing = null;
        if (views != null)
        {
            while (views.IsFading)
            {
                yield return null;
            }
            var state = views.ShowView<GateView>(new object[] { forceUnlock, isReplay });
            yield return state.WaitForClose();
            closing = state.ClosingResult;
        }
        whenDone(closing as GateView.GateViewResult ?? new GateView.GateViewResult());
    }
}
