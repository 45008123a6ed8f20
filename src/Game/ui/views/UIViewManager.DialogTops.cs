// Stacked dialogs: one ribbon and one close control at a time. A dialog opened over another hides
// the lower one's top (its ribbon, sub-title and close control), which comes back once the upper one
// has left the stack.
using System.Collections.Generic;
using Game.UI.Dialogs;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    private readonly List<DialogWithRibbon> dialogsOfAView = new();
    private readonly HashSet<DialogWithRibbon> topsHiddenByStack = new();

    /// <summary>
    /// After a view is pushed or a layer released: walking the stack from the top, every dialog below
    /// a view that carries a dialog and blocks the views under it has its top hidden; the tops this
    /// hid earlier and that are no longer covered show again. A top a dialog hid itself is left as it is.
    /// </summary>
    private void RestackDialogTops()
    {
        bool covered = false;
        for (int i = layerStack.Count - 1; i >= 0; i--)
        {
            if (layerStack[i].View is not UIView view || !view.IsAlive) continue;
            dialogsOfAView.Clear();
            view.SceneObject.GetComponentsInChildren(dialogsOfAView, true);
            bool hasDialog = false;
            for (int d = 0; d < dialogsOfAView.Count; d++)
            {
                DialogWithRibbon dialog = dialogsOfAView[d];
                if (dialog.topPivot == null) continue;
                hasDialog = true;
                if (covered)
                {
                    if (dialog.topPivot.SceneObject.ActiveSelf && topsHiddenByStack.Add(dialog)) dialog.topPivot.SceneObject.SetActive(false);
                }
                else if (topsHiddenByStack.Remove(dialog))
                {
                    dialog.topPivot.SceneObject.SetActive(true);
                }
            }
            if (hasDialog && view.BlockOtherViews) covered = true;
        }
        // Dialogs gone with their views are forgotten.
        topsHiddenByStack.RemoveWhere(static d => !d.IsAlive);
        dialogsOfAView.Clear();
    }
}
