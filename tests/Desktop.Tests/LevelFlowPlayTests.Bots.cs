using Engine.Scene;
using Game.Developer.Bots;
using Game.Economy.Rewards.Presents;
using Game.Levels.Sessions;
using Game.Mechanics.Presents;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

public sealed partial class LevelFlowPlayTests
{
    // The first fortune cookie ever collected opens its explanation at the end of the move, and the
    // move waits for it: a bot that does not answer it waits for ever (level 53 of a 1-60 run).
    [Fact]
    public void ThePlayerBotClosesTheFirstFortuneCookiesExplanationAndPlaysTheLevelToItsEnd()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        var presents = ManagerRepository.Get<IPresentsManager>();
        Assert.False(presents.HasSeenExplanation);
        // A cookie collected in this move, as the board reports one.
        Present cookie = new SceneObject("Cookie").AddComponent<Present>();
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, cookie, 1);
        Assert.True(view.Game.GetModule<PresentModule>()!.ExplanationQueued);

        var bot = new PlayerBot(view.Game, 1);
        var play = new Fibers.Fiber(bot.PlayLevel());
        bool explained = false;
        host.RunUntil(() =>
        {
            explained |= views.FindView<PresentCollectedView>() != null;
            return play.IsTerminated;
        }, 60_000);

        Assert.True(play.IsTerminated, "The bot's level did not end.");
        Assert.True(explained);
        Assert.True(presents.HasSeenExplanation);
        Assert.Null(views.FindView<PresentCollectedView>());
        Assert.Single(bot.resultList);
        Assert.NotEqual(LevelSession.LevelSessionState.Playing, view.Game.Session!.GetState());
        SceneObject.Destroy(cookie.SceneObject);
    }
}
