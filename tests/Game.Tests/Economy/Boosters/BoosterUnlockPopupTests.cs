using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Map.Views;
using Game.Mechanics.Boosters;
using Game.Tests.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Tests.Economy.Boosters;

/// <summary>The booster manager as the map popup that gives and celebrates a booster's unlock gift.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoosterUnlockPopupTests : MainMapFixture
{
    public override void Dispose()
    {
        GameFlow.ResetQueue();
        ProgressDatabase.ResetInstance();
        global::BoosterDatabase.ResetInstance();
        base.Dispose();
    }

    protected override bool OwesUnlockGifts => true;

    private static BoosterManager Boosters => ManagerRepository.Get<BoosterManager>();

    private static CelebrationView? Celebration => Views.FindView<CelebrationView>();

    /// <summary>The dot index of the main level with <paramref name="humanNumber"/>.</summary>
    private static int DotOf(int humanNumber)
    {
        MainLevelDatabase main = global::Database.MainLevelDatabase!;
        for (int i = 0; i < main.levelStubs.Count; i++)
            if (main.GetLevel(i).HumanNumber == humanNumber) return i;
        throw new Xunit.Sdk.XunitException("no main level " + humanNumber);
    }

    private void DismissCelebration()
    {
        // The level's feature crate bursts open (about 6.5 s) before the popups run.
        host.RunUntil(() => Celebration != null && !Views.AnyViewsAnimating, 1200);
        Celebration!.DimissClicked(default);
    }

    private static int GivenUnlockGifts()
    {
        int given = 0;
        for (int i = 0; i <= (int)BoosterType.StartWithConverter_Unlimited; i++)
            if (Boosters.WasUnlockGiftGiven((BoosterType)i)) given++;
        return given;
    }

    /// <summary>
    /// Dismisses <paramref name="count"/> gift celebrations as they come, each once: the k-th once
    /// the k-th gift is given (a gift is noted just before its celebration shows).
    /// </summary>
    private void DismissCelebrations(int count)
    {
        int before = GivenUnlockGifts();
        int dismissed = 0;
        host.RunUntil(() =>
        {
            if (Celebration is { IsClosing: false } view && !Views.AnyViewsAnimating && dismissed < GivenUnlockGifts() - before)
            {
                view.DimissClicked(default);
                dismissed++;
            }
            return dismissed == count;
        }, 1200 * count + 1200);
    }

    [Fact]
    public void BackOnTheMapAtTheColourBombsLevelTheGiftAndOneMoreAreStoredCelebratedAndTheStartViewFollows()
    {
        BootToSettledIntro();
        int dot = DotOf(global::Database.ProgressDatabase.GetUnlockLevelForBooster(BoosterType.StartWithColorBomb));
        int gift = global::Database.BoosterDatabase.GetBoosterInfo(BoosterType.StartWithColorBomb).unlockGiftAmount;
        Assert.True(gift > 0);
        Progression.Developer_CompleteLevels(dot - 1, 3, false);
        int before = Boosters.GetNumberOfBoosters(BoosterType.StartWithColorBomb);
        var data = new MapViewBase.MapViewInitData(MainLevel(dot), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        // The gifts of the boosters that unlock on the way (never given: the levels were won by
        // the developer hook) come first, in their levels' order; the colour bomb's is the last.
        DismissCelebrations(Boosters.OwedUnlockGifts().Count);
        var counts = new List<string>();
        host.RunUntil(() =>
        {
            if (Celebration is { IsAlive: true } view && view.Bars.BoosterBar?.currentButton is { } button
                && (counts.Count == 0 || counts[^1] != button.amountLabel!.text)) counts.Add(button.amountLabel!.text);
            return Views.FindView<LevelStartView>() != null;
        }, 2000);

        Assert.Equal(before + gift + BoosterManager.ColorBombExtraGift, Boosters.GetNumberOfBoosters(BoosterType.StartWithColorBomb));
        Assert.True(Boosters.IsBoosterNeedingAttention(BoosterType.StartWithColorBomb));
        // The bar counts up the gift alone, from what the player held besides it.
        Assert.Equal((before + 1 + gift).ToString(System.Globalization.CultureInfo.InvariantCulture), counts[^1]);
        Assert.Equal(gift + 1, counts.Count);
        Assert.Equal(dot, Views.FindView<LevelStartView>()!.Level!.Index);
    }

    [Fact]
    public void AProfileRestoredAtLevelEightGetsTheGiftsOfThePassedUnlockLevelsOnce()
    {
        BootToSettledIntro();
        ProgressDatabase progress = global::Database.ProgressDatabase;
        var passed = new List<BoosterType>();
        for (int level = 1; level <= 8; level++)
        {
            BoosterType type = progress.GetBoosterUnlockingAt(level);
            if (type != BoosterType.None && type != BoosterType.Continue) passed.Add(type);
        }
        Assert.True(passed.Count >= 2, "the shipped table unlocks boosters on the way to level 8");
        var before = new Dictionary<BoosterType, int>();
        foreach (BoosterType type in passed) before[type] = Boosters.GetNumberOfBoosters(type);

        // The progress comes from elsewhere: the map shows it without a walk of its own.
        Progression.Developer_CompleteLevels(DotOf(8) - 1, 3, false);
        Views.FadeAndSwitchView<MainMapView>();
        DismissCelebrations(passed.Count);
        host.RunUntil(() => Celebration == null && !MapPopupManager.Instance.IsPopupFlowRunning, 2000);

        foreach (BoosterType type in passed)
        {
            int gift = global::Database.BoosterDatabase.GetBoosterInfo(type).unlockGiftAmount + (type == BoosterType.StartWithColorBomb ? BoosterManager.ColorBombExtraGift : 0);
            Assert.Equal(before[type] + gift, Boosters.GetNumberOfBoosters(type));
            Assert.True(Boosters.WasUnlockGiftGiven(type));
        }

        // The next showing of the map owes nothing.
        Views.FadeAndSwitchView<MainMapView>();
        host.RunUntil(() => Views.FindView<MainMapView>() is { IsStartupSequenceRunning: false } && !Views.IsFading, 2000);
        Assert.Null(Celebration);
        Assert.Empty(Boosters.OwedUnlockGifts());
        foreach (BoosterType type in passed)
            Assert.Equal(before[type] + global::Database.BoosterDatabase.GetBoosterInfo(type).unlockGiftAmount
                + (type == BoosterType.StartWithColorBomb ? BoosterManager.ColorBombExtraGift : 0), Boosters.GetNumberOfBoosters(type));
    }

    [Theory]
    // the booster that unlocks at main level 7 in the table below -> whether a popup is added and how many it stores
    [InlineData(BoosterType.StartWithLineBlaster, true, 4)]
    [InlineData(BoosterType.IngameClearSingle, true, 4)]
    [InlineData(BoosterType.Continue, false, 0)]
    [InlineData(BoosterType.None, false, 0)]
    public void OnlyALevelThatUnlocksABoosterOtherThanTheContinueAddsThePopup(BoosterType unlocking, bool shows, int stored)
    {
        BootToSettledIntro();
        var unlockLevels = new List<int>();
        for (int i = 0; i <= (int)BoosterType.StartWithConverter_Unlimited; i++) unlockLevels.Add(1000);
        if (unlocking != BoosterType.None) unlockLevels[(int)unlocking] = 7;
        ProgressDatabase.Instance = new ProgressDatabase { boosterUnlocksAtLevel = unlockLevels };
        global::BoosterDatabase.Instance.GetBoosterInfo(BoosterType.StartWithLineBlaster).unlockGiftAmount = 4;
        global::BoosterDatabase.Instance.GetBoosterInfo(BoosterType.IngameClearSingle).unlockGiftAmount = 4;
        int dot = DotOf(7);
        int before = unlocking == BoosterType.None ? 0 : Boosters.GetNumberOfBoosters(unlocking);
        var flow = new MapPopupManager.PopupFlow(Boosters);

        Boosters.TryShowPopup(dot, flow);
        Boosters.TryShowPopup(-1, flow);
        Boosters.TryShowPopup(DotOf(6), flow);

        Assert.Equal(shows ? 1 : 0, flow.NumberOfPopups);
        if (!shows) return;
        var fiber = new Fiber();
        fiber.Start(flow.GetPopups()[0]);
        DismissCelebration();
        host.RunUntil(() => fiber.IsTerminated, 2000);
        Assert.Equal(before + stored, Boosters.GetNumberOfBoosters(unlocking));
        Assert.True(Boosters.IsBoosterNeedingAttention(unlocking));
    }
}
