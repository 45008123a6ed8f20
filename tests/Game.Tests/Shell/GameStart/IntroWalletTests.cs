/*
 * Checks the wallet labels on the title itself: they match the inventory after the boot and follow
 * a change of coins or lives without a frame being run in between.
 */
using Game.Tests.Shell.GameStart;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Tests.Shell.GameStart;

[Collection(GameStaticsCollection.Name)]
public sealed class IntroWalletTests : IntroFixture
{
    [Fact]
    public void TheTitleShowsTheCoinsAndLivesAndFollowsTheirChanges()
    {
        IntroView intro = BootToSettledIntro();
        InventoryManager inventory = InventoryManager.Instance!;

        Assert.True(intro.wallet!.ActiveSelf);
        Assert.Equal(inventory.Coins.ToString(), intro.coinsLabel!.text);
        Assert.Equal(inventory.Lives.ToString(), intro.livesLabel!.text);

        inventory.AddCoins(120, "test");
        inventory.SetAmount(InventoryItem.Life, 3, null);

        Assert.Equal(inventory.Coins.ToString(), intro.coinsLabel.text);
        Assert.Equal("3", intro.livesLabel.text);
    }
}
