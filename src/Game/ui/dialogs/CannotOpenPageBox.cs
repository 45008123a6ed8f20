// What the player sees when a page the game meant to open (a store page, the FAQ, the terms) could
// not be opened on this machine: a message box, so a tap never seems to do nothing.
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.UI.Dialogs;

/// <summary>Shows "This page cannot be opened here." over the current view; one box at a time.</summary>
public static class CannotOpenPageBox
{
    public static void Show(string url)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return;
        string title = L.Get("Cannot Open Page");
        if (views.FindView<MessageBoxView>() is { IsClosing: false } open && open.title?.text == title) return;
        views.ShowView<MessageBoxView>(new object[] { title, L.Get("This page cannot be opened here."), L.Get("Ok") });
    }
}
