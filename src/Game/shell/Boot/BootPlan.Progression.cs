// The registration rows of the player's way through the game: the level databases and the map,
// the store's products, the gates, the main progression with what hangs on it, the music and
// the session tracker.
using Game.Levels.Collection;
using Game.Levels.Progression;
using Game.Map;
using Game.Services.Audio;
using KorvelModules.GameSession;

public sealed partial class BootPlan
{
    /// <summary>Registration rows 39 to 46: levels, map, products, gates, main progression, music and sessions.</summary>
    private static void AddProgressionRegistrations(BootPlan plan)
    {
        plan.AddRegistration(39, 0, "LevelDatabaseCollection: the level databases (also as ILevelDatabaseCollection, as the level handles ask for it)",
            static boot =>
            {
                LevelDatabaseCollection collection = boot.TakeLevelDatabases();
                boot.Repository!.Register(collection, typeof(LevelDatabaseCollection));
                boot.Repository!.Register(collection, typeof(ILevelDatabaseCollection));
            });
        plan.AddRegistration(40, 0, "MapStreamerCollection: the maps' settings, layouts and content (IMapStreamerCollection as MapStreamerCollection)",
            static boot => boot.Repository!.Register(boot.TakeMapStreamerCollection(), typeof(Game.Map.Streaming.MapStreamerCollection)));
        plan.AddRegistration(40, 2, "presence check of IFacebookSDK",
            static boot => boot.GetBuildResult<KorvelModules.Facebook.IFacebookSDK>());
        plan.AddRegistration(40, 1, "RegisterAllLevelDatabaseListeners: \"Daily\", \"Tournament\", \"TreasureHunt\", \"OneLifeChallenge\" on the level database collection, then on the map streamer collection",
            static boot => boot.RegisterAllLevelDatabaseListeners());
        // The gate module (41) waits for the user settings and the level databases; until they join,
        // the registration makes its manager over the store and the collection above (Boot.TakeGates).
        // The purchase module (72) waits for the external analytics; until they join, the first of these
        // rows builds it over the inputs the boot has (Boot.TakeInAppPurchase).
        plan.AddRegistration(41, 0, "IProducts: the products the game sells (and the purchase module's record, for the developer scene)",
            static boot =>
            {
                var system = boot.TakeInAppPurchase();
                boot.Repository!.Register(system.Products, typeof(KorvelModules.InAppPurchase.IProducts));
                boot.Repository!.Register(system, typeof(KorvelModules.InAppPurchase.InAppPurchaseSystem));
            });
        plan.AddRegistration(42, 0, "IPurchaseFlowFactory: how every seller buys a store product",
            static boot => boot.Repository!.Register(boot.TakeInAppPurchase().PurchaseFlowFactory, typeof(KorvelModules.InAppPurchase.IPurchaseFlowFactory)));
        plan.AddRegistration(42, 1, "presence checks of IDeferredPurchaseNotifier and IStore",
            static boot =>
            {
                var system = boot.TakeInAppPurchase();
                _ = system.DeferredPurchaseNotifier ?? throw new System.InvalidOperationException("The purchase module has no deferred-purchase notifier.");
                _ = system.Store ?? throw new System.InvalidOperationException("The purchase module has no store.");
            });
        plan.AddRegistration(43, 0, "GateManager: the gate the player stands at (IGateManager as GateManager, and as IGateManager for the map)",
            static boot =>
            {
                GateManager gates = boot.TakeGates();
                boot.Repository!.Register(gates, typeof(GateManager));
                boot.Repository!.Register(gates, typeof(IGateManager));
            });
        plan.AddRegistration(43, 1, "GateFlowStarter: the main map's way into the gate flow (IGateFlowStarter)",
            static boot => boot.Repository!.Register(GateFlowStarter.Instance, typeof(Game.Map.Views.IGateFlowStarter)));
        plan.AddRegistration(44, 0, "MainProgressionManager: the main progression",
            static boot => boot.Repository!.Register(boot.TakeMainProgression(), typeof(MainProgressionManager)));
        plan.AddRegistration(44, 1, "BasicEventDecorator(main progression, the game's event catalogue of row 23) given to the analytics sink's RegisterDecorator",
            static boot => boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().RegisterDecorator(
                new BasicEventDecorator(new MainProgressionEventLevelSource(boot.TakeMainProgression(), KorvelModules.Foundation.ManagerRepository.Get<Analytics>()))));
        // The hard-levels service needs the main progression; it is kept in the repository for the
        // level handles' helpers (row 95.3) and the map, and registers its popups and its difficulty modifier.
        plan.AddRegistration(44, 4, "the hard-levels module (activation, map popups, countdown, difficulty modifier); IHardLevels",
            static boot => boot.Repository!.Register(boot.TakeHardLevels().hardLevels, typeof(Game.Levels.HardLevels.IHardLevels)));
        plan.AddRegistration(44, 2, "the settings backup (UserSettingsBackupSystemBuilder of 71 over the user settings and main progression above), started by BootCompleted",
            static boot => boot.BuildSettingsBackup());
        // The notification question needs the main progression above, so the boot builds it here.
        plan.AddRegistration(44, 3, "AskForNotificationSystemBuilder(main progression, configuration getter factory, IPlacementRunnableRegistry, IPushNotification): the notification question before the avatar walks",
            static boot => boot.BuildAskForNotifications());
        plan.AddRegistration(44, 5, "the welcome-back gift's model, reminders and map popup (Boot.TakeReengagementRewardForSaga over the store and the progression above)",
            static boot => _ = boot.TakeReengagementRewardForSaga());
        plan.AddRegistration(45, 0, "MusicManager: the music and the sound switches, under the boot object",
            static boot => boot.Repository!.Register(MusicManager.CreateInstance(boot.Transform), typeof(MusicManager)));
        plan.AddRegistration(46, 0, "GameSessionManager: the session tracker",
            static boot => boot.Repository!.Register(boot.GetBuildResult<IGameSessionManager>() as GameSessionManager, typeof(GameSessionManager)));
    }
}
