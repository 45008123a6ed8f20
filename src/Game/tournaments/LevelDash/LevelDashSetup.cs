// The level dash's set-up at boot: everything the dash needs, made once, in its order.
using System;
using Game.Levels.Progression;
using Game.Map.Popups;
using KorvelModules.Accounts;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.GameSession;
using Korvel;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tournaments.LevelDash;

public static class LevelDashSetup
{
    /// <summary>The view controller made at row 82, until row 83 registers it.</summary>
    public static LevelDashViewController? Pending { get; set; }

    /// <summary>The main map's rivals follow the standings.</summary>
    public static LevelDashMapAvatarHandler? AvatarHandler { get; private set; }

    /// <summary>
    /// The configuration getter, the data provider, the manager, the view provider, the view
    /// controller and the four popups (start, session start, end, previous end) with the map popups.
    /// The caller registers the manager and the controller and hands the manager to the feature manager.
    /// </summary>
    public static (LevelDashManager Manager, LevelDashViewController ViewController) InitializeLevelDash(FeatureManager featureManager, IMapPopupManager? mapPopups,
        IAccount? account, IRequestFactory requestFactory, IGameSessionManager? sessions, IGameEventManager? events, IMainProgression mainProgression,
        IConfigurationGetterFactory configuration, IUserSettings? userSettings)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(mainProgression);
        IConfigGetter<LevelDashConfig> getter = configuration.GetConfiguration<LevelDashConfig>();
        var dataProvider = new LevelDashDataProvider(events, mainProgression, getter);
        var manager = new LevelDashManager(featureManager, dataProvider, requestFactory, account, userSettings);
        var viewProvider = new LevelDashViewProvider();
        var controller = new LevelDashViewController(manager, dataProvider, viewProvider);
        AvatarHandler?.Dispose();
        AvatarHandler = new LevelDashMapAvatarHandler(manager, static () => Game.UI.Views.UIViewManager.Instance?.FindView<Game.Map.Views.MainMapView>()?.MapAvatarController);
        if (mapPopups != null)
        {
            mapPopups.RegisterPopupObject(new LevelDashStartPopup(manager, controller, mainProgression.GetFarthestUnlockedLevelHumanNumber));
            mapPopups.RegisterPopupObject(new LevelDashStartSessionPopup(manager, controller));
            mapPopups.RegisterPopupObject(new LevelDashEndPopup(manager, controller, sessions));
            mapPopups.RegisterPopupObject(new LevelDashPreviousEndPopup(manager, controller));
        }
        return (manager, controller);
    }
}
