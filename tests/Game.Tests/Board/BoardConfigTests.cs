using Game.BoardModel;
using Game.Foundation.Serialization;

namespace Game.Tests.Boards;

/// <summary>The downloaded board configuration: its section's names, zeros for what is absent, and the record read anew at every use.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardConfigTests
{
    [Fact]
    public void TheSectionIsReadByItsOwnNamesAndWhatIsAbsentIsZero()
    {
        BoardConfig full = JsonSerializer.Decode<BoardConfig>(
            "{\"BoosterAftermathProbability\":0.5,\"BoosterAftermathMoveConversion\":2,\"MercyCookieRequiredCount\":12,\"FallbackMoveDifficultyOffset\":3}");
        BoardConfig empty = JsonSerializer.Decode<BoardConfig>("{}");

        Assert.Equal((0.5f, 2, 12, 3), (full.BoosterAftermathProbability, full.BoosterAftermathMoveConversion,
            full.MercyCookieRequiredCount, full.FallbackMoveDifficultyOffset));
        Assert.Equal((0f, 0, 0, 0), (empty.BoosterAftermathProbability, empty.BoosterAftermathMoveConversion,
            empty.MercyCookieRequiredCount, empty.FallbackMoveDifficultyOffset));
    }

    [Fact]
    public void ANewRecordAppliesAtOnceAndNoStoreMeansZeros()
    {
        using (var world = new BoardTestWorld())
        {
            GameLogic game = world.MakeGameLogic();
            Assert.Equal(0, game.MercyCookieCountRequired);

            world.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 9 });
            Assert.Equal(9, game.MercyCookieCountRequired);

            world.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 4 });
            Assert.Equal(4, game.MercyCookieCountRequired);
        }
        Assert.Equal(0, BoardConfig.Current.MercyCookieRequiredCount);
    }

    [Fact]
    public void TheRecordInForceIsReadWithoutAllocatingAndFollowsANewStore()
    {
        using (var first = new BoardTestWorld())
        {
            first.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 5 });
            Assert.Equal(5, BoardConfig.Current.MercyCookieRequiredCount);
            int sum = 0;
            AllocationProbe.AssertNoSteadyAllocation(() =>
            {
                for (int i = 0; i < 100; i++)
                {
                    sum += BoardConfig.Current.MercyCookieRequiredCount;
                }
            });
            Assert.True(sum >= 500);
        }
        // Another game's store (a test world, a new boot) is asked, not the one kept from before.
        using (var second = new BoardTestWorld())
        {
            Assert.Equal(0, BoardConfig.Current.MercyCookieRequiredCount);
            second.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 7 });
            Assert.Equal(7, BoardConfig.Current.MercyCookieRequiredCount);
            AllocationProbe.AssertNoSteadyAllocation(() => _ = BoardConfig.Current);
        }
        AllocationProbe.AssertNoSteadyAllocation(() => _ = BoardConfig.Current);
    }
}
