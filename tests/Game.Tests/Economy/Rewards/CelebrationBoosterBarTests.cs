/*
 * Exercises CelebrationBoosterBar on its own, instantiated from its template without a celebration
 * view around it. One theory hands Initialize a booster type and checks which buttons appear, how
 * the grid is laid out and which button is current; one fact follows the counters. Both call
 * Initialize before anything else, since the buttons they read exist only after it. Inventory
 * amounts set in the tests are the counts after the rewards were granted, and the pending
 * dictionary is what the bar still has to hold back.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Scene;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Layout;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class CelebrationBoosterBarTests : RewardsFixture
{
    private static CelebrationBoosterBar NewBar() =>
        SceneObject.Instantiate(Template("Templates/Economy/CelebrationBoosterBar")).GetComponent<CelebrationBoosterBar>()!;

    /// <summary>
    /// Disabled children are skipped and the rest sorted by name, so the order asserted below rests
    /// on the object names and not on the order of creation.
    /// </summary>
    private static List<BoosterType> ButtonsInGridOrder(CelebrationBoosterBar bar) =>
        bar.grid!.GetChildElements(QueryFlags.SortByName | QueryFlags.NoDisabled).Select(e => e.GetComponent<BoosterButton>()!.BoosterId).ToList();

    /// <summary>
    /// Each row holds the requested type, the expected buttons, the column count and the current
    /// button. A column count of 0 marks a type that belongs to no set: the grid stays empty, no
    /// button is current and the column check is skipped.
    /// </summary>
    public static TheoryData<BoosterType, BoosterType[], int, BoosterType?> Sets => new()
    {
        { BoosterType.StartWithLineBlaster_Unlimited,
          new[] { BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster }, 3, BoosterType.StartWithLineBlaster },
        { BoosterType.StartWithColorBomb,
          new[] { BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster }, 3, BoosterType.StartWithColorBomb },
        { BoosterType.IngameExtraMoves,
          new[] { BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle,
                  BoosterType.IngameClearVertical, BoosterType.IngameExtraMoves }, 5, BoosterType.IngameExtraMoves },
        { BoosterType.None, new BoosterType[0], 0, null },
        { BoosterType.ContinueAds, new BoosterType[0], 0, null },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void InitializeBuildsTheSetThatHoldsTheBoosterWithItsButtonCurrent(BoosterType type, BoosterType[] expected, int columns, BoosterType? current)
    {
        CelebrationBoosterBar bar = NewBar();
        float width = bar.grid!.GetComponent<Game.UI.Core.UIElement>()!.Size.x;

        bar.Initialize(type);
        host.RunFrame();

        Assert.Equal(expected, ButtonsInGridOrder(bar));
        if (columns > 0) Assert.Equal(columns, bar.grid.numColums);
        Assert.Equal(current, bar.currentButton?.BoosterId);
        // Only the start set narrows its grid.
        float expectedWidth = columns == 3 ? width * 0.6f : width;
        // Compared to three decimals, because scaling by 0.6f is not exact in floating point.
        Assert.Equal(expectedWidth, bar.grid.GetComponent<Game.UI.Core.UIElement>()!.Size.x, 3);
    }

    [Fact]
    public void ButtonsStartAtTheCountBeforeTheRewardsStillToComeAndRiseAsTheyLand()
    {
        SetBoosters(BoosterType.StartWithLineBlaster, 4);
        SetBoosters(BoosterType.StartWithColorBomb, 2);
        CelebrationBoosterBar bar = NewBar();
        bar.Initialize(BoosterType.StartWithLineBlaster);
        // The rank shares the dictionary with the boosters but has no button, so its 9 must not
        // reach any counter. Line Blaster shows 4 - 3 = 1, while Color Bomb has no entry and keeps
        // its 2.
        var pending = new Dictionary<object, int> { [BoosterType.StartWithLineBlaster] = 3, [TournamentRank.Gold] = 9 };

        bar.UpdateAllButtons(pending);

        Assert.Equal("1", bar.buttonDic[BoosterType.StartWithLineBlaster].amountLabel!.text);
        Assert.Equal("2", bar.buttonDic[BoosterType.StartWithColorBomb].amountLabel!.text);
        Assert.Equal("0", bar.buttonDic[BoosterType.StartWithConverter].amountLabel!.text);
        // An empty booster shows its count, not the plus of the shop.
        Assert.True(bar.buttonDic[BoosterType.StartWithConverter].amountPivot!.SceneObject.ActiveSelf);
        Assert.False(bar.buttonDic[BoosterType.StartWithConverter].plusPivot!.SceneObject.ActiveSelf);
        // Three single steps use up the 3 pending ones: 1 + 3 = 4, which is the inventory count
        // again.
        for (int i = 0; i < 3; i++) bar.IncreaseAmountForCurrentItem(1);
        Assert.Equal("4", bar.currentButton!.amountLabel!.text);

        // An unlimited start booster selects its limited twin's button.
        bar.SetCurrentType(BoosterType.StartWithColorBomb_Unlimited);
        Assert.Same(bar.buttonDic[BoosterType.StartWithColorBomb], bar.currentButton);
    }
}
