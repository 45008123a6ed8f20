// The way back from a level (and from the title) to the main map.
using Game.UI.Views;

namespace Game.Map.Views;

/// <summary>Fades to the main map with the level flow's init data; the map's start-up sequence opens what it names.</summary>
public sealed class MainMapOpener : IMainMapOpener
{
    public static readonly MainMapOpener Instance = new();

    public void OpenMainMap(MapViewBase.MapViewInitData data) =>
        UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });

    /// <summary>Fades from the title to the main map without init data: it shows the farthest unlocked level.</summary>
    public static void OpenFromTitle() => UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<MainMapView>();

    /// <summary>
    /// After a level flow from the map has ended: when nothing is on its way to the screen and neither
    /// the map nor a level start view shows (a flow that failed half-way), the map comes back, so the
    /// player is never left without a screen.
    /// </summary>
    public static void ReturnIfNoScreen(GameFlow _)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || views.IsFading || views.FindView<MainMapView>() != null || views.FindView<LevelStartView>() != null) return;
        OpenFromTitle();
    }
}
