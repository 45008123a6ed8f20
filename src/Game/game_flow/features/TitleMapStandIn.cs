// The main map's place while the game has no saga map: the title screen, or the next level.
using Game.Map.Views;
using Game.UI.Views;

/// <summary>
/// A level to show at start-up opens its start view in a new normal flow, over the wall (as the map
/// would open it); with none the title screen comes back.
/// </summary>
public sealed class TitleMapStandIn : IMainMapOpener
{
    public static readonly TitleMapStandIn Instance = new();

    public void OpenMainMap(MapViewBase.MapViewInitData data)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (data.levelToShowAtStartup.IsValid)
        {
            views?.FadeAndSwitchView<GameWallView>();
            GameFlow.Enqueue<NormalLevelFlow>(data.levelToShowAtStartup);
            return;
        }
        views?.FadeAndSwitchViewWithAnimation<IntroView>();
    }
}
