/*
 * Shows real levels headlessly and checks that a boss level has exactly one boss, which settles
 * into Idle, while a plain level has none. It also follows the current booster effects, which are
 * the board's own while the scene lives and the plain ones after it is destroyed. Set-up and
 * teardown replace and reset process-wide state around each test.
 */
using System;
using Engine.Content;
using Engine.Hosting;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.UI.Input;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The level scene's boss and booster effects, on shipped levels.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSceneBossTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the store that was in
    /// place before the replacement.
    /// </summary>
    private readonly ResourceStore previous = ResourceStore.Default;
    private readonly HeadlessHost host;

    public LevelSceneBossTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        UICamera.ResetStatics();
        FiberCtrl.Reset();
        host = new HeadlessHost(640, 960) { FixedDeltaTime = 1.0 / 60.0 };
        host.MakeCurrent();
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        host.Dispose();
        GameLogic.CrashData = null;
        ExperienceSettings.ResetCurrent();
        UICamera.ResetStatics();
        GameEventManager.ResetInstance();
        BoosterEffects.Reset();
        ResourceStore.Default = previous;
        Database.ResetRegistries();
    }

    [Fact]
    public void ABossLevelShowsItsBossInItsHudWhichRevealsItselfAndThenIdles()
    {
        LevelScene scene = LevelScene.Show(20, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);

        BossCharacter boss = scene.GetComponentInChildren<BossHUD>()!.bossCharacter!;
        Assert.IsAssignableFrom<BossCharacter>(boss);
        Assert.Single(scene.GetComponentsInChildren<BossCharacter>());
        Assert.IsType<BoardBoosterEffects>(BoosterEffects.Current);
        // At 1/60 second a frame, 240 frames give the reveal four seconds to end.
        host.RunFrames(240);

        Assert.Equal(BossCharacter.State.Idle, boss.currentState);

        Engine.Scene.SceneObject.Destroy(scene.SceneObject);
        host.RunFrame();
        // IsType demands the exact class, so a BoardBoosterEffects left behind by the destroyed
        // scene would fail here.
        Assert.IsType<BoosterEffects>(BoosterEffects.Current);
    }

    [Fact]
    public void APlainLevelShowsNoBoss()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);

        Assert.Empty(scene.GetComponentsInChildren<BossCharacter>());
    }
}
