// Where a screen led the player to spend or buy coins, for the coin events' extra information.
using Game.Levels.Proxy;

namespace MogwenTarabolt.Shop;

public enum CoinEventLocation
{
    Unknown = 0,
    InGame = 1,
    PreGame = 2,
    NoMoreLives = 3,
    OutOfMoves = 4,
    FreeBee = 5,
    MapView = 6,
    DailyQuestView = 7,
    VipView = 8,
    OutOfMovesSpecial = 9,
    SpecialOfferView = 10,
    AchievementView = 11,
    FreeBeeNoVideo = 12,
    Gate = 13,
    GatePlay = 14,
    SpecialOffer = 15,
    NoMoreTournamentLives = 16,
    NoAdsPack = 17,
    YarnQuest = 18,
    UnlimitedLivesView = 19,
}

public sealed class CoinShopDataForAnalytics
{
    public CoinEventLocation location;
    public LevelProxy level = LevelProxy.Invalid;

    /// <summary>Whether <see cref="level"/> means something.</summary>
    public bool useLevelInfo;

    public string? purchaseSessionId;
    public string? transactionId;

    public CoinShopDataForAnalytics()
    {
    }

    public CoinShopDataForAnalytics(CoinEventLocation location, LevelProxy level, bool useLevelInfo)
    {
        this.location = location;
        this.level = level;
        this.useLevelInfo = useLevelInfo;
    }
}
