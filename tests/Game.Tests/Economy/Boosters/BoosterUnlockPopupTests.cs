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
        DismissCelebration();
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
