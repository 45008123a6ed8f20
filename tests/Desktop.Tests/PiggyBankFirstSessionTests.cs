using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Game.Developer.Bots;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.UI;
using State = KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager.PiggyBankState;

namespace Desktop.Tests;

/// <summary>
/// The piggy bank on a new install, whose configuration (the piggy bank scenario: from level 2, 50
/// coins a level, capacity 500, free after three levels then every five) comes from the service
/// after the piggy bank was made at the boot: the first session's levels fill it, and the bots meet
/// its free openings where its schedule puts them.
/// </summary>
[Collection("Sample scene")]
public sealed class PiggyBankFirstSessionTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "piggy-first-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    private HeadlessHost host;

    public PiggyBankFirstSessionTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, BootedGame.Scenario("piggy-bank"));
        host = StartProgram();
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    private HeadlessHost StartProgram()
    {
        GameReset.All();
        HeadlessHost started = BootedGame.NewHost(save);
        service.Watch(started);
        return started;
    }

    private static PiggyBankManager Piggy => ManagerRepository.Get<PiggyBankManager>();

    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    private void RunUntil(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>
    /// Back on the map after a won level: the piggy bank's tutorial answered with OK, other
    /// features' views closed, until the map's popups are over or a free opening stands open.
    /// </summary>
    private void BackOnTheMap(UIViewManager views, int level)
    {
        RunUntil(() =>
        {
            if (!views.AnyViewsAnimating && !views.IsFading)
            {
                if (views.FindView<PiggyBankView>() is { IsClosing: false, ShownState: State.FreeOpening }) return true;
                if (views.FindView<PiggyBankTutorialView>() is { IsClosing: false } tutorial) tutorial.OkClicked(default);
                else if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
                else if (views.FindView<TournamentSelectView>() is { IsClosing: false } select) select.DismissClicked(default);
                else if (views.FindView<LevelStartView>() is { IsClosing: false } start) start.DismissClicked(default);
                else if (views.GetTopLayerView() is UIView { IsClosing: false } other && BootedGame.IsAnotherFeaturesView(other)) other.Close(0);
            }
            return views.FindView<MainMapView>() is { IsStartupSequenceRunning: false } && views.FindView<LevelResultView>() == null
                && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !views.AnyViewsAnimating && !views.IsFading
                && views.GetTopLayerView() is MainMapView or MapButtonsView;
        }, "level " + level + " did not come back to a settled map");
    }

    [Fact]
    public void ANewInstallsFirstLevelsFillThePiggyBankUpToItsConfiguredCapacity()
    {
        // A new install at the title: its configuration comes with the start's synchronisation.
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the start's synchronisation did not end"));
        UIViewManager views = UIViewManager.Instance!;
        Assert.Equal(500, Piggy.Config.InitialCapacity);

        // Four levels won in this first session; the coins of those it was active for stay in it.
        int filling = 0;
        for (int level = 1; level <= 4; level++)
        {
            Assert.Null(views.FindView<PiggyBankView>());
            bool active = Piggy.IsActive();
            BootedGame.WinLevel(host, views, level, (condition, what) => RunUntil(condition, what)).DismissClicked(default);
            BackOnTheMap(views, level);
            if (active) filling++;
        }
        Assert.Equal(500, Piggy.Capacity);
        Assert.Equal(50 * filling, Piggy.CollectedCoins);
        PiggyBankMapButton button = views.FindView<MapButtonsView>()!.GetComponentsInChildren<PiggyBankMapButton>(false)
            .First(b => b.SceneObject.ActiveInHierarchy);
        Assert.Equal(50 * filling + " / 500", button.contentLabel!.text);

        // Started at level 2, its first free opening is due on the way back from level 4: it pays what the levels put in.
        Assert.Equal(2, Piggy.PersistableState.StartingLevel);
        Assert.Equal(3, filling);
        PiggyBankView bank = views.FindView<PiggyBankView>()!;
        Assert.Equal(50 * filling + " / 500", bank.amountLabel!.text);
        int coins = InventoryManager.Instance!.Coins;
        bank.OpenClicked(default);
        RunUntil(() => views.FindView<PiggyBankOfferView>() is { IsClosing: false }, "no offer after the free opening");
        Assert.Equal(coins + 50 * filling, InventoryManager.Instance.Coins);
        Assert.Equal("0 / 500", button.contentLabel.text);
    }

    [Fact]
    public void TheBotsMeetTheFreeOpeningAtTheLevelsItsScheduleGivesAndOpenItEachTime()
    {
        // One start to the map keeps the downloaded configuration; the bots play the next.
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the start's synchronisation did not end"));
        host.Quit();
        host.RunFrames(2);
        host.Dispose();
        host = StartProgram();

        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-14" }));
        BotFlow? flow = null;
        RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, "the bots did not start");
        UIViewManager views = UIViewManager.Instance!;
        // The farthest unlocked level at each free opening that came during the bots' run.
        var openedAt = new List<int>();
        var claimed = new List<int>();
        views.ViewWillAppear += v =>
        {
            if (v is PiggyBankView && GameFlow.Current == flow && Piggy.GetCurrentState() == State.FreeOpening)
                openedAt.Add(Progression.GetFarthestUnlockedLevelHumanNumber());
        };
        InventoryManager.Instance!.InventoryChanged += change =>
        {
            if (change.ProductOrCause == "PiggyBankCollected") claimed.Add(change.ChangeByAmount);
        };
        RunUntil(() => GameFlow.Current != flow, "the bots did not end", 240);
        Assert.Empty(flow!.Messages.FindAll(m => m.Contains("popup", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal(14, flow.Results.Count);

        // Due first three levels after its start, then every five levels once opened.
        int start = Piggy.PersistableState.StartingLevel;
        Assert.InRange(start, 2, 4);
        var due = new List<int>();
        for (int level = start + 3; level <= 14; level += 5) due.Add(level);
        Assert.Equal(due, openedAt);
        Assert.Equal(due.Count, claimed.Count);
        Assert.All(claimed, coins => Assert.True(coins > 0));
        Assert.Equal(due[^1], Piggy.PersistableState.FreeOpenLevel);
    }
}
