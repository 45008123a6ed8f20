// The notice that the map goes on behind an opened gate.
using System.Collections;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Map;

/// <summary>
/// Tells the player that a new part of the map has opened behind a gate, in a message box, and
/// waits until it is closed. Nothing without a view manager.
/// </summary>
public static class NewAreaNotice
{
    public static IEnumerator Show(int gateIndex)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || gateIndex < 0) yield break;
        string title = L.HasRuntime ? L.Get("A new area!") : "A new area!";
        string message = L.HasRuntime ? L.Get("The gate is open. New levels wait for you behind it.") : "The gate is open. New levels wait for you behind it.";
        string ok = L.HasRuntime ? L.Get("OK") : "OK";
        var state = views.ShowView<MessageBoxView>(new object[] { title, message, ok });
        yield return state.WaitForClose();
    }
}
