// The level-release module at boot: the game's fade signal (builder 82), then the module (builder 83).
using System;
using Game.Levels.Collection;
using Game.Map;
using Game.UI.Views;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.FeatureManager;
using KorvelModules.LevelRelease;

namespace Mogwens.LevelRelease
{
    /// <summary>Says "safe to sync" each time the view manager's fade has reached full black.</summary>
    public sealed class LevelReleaseSyncEventProvider : ILevelReleaseSyncEventProvider
    {
        public LevelReleaseSyncEventProvider(UIViewManager viewManager)
        {
            ArgumentNullException.ThrowIfNull(viewManager);
            // The lambda reads SafeToSync at each fade, so handlers added after construction are
            // called too. Passing the delegate's current value would tie the fade to the empty
            // handler alone.
            viewManager.OnFadedToBlack += () => SafeToSync();
        }

        /// <summary>
        /// Starts with an empty handler, so raising the event before anyone subscribes needs no
        /// null check.
        /// </summary>
        public event Action SafeToSync = delegate { };
    }

    public sealed class LevelReleaseClientSystem : ISystem
    {
        /// <summary>
        /// Filled by the builder's initializer; a system made any other way holds null here.
        /// </summary>
        public ILevelReleaseSyncEventProvider levelReleaseSyncEventProvider = null!;
    }

    public sealed class LevelReleaseClientSystemBuilder : ISystemBuilder
    {
        private readonly IUIViewManager viewManager;

        public LevelReleaseClientSystemBuilder(IUIViewManager viewManager) =>
            this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));

        /// <summary>
        /// The fade event is taken from the concrete UIViewManager, so the interface is cast back.
        /// Another implementation stops the boot here with an exception instead of leaving level
        /// release without its signal.
        /// </summary>
        public ISystem Build() => new LevelReleaseClientSystem
        {
            levelReleaseSyncEventProvider = new LevelReleaseSyncEventProvider(viewManager as UIViewManager
                ?? throw new InvalidOperationException("Level release needs the game's own view manager for its fade event.")),
        };

        public Type GetSystemType() => typeof(LevelReleaseClientSystem);
    }
}

namespace KorvelModules.LevelRelease
{
    /// <summary>
    /// Wires the module in a fixed order: handler, activation, number keeper, then the fade signal.
    /// Build registers the handler and subscribes to events, so a second call would repeat both.
    /// </summary>
    public sealed class LevelReleaseSystemBuilder : ISystemBuilder
    {
        private readonly IFeatureManager featureManager;
        private readonly IUserSettings userSettings;
        private readonly ILevelReleaseSyncEventProvider syncEventProvider;
        private readonly ILevelDatabaseCollection levelDatabaseCollection;

        public LevelReleaseSystemBuilder(IFeatureManager featureManager, IUserSettings userSettings,
            ILevelReleaseSyncEventProvider syncEventProvider, ILevelDatabaseCollection levelDatabaseCollection)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.syncEventProvider = syncEventProvider ?? throw new ArgumentNullException(nameof(syncEventProvider));
            this.levelDatabaseCollection = levelDatabaseCollection ?? throw new ArgumentNullException(nameof(levelDatabaseCollection));
        }

        /// <summary>The handler registered on its own, the activation, the remembered number brought up to date, and the refresher.</summary>
        public ISystem Build()
        {
            var handler = new LevelReleaseFeatureHandler(new LevelDatabaseGetter(levelDatabaseCollection, MapIdentifier.Main), featureManager);
            // Registration comes before anything that asks the manager about this handler, because
            // the type state holding the remembered number is made at registration.
            featureManager.RegisterFeatureHandler(handler);
            var activation = new LevelReleaseFeatureActivation(featureManager, handler, userSettings);
            var dataProvider = new LevelReleaseFeatureDataProvider(featureManager, handler);
            // Made before the refresher, so its FeatureActivated subscription is in place when the
            // first fade starts an instance.
            var levelRelease = new LevelRelease(activation, userSettings, dataProvider);
            // Catches up with an instance that is already active at boot, for example one
            // releasing 150 while 120 is remembered. It does nothing when no instance is active.
            levelRelease.UpdateMaxAvailableHumanNumber();
            // The object can be dropped because its constructor has already attached the
            // activation to the sync event.
            _ = new LevelReleaseActivationRefresher(activation, syncEventProvider);
            return new LevelReleaseSystem
            {
                levelAmountProvider = new MainProgressionLevelAmountProvider(levelRelease),
                levelReleaseFeatureActivation = activation,
            };
        }

        public Type GetSystemType() => typeof(LevelReleaseSystem);
    }
}
