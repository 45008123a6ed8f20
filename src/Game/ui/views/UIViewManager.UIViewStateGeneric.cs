/*
 * Ties one shown view to the flow waiting on it: construction subscribes to the manager's release
 * event, and the result stored by the handler ends the wait.
 */
using System.Collections;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>The state of one showing: it learns the closing result when the manager releases its view.</summary>
    public sealed class UIViewStateGeneric<T> : IUIViewStateGeneric<T> where T : class, IUIView
    {
        public T View;
        public object? ClosingResult;
        private UIViewManager? manager;

        public UIViewStateGeneric(UIViewManager manager, T view)
        {
            View = view;
            this.manager = manager;
            manager.OnViewWillRelease += OnViewWillRelease;
        }

        T IUIViewStateGeneric<T>.View => View;
        IUIView UIViewState.View => View;
        object? UIViewState.ClosingResult => ClosingResult;

        /// <summary>
        /// Checks once per resumption; a result already stored ends it without yielding.
        /// </summary>
        public IEnumerator WaitForClose()
        {
            while (ClosingResult == null) yield return null;
        }

        private void OnViewWillRelease(IUIView released)
        {
            if (!ReferenceEquals(released, View)) return;
            // Pooled views are reused, so staying subscribed would let a later showing's release
            // overwrite this result.
            if (manager != null) manager.OnViewWillRelease -= OnViewWillRelease;
            manager = null;
            // A null result becomes boxed 0, because WaitForClose reads null as still open.
            ClosingResult = View.ClosingResult ?? 0;
        }
    }
}
