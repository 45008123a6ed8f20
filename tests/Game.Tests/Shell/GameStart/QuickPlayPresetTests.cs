/*
 * Plays a level from the title as an advanced player and leaves it with the back key. The test
 * raises the progress first, because the session takes its experience setting from it, and then
 * checks the medium setting, the remembered level and the abandoned result.
 */
using Engine.Input;
using Engine.Mathematics;
using Game.Levels.Progression;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.GameStart;

/// <summary>The title's levels as the level flow will play them: paced by progress and remembered when they end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuickPlayPresetTests : IntroFixture
{
    public override void Dispose()
    {
        base.Dispose();
        // The current setting is static and would otherwise carry over into the next test.
        ExperienceSettings.ResetCurrent();
    }

    [Fact]
    public void APlayerPastLevelFifteenPlaysAtMediumSpeedAndTheLevelIsRememberedWhenLeft()
    {
        IntroView intro = BootToSettledIntro();
        var progression = ManagerRepository.Get<MainProgressionManager>();
        progression.Developer_CompleteLevels(20, 3, notifyProvider: false);
        int farthest = progression.GetFarthestCompletedLevelHumanNumber();
        // Secures the premise of the test: the player must stand past level 15 for the medium
        // setting to be expected.
        Assert.InRange(farthest, 16, 100);
        var flow = Assert.IsType<Game.QuickPlay.QuickPlayFlow>(ManagerRepository.Get<ITitlePlay>());

        host.Click(new Vector2(320, 280));
        host.RunUntil(() => flow.Scene?.Game?.Session != null, 600);

        Game.Levels.Sessions.LevelSession session = flow.Scene!.Game!.Session!;
        Assert.Same(global::Database.ExperienceSettings.medium, session.Experience);
        Assert.Same(global::Database.ExperienceSettings.medium, ExperienceSettings.Current);

        // The back key is pressed only when the board has stopped resolving, so the level is left
        // from a resting state.
        host.RunUntil(() => !flow.Scene!.Game!.IsResolving, 600);
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => flow.Scene == null, 600);

        // The session was held before leaving, so its level can still be compared after the scene
        // is gone.
        Assert.Equal(session.LevelProxy.Index, ManagerRepository.Get<GameStatsManager>().GetPreviousLevel());
        Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Abandoned, flow.LastResult);
    }
}
