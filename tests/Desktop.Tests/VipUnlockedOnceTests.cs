using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Game.Developer.Bots;
using Game.Levels.Progression;
using Game.LiveEvents.Vip;
using Game.Map.Buttons;
using Game.Map.Popups;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>
/// The VIP program's news as a player meets it where a gate follows its level, as the gate after
/// the shipped level 30 does: the walk to the program's level brings it, the walk on to the gate,
/// whose stub carries the same level number, does not.
/// </summary>
[Collection("Sample scene")]
public sealed class VipUnlockedOnceTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "vip-once-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    private readonly HeadlessHost host;

    public VipUnlockedOnceTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        // The VIP scenario (the other features' popups off) with the program at level 10, which the first gate follows.
        string scenario = Path.Combine(save, "scenario");
        BootedGame.CopyScenario("vip", scenario);
        string configuration = Path.Combine(scenario, "configuration.json");
        File.WriteAllText(configuration, File.ReadAllText(configuration).Replace("\"LevelRequiredForVip\": 4", "\"LevelRequiredForVip\": 10", StringComparison.Ordinal));
        service = BootedGame.StartService(save, scenario);
        GameReset.All();
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>
    /// The map after a won level left with Next, until its popup run around the walk has ended:
    /// each view the run brings answered as the bots answer them. With <paramref name="nextStartView"/>
    /// it ends at the next level's start view, which the map then opens; else once the map stands alone.
    /// </summary>
    private LevelStartView? AfterTheWalk(UIViewManager views, int level, bool nextStartView)
    {
        bool ran = false;
        RunUntil(() =>
        {
            ran |= MapPopupManager.Instance.IsPopupFlowRunning;
            if (views.FindView<MainMapView>() is not { } map) return false;
            bool over = ran && !MapPopupManager.Instance.IsPopupFlowRunning && !views.AnyViewsAnimating && !views.IsFading;
            if (views.GetTopLayerView() is LevelStartView) return over && nextStartView;
            BotFlow.AnswerPopup(views, map);
            return !nextStartView && over && !map.IsStartupSequenceRunning && views.GetTopLayerView() is MainMapView or MapButtonsView;
        }, "the walk from level " + level + " did not end on the map");
        return nextStartView ? (LevelStartView)views.GetTopLayerView()! : null;
    }

    [Fact]
    public void TheWalkToTheProgramsLevelBringsItsNewsAndTheWalkToTheGateAfterItDoesNot()
    {
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the start's synchronisation did not end"));
        UIViewManager views = UIViewManager.Instance!;
        var vip = ManagerRepository.Get<VipManager>();
        Assert.Equal(10, vip.Config.LevelRequiredForVip);
        var progression = ManagerRepository.Get<MainProgressionManager>();
        // The stubs as the map holds them: level 10, then the gate, which carries level 10's number.
        int ten = LevelScene.FindMainLevel(10).Index;
        var main = progression.GetDatabase()!;
        Assert.IsType<Game.Map.GateMetaData>(Game.Levels.Databases.ILevelCollectionExtensions.GetLevelMetaData(main, ten + 1));
        Assert.Equal(10, main.levelStubs[ten + 1].humanNumber);

        var shown = new List<int>();
        views.ViewWillAppear += v =>
        {
            if (v is VipProgramUnlockedView) shown.Add(progression.GetFarthestUnlockedLevelIndex());
        };
        progression.Developer_CompleteLevels(LevelScene.FindMainLevel(8).Index, 3, false);
        // Level 9 won and left with Next: the walk to level 10, whose start view the map opens then.
        BootedGame.WinLevel(host, views, 9, (condition, what) => RunUntil(condition, what)).NextButtonClicked(default);
        LevelStartView start = AfterTheWalk(views, 9, nextStartView: true)!;
        Assert.Equal(ten, progression.GetFarthestUnlockedLevelIndex());
        // Level 10 won from there and left with Next: the walk to the gate.
        GameView game = LevelPlay.StartLevel(host, views, start);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        result.NextButtonClicked(default);
        AfterTheWalk(views, 10, nextStartView: false);

        Assert.Equal(ten + 1, progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(new[] { ten }, shown);
    }
}
