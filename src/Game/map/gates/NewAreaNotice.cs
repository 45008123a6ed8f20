// The naming of the map area behind an opened gate.
using System.Collections;
using Game.Levels.Databases;
using Game.Map.Views;
using Game.UI.Views;

namespace Game.Map;

/// <summary>Shows the new-area dialog for the area behind a gate and waits until it is closed. Nothing without a view manager.</summary>
public static class NewAreaNotice
{
    /// <summary>The area behind the gate with <paramref name="gateIndex"/> (0 for the first gate, whose area is the map's first named one).</summary>
    public static string AreaNameForGate(int gateIndex) => ProgressDatabase.Instance.GetAreaNameForGate(gateIndex + 1);

    public static IEnumerator Show(int gateIndex)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || gateIndex < 0) yield break;
        var state = views.ShowView<NewAreaView>(new object[] { AreaNameForGate(gateIndex) });
        yield return state.WaitForClose();
    }
}
