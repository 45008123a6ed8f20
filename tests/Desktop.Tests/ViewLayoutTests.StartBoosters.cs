// The level's start view as the player picks a booster for the level: the chosen one shows it.
using System.Linq;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void AStartBoosterThePlayerPicksShowsItIsChosenAndTheOthersDoNot(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        foreach (var booster in LevelStartView.ButtonBoosters) inventory.Add(booster.ToString(), 2, "test");
        LevelStartView start = OpenStartView(views, 20);
        BoosterButton picked = start.GetBoosterButton(1)!;
        Assert.True(picked.Unlocked, "the booster is not unlocked at level 20");
        picked.GetComponent<UIButton>()!.FireEvent();
        host.RunFrames(10);

        Assert.True(picked.Selected);
        Assert.True(picked.selectedPivot!.SceneObject.ActiveInHierarchy && picked.checkMark!.SceneObject.ActiveInHierarchy);
        // What the player sees: the chosen button's green back and check drawn, the others' not.
        ViewLayoutCheck.Seen seen = ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(LevelStartView))!;
        var drawn = seen.Pictures.Select(p => p.Path).ToList();
        Assert.Single(drawn, p => p.EndsWith("Enabled/Selected", System.StringComparison.Ordinal));
        Assert.Single(drawn, p => p.EndsWith("Enabled/Check", System.StringComparison.Ordinal));
        Assert.Equal(1, Enumerable.Range(0, 3).Count(i => start.GetBoosterButton(i)!.Selected));
        AssertOnlyKnown("level: the start view with a booster chosen", CheckThrough(views, sizes));
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void AFreeTrialBoosterOnTheStartViewShowsItIsChosenBesideItsFreeMark(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        // A booster just unlocked comes to its first level as a free trial.
        ManagerRepository.Get<BoosterManager>().MarkBoosterToGetAttention(Game.Mechanics.Boosters.BoosterType.StartWithLineBlaster, true);
        LevelStartView start = OpenStartView(views, 20);
        BoosterButton trial = Enumerable.Range(0, 3).Select(i => start.GetBoosterButton(i)!).Single(b => b.BoosterId == Game.Mechanics.Boosters.BoosterType.StartWithLineBlaster);
        Assert.True(trial.Selected && trial.Free && !trial.AllowChange);

        // What the player sees: its green back with its "Free" mark (only the mark showed before).
        ViewLayoutCheck.Seen seen = ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(LevelStartView))!;
        var drawn = seen.Pictures.Select(p => p.Path).ToList();
        Assert.Single(drawn, p => p.EndsWith("Enabled/Selected", System.StringComparison.Ordinal));
        Assert.Single(drawn, p => p.EndsWith("Enabled/Free", System.StringComparison.Ordinal));
        AssertOnlyKnown("level: the start view with a free trial booster", CheckThrough(views, sizes));
    }
}
