// The four map popups of the hard-levels feature: completed, expired, reached (the started view) and reminder.
using System;
using System.Collections;
using Game.Levels.HardLevels;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Popups;
using KorvelModules.Configuration;
using KorvelModules.HardLevels.Controllers;

namespace KorvelModules.HardLevels.Popups
{
    public interface IHardLevelsPopups
    {
        /// <summary>Views are allowed for the instance the filter finds for the level: the game shows level difficulty and the instance wants views.</summary>
        bool CanShowPopups(LevelProxy level, RangeMatchFilter filter);
    }

    /// <summary>Registers the four popups with the map, in the order completed, expired, reached, reminder.</summary>
    public sealed class HardLevelsPopups : IHardLevelsPopups
    {
        private readonly IMapPopupManager mapPopupManager;
        private readonly IMainProgression mainProgression;
        private readonly IHardLevelsActivation activation;
        private readonly IConfigGetter<DifficultyConfig> configGetter;
        private readonly IControllersFactory controllersFactory;

        public HardLevelsPopups(IMapPopupManager mapPopupManager, IMainProgression mainProgression, IConfigGetter<DifficultyConfig> configGetter,
            IHardLevelsActivation activation, IControllersFactory controllersFactory)
        {
            this.mapPopupManager = mapPopupManager ?? throw new ArgumentNullException(nameof(mapPopupManager));
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
            this.activation = activation ?? throw new ArgumentNullException(nameof(activation));
            this.controllersFactory = controllersFactory ?? throw new ArgumentNullException(nameof(controllersFactory));
            RegisterPopups();
        }

        public bool CanShowPopups(LevelProxy level, RangeMatchFilter filter) =>
            configGetter.Get() is { ShowLevelDifficulty: true }
            && activation.GetActivationDataForLevelInRange(level, filter) is { } data
            && data.ShouldShownInfoViews();

        private void RegisterPopups()
        {
            mapPopupManager.RegisterPopupObject(new MainMapHardLevelsCompletedPopup(mainProgression, activation, controllersFactory, this));
            mapPopupManager.RegisterPopupObject(new MainMapHardLevelsExpiredPopup(mainProgression, activation, controllersFactory, this));
            mapPopupManager.RegisterPopupObject(new MainMapHardLevelsReachedPopup(mainProgression, activation, controllersFactory, this));
            mapPopupManager.RegisterPopupObject(new MainMapHardLevelsReminderPopup(mainProgression, activation, controllersFactory, this));
        }
    }

    /// <summary>What the four popups share: the progression, the activation, the views' controllers and the views' rule, and the level the last check was about.</summary>
    public abstract class HardLevelsMapPopup : MapPopupManager.IMapPopup
    {
        protected readonly IMainProgression mainProgression;
        protected readonly IHardLevelsActivation activation;
        protected readonly IControllersFactory controllersFactory;
        protected readonly IHardLevelsPopups popups;
        protected LevelProxy levelProxy = LevelProxy.Invalid;

        protected HardLevelsMapPopup(IMainProgression mainProgression, IHardLevelsActivation activation,
            IControllersFactory controllersFactory, IHardLevelsPopups popups)
        {
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.activation = activation ?? throw new ArgumentNullException(nameof(activation));
            this.controllersFactory = controllersFactory ?? throw new ArgumentNullException(nameof(controllersFactory));
            this.popups = popups ?? throw new ArgumentNullException(nameof(popups));
        }

        public abstract void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow);
    }

    /// <summary>
    /// The last level of a range was completed: the completed view, then the instance ends. Where
    /// views are not allowed the instance ends without one, so its levels do not stay hard.
    /// </summary>
    public sealed class MainMapHardLevelsCompletedPopup : HardLevelsMapPopup
    {
        public MainMapHardLevelsCompletedPopup(IMainProgression mainProgression, IHardLevelsActivation activation,
            IControllersFactory controllersFactory, IHardLevelsPopups popups)
            : base(mainProgression, activation, controllersFactory, popups)
        {
        }

        public override void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            ArgumentNullException.ThrowIfNull(popupFlow);
            levelProxy = mainProgression.GetFarthestCompletedLevelProxy();
            if (!IsRangeCompleted())
            {
                return;
            }
            if (popups.CanShowPopups(levelProxy, RangeMatchFilter.End))
            {
                popupFlow.AddPopup(ShowPopup());
            }
            else
            {
                popupFlow.AddSilentAction(DeactivateHardLevels);
            }
        }

        private bool IsRangeCompleted() =>
            activation.GetActivationDataForLevelInRange(levelProxy, RangeMatchFilter.End) is { } data
            && mainProgression.GetFarthestCompletedLevelHumanNumber() >= data.GetLevelRange().ToHumanNumber;

        private IEnumerator ShowPopup()
        {
            yield return controllersFactory.CreateHardLevelsCompletedViewController().Run();
            DeactivateHardLevels();
        }

        private void DeactivateHardLevels() => activation.DeactivateHardLevels(levelProxy, EventState.Completed);
    }

    /// <summary>
    /// The range the player stands in ran out: the expired view (or nothing where views are not
    /// allowed), then the instance ends. Its check refreshes the activation first.
    /// </summary>
    public sealed class MainMapHardLevelsExpiredPopup : HardLevelsMapPopup
    {
        public MainMapHardLevelsExpiredPopup(IMainProgression mainProgression, IHardLevelsActivation activation,
            IControllersFactory controllersFactory, IHardLevelsPopups popups)
            : base(mainProgression, activation, controllersFactory, popups)
        {
        }

        public override void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            ArgumentNullException.ThrowIfNull(popupFlow);
            levelProxy = mainProgression.GetFarthestUnlockedLevelProxy();
            activation.RefreshFeatures();
            if (ShouldShowExpiredPopup())
            {
                popupFlow.AddPopup(ShowPopup());
            }
            else if (ShouldEndFeatureSilently())
            {
                popupFlow.AddSilentAction(DeactivateHardLevels);
            }
        }

        private bool ShouldShowExpiredPopup() => popups.CanShowPopups(levelProxy, RangeMatchFilter.Any) && activation.IsFeatureExpired(levelProxy);

        private bool ShouldEndFeatureSilently() => !ShouldShowExpiredPopup() && activation.IsFeatureExpired(levelProxy);

        private IEnumerator ShowPopup()
        {
            yield return controllersFactory.CreateHardLevelsExpiredViewController().Run();
            DeactivateHardLevels();
        }

        private void DeactivateHardLevels() => activation.DeactivateHardLevels(levelProxy, EventState.Expired);
    }

    /// <summary>The player has reached a range not yet announced: the started view, then the instance counts as seen and its duration starts.</summary>
    public sealed class MainMapHardLevelsReachedPopup : HardLevelsMapPopup
    {
        public MainMapHardLevelsReachedPopup(IMainProgression mainProgression, IHardLevelsActivation activation,
            IControllersFactory controllersFactory, IHardLevelsPopups popups)
            : base(mainProgression, activation, controllersFactory, popups)
        {
        }

        public override void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            ArgumentNullException.ThrowIfNull(popupFlow);
            levelProxy = mainProgression.GetFarthestUnlockedLevelProxy();
            if (ShouldShowPopup())
            {
                popupFlow.AddPopup(ShowPopup());
            }
        }

        private bool ShouldShowPopup()
        {
            if (!popups.CanShowPopups(levelProxy, RangeMatchFilter.Any))
            {
                return false;
            }
            activation.RefreshFeatures();
            return activation.GetActivationDataForLevelInRange(levelProxy, RangeMatchFilter.Any) is { } data && !data.HasShowedStartedPopup();
        }

        private IEnumerator ShowPopup()
        {
            yield return controllersFactory.CreateHardLevelsStartedViewController().Run();
            activation.MarkHardlLevelAsActivated(levelProxy);
        }
    }

    /// <summary>
    /// While the player stands in an announced range with time left: the reminder view, which
    /// restarts the range's duration. Like the other views it shows only where views are allowed.
    /// </summary>
    public sealed class MainMapHardLevelsReminderPopup : HardLevelsMapPopup
    {
        public MainMapHardLevelsReminderPopup(IMainProgression mainProgression, IHardLevelsActivation activation,
            IControllersFactory controllersFactory, IHardLevelsPopups popups)
            : base(mainProgression, activation, controllersFactory, popups)
        {
        }

        public override void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            ArgumentNullException.ThrowIfNull(popupFlow);
            levelProxy = mainProgression.GetFarthestUnlockedLevelProxy();
            if (ShouldShowPopup())
            {
                popupFlow.AddPopup(ShowPopup());
            }
        }

        private bool ShouldShowPopup() =>
            popups.CanShowPopups(levelProxy, RangeMatchFilter.Any)
            && activation.GetActivationDataForLevelInRange(levelProxy, RangeMatchFilter.Any) is { } data
            && data.HasShowedStartedPopup()
            && !activation.ShouldDeactivate(levelProxy);

        private IEnumerator ShowPopup()
        {
            yield return controllersFactory.CreateHardLevelsReminderViewController().Run();
            activation.MarkHardlLevelAsActivated(levelProxy);
        }
    }
}
