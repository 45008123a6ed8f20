// Where the level screens find the features around a level: what the boot registered, else the
// "not available" answers.
using KorvelModules.Foundation;

/// <summary>The features of the level screens, each the registered one or the "not available" answer.</summary>
public static class LevelFeatures
{
    private static readonly CoinContinueShop coinShop = new();
    private static readonly CoinFreeBoosterCoins giftCoins = new();

    public static IHotStreakService HotStreak => Get<IHotStreakService>() ?? NotAvailableFeatures.Instance;

    public static ILevelLeaderboardService Leaderboards => Get<ILevelLeaderboardService>() ?? NotAvailableFeatures.Instance;

    public static IExtraMovesClaimer ExtraMovesClaimer => Get<IExtraMovesClaimer>() ?? NotAvailableFeatures.Instance;

    public static ICloudSyncStarter CloudSync => Get<ICloudSyncStarter>() ?? CloudLevelSync.Instance;

    public static IMainMapOpener MainMap => Get<IMainMapOpener>() ?? Game.Map.Views.MainMapOpener.Instance;

    public static IContinueShop ContinueShop => Get<IContinueShop>() ?? coinShop;

    public static IFreeBoosterCoins FreeBoosterCoins => Get<IFreeBoosterCoins>() ?? giftCoins;

    private static T? Get<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;
}
