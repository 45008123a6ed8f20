using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;

namespace Desktop.Tests;

public sealed partial class LevelFlowPlayTests
{
    private const string SecretA = "aaaaaaaa-1111-4111-8111-aaaaaaaaaaaa";
    private const string SecretB = "bbbbbbbb-2222-4222-8222-bbbbbbbbbbbb";
    private const string SecretC = "cccccccc-3333-4333-8333-cccccccccccc";

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    // The next start of the program on the same save, under the game secret given.
    private void RestartUnder(string secret)
    {
        host.RunFrames(5);
        host.Dispose();
        GameReset.All();
        Constants.SHARED_GAME_SECRET = secret;
        host = NewHost();
        OpenTitle();
    }

    // A build with another secret (A -> B -> C -> A) finds a new game each time, plays it, and the
    // first secret's coins and won levels are all there again when it comes back.
    [Fact]
    public void CoinsAndWonLevelsSurviveTheGameSecretChangingTwiceAndComingBack()
    {
        string builtIn = Constants.SHARED_GAME_SECRET;
        try
        {
            Constants.SHARED_GAME_SECRET = SecretA;
            OpenTitle();
            int newPlayerCoins = Inventory.Coins;
            Inventory.AddCoins(500 - newPlayerCoins, null);
            // Ten won levels.
            Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(10).Index, 3, false);
            int farthest = Progression.GetFarthestUnlockedLevelHumanNumber();
            int points = LevelScene.FindMainLevel(10).Points;
            Assert.True(farthest >= 10 && points > 0, "farthest " + farthest + ", points " + points);

            foreach (string other in new[] { SecretB, SecretC })
            {
                RestartUnder(other);
                // The player is told why the coins are not there.
                Assert.Equal(KorvelModules.Foundation.BootBase.SaveUnderAnotherSecretText, KorvelModules.KorvelCloud.GameWebServiceRequest.OfflineStrip.Shown);
                Assert.Equal(newPlayerCoins, Inventory.Coins);
                Assert.Equal(1, Progression.GetFarthestUnlockedLevelHumanNumber());
                Inventory.AddCoins(7, null);
                Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
            }

            RestartUnder(SecretA);
            Assert.Null(KorvelModules.KorvelCloud.GameWebServiceRequest.OfflineStrip.Shown);
            Assert.Equal(500, Inventory.Coins);
            Assert.Equal(farthest, Progression.GetFarthestUnlockedLevelHumanNumber());
            Assert.Equal(points, LevelScene.FindMainLevel(10).Points);
            Assert.NotNull(UIViewManager.Instance);
        }
        finally
        {
            Constants.SHARED_GAME_SECRET = builtIn;
        }
    }
}
