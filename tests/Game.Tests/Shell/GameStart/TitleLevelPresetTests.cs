/*
 * Plays one level through the real views: settled intro, map, level start view, game view, pause
 * menu and back out of the level. On the way in it checks that the session and the static current
 * settings are both the medium ones, and on the way out that the level was stored as the previous
 * one. Each view has to be present and at rest before the next click, so every step waits on a
 * condition with a limit.
 */
using Engine.Input;
using Engine.Mathematics;
using Game.Levels.Progression;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.GameStart;

/// <summary>The title's levels as the level flow will play them: paced by progress and remembered when they end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TitleLevelPresetTests : IntroFixture
{
    /// <summary>
    /// The current experience settings are static and outlive the host, so they are reset once the
    /// base has torn down; otherwise the medium settings would leak into later tests.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        ExperienceSettings.ResetCurrent();
    }

    [Fact]
    public void APlayerPastLevelFifteenPlaysAtMediumSpeedAndTheLevelIsRememberedWhenLeft()
    {
        BootToSettledIntro();
        var progression = ManagerRepository.Get<MainProgressionManager>();
        progression.Developer_CompleteLevels(20, 3, notifyProvider: false);
        int farthest = progression.GetFarthestCompletedLevelHumanNumber();
        // Guards the setup: 16 is the first number past level fifteen, so a smaller result would
        // make the speed checks below meaningless.
        Assert.InRange(farthest, 16, 100);

        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading, 600);
        // A completed level before the gate the player stands at, opened from its dot.
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(progression.GetDatabase()!.GetLevel(19));
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 600);
        Views.FindView<LevelStartView>()!.StartClicked(default);
        host.RunUntil(() => Views.FindView<GameView>()?.Scene?.Game?.Session != null, 600);
        GameView view = Views.FindView<GameView>()!;

        // The session is held in a local because its state and level are read after the view has
        // closed.
        Game.Levels.Sessions.LevelSession session = view.Game.Session!;
        Assert.Same(global::Database.ExperienceSettings.medium, session.Experience);
        Assert.Same(global::Database.ExperienceSettings.medium, ExperienceSettings.Current);

        host.RunUntil(() => view.Game.DraggingEnabled, 1200);
        view.SettingsButtonClicked(default);
        host.RunUntil(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, 240);
        Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => view.IsClosedLevel, 600);

        Assert.Equal(session.LevelProxy.Index, ManagerRepository.Get<GameStatsManager>().GetPreviousLevel());
        Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Abandoned, session.GetState());
    }
}
