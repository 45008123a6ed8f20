// The welcome-back gift on the main map. A returning player waiting at a gate gets the items, a
// word about the gate, and the gate opened at once; anyone else gets the gift's view, and the level
// they stand on is remembered until it is completed.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.Foundation.Serialization;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Popups;
using Game.UI.Buttons;
using Game.UI.Views;
using Korvel;
using KorvelModules.ReengagementReward;

namespace KorvelModules.ReengagementRewardForSaga
{
    /// <summary>Section "rersa" of the private settings.</summary>
    [SettingsProvider("rersa", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        /// <summary>Index on the main map of the level the gift was given on; -1 when none.</summary>
        [JsonSerializable("li")]
        public int LevelIndex { get; set; } = -1;

        /// <summary>
        /// Keeps the higher of the two indexes, so a side without a gift level (-1) gives way to
        /// one that has it: -1 and 42 merge to 42, and so do 42 and 17. The result does not depend
        /// on last.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            ArgumentNullException.ThrowIfNull(newest);
            LevelIndex = Math.Max(LevelIndex, newest.LevelIndex);
        }
    }

    public interface IReengagementRewardForSaga
    {
        /// <summary>
        /// Raised by HandlePlayerOnNormalLevel after the step that stores the level index, so a
        /// listener can already ask IsActiveOnLevel.
        /// </summary>
        event Action OnReengagementActivated;

        /// <summary>
        /// The popup tests IsValid on the result to choose between the gate branch and the normal
        /// one.
        /// </summary>
        LevelProxy GetCurrentGate();

        IEnumerator HandlePlayerOnGate();

        void UpdateGate(int levelIndex);

        bool IsActiveOnLevel(int levelIndex);

        void HandlePlayerOnNormalLevel();
    }

    public interface IReengagementRewardForSagaProvider
    {
        /// <summary>Opens the gate the player stands at, through the gate flow; ends when no game flow runs any more.</summary>
        IEnumerator UnlockCurrentGate();
    }

    /// <summary>The gate flow, forced: the gate view opens the gate for nothing.</summary>
    public sealed class ReengagementRewardForSagaProvider : IReengagementRewardForSagaProvider
    {
        /// <summary>
        /// Checks once a frame. It watches GameFlow.Current and not the flow it started, so a flow
        /// that follows directly on the gate flow prolongs the wait.
        /// </summary>
        public IEnumerator UnlockCurrentGate()
        {
            GameFlow.Start<GateFlow>(LevelProxy.Invalid, null, new GateFlow.GateFlowInitData(false, true));
            while (GameFlow.Current != null) yield return null;
        }
    }

    public sealed class ReengagementRewardForSaga : IReengagementRewardForSaga
    {
        private readonly IUserSettings userSettings;
        private readonly IGateManager gateManager;
        private readonly IUserSettingsGetter<PersistableState> userSettingsGetter;
        private readonly IMainProgression mainProgression;
        private readonly IReengagementRewardForSagaProvider reengagementRewardForSagaProvider;

        /// <summary>
        /// The empty handler lets the event be raised without a null check.
        /// </summary>
        public event Action OnReengagementActivated = delegate { };

        /// <summary>
        /// Everything but gameEventManager is required. Without an event manager, completing the
        /// remembered level does not clear it, because OnGameEvent is not attached to anything.
        /// </summary>
        public ReengagementRewardForSaga(IUserSettings userSettings, IGateManager gateManager, IUserSettingsGetter<PersistableState> userSettingsGetter,
            IMainProgression mainProgression, IReengagementRewardForSagaProvider reengagementRewardForSagaProvider, IGameEventManager? gameEventManager)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.gateManager = gateManager ?? throw new ArgumentNullException(nameof(gateManager));
            this.userSettingsGetter = userSettingsGetter ?? throw new ArgumentNullException(nameof(userSettingsGetter));
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.reengagementRewardForSagaProvider = reengagementRewardForSagaProvider ?? throw new ArgumentNullException(nameof(reengagementRewardForSagaProvider));
            if (gameEventManager != null) gameEventManager.OnGameEvent += OnGameEvent;
        }

        /// <summary>
        /// Asks the getter at each read and caches nothing, so the answer follows the state as it
        /// stands at that moment. A getter without a state counts as no level, -1.
        /// </summary>
        public int LevelIndex => userSettingsGetter.Get()?.LevelIndex ?? -1;

        public LevelProxy GetCurrentGate() => gateManager.GetCurrentGate();

        public void UpdateGate(int levelIndex) => gateManager.UpdateGate();

        /// <summary>
        /// Pass a real level index: -1 is the mark for no gift level and would compare equal to it.
        /// </summary>
        public bool IsActiveOnLevel(int levelIndex) => levelIndex == LevelIndex;

        /// <summary>
        /// The reset waits until the gate flow has ended. At a gate there is no level to remember,
        /// so an index left by an earlier gift is dropped, and the save makes that last. If the
        /// coroutine is stopped during the wait, neither step runs.
        /// </summary>
        public IEnumerator HandlePlayerOnGate()
        {
            yield return reengagementRewardForSagaProvider.UnlockCurrentGate();
            userSettings.ResetSettings<PersistableState>();
            userSettings.SaveLocalSettings();
        }

        /// <summary>
        /// The index is stored before the event is raised, so listeners see the new level, and the
        /// save comes last. With the farthest unlocked index at 57, IsActiveOnLevel(57) is true
        /// from here until level 57 is completed. Without a state nothing is stored, yet the event
        /// is still raised and the settings are saved.
        /// </summary>
        public void HandlePlayerOnNormalLevel()
        {
            PersistableState? state = userSettingsGetter.Get();
            if (state != null) state.LevelIndex = mainProgression.GetFarthestUnlockedLevelIndex();
            OnReengagementActivated();
            userSettings.SaveLocalSettings();
        }

        /// <summary>
        /// Clears the remembered level when exactly that level is completed: with 57 stored, a
        /// completion carrying 56 is ignored and one carrying 57 resets. The test for a negative
        /// index stops a stored -1 from matching an event value of -1. Other completions return
        /// before the save, so they cost no write.
        /// </summary>
        private void OnGameEvent(GameEvent e)
        {
            if (e.type != GameEventType.LevelCompleted) return;
            PersistableState? state = userSettingsGetter.Get();
            if (state == null || state.LevelIndex < 0 || e.value != state.LevelIndex) return;
            userSettings.ResetSettings<PersistableState>();
            userSettings.SaveLocalSettings();
        }
    }

    /// <summary>
    /// Offered once a run, at the first map-popup run after start-up, when the gift is offered and the
    /// absence reached a tier.
    /// </summary>
    public class ReengagementRewardPopup : MapPopupManager.IMapPopup
    {
        private readonly IReengagementReward reengagementReward;
        private readonly IReengagementRewardPopupController reengagementRewardPopupController;
        private readonly IReengagementRewardForSagaControllerFactory reengagementRewardForSagaControllerFactory;
        private readonly IReengagementRewardForSaga reengagementRewardForSaga;
        private readonly IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker;
        private readonly UIViewManager uiViewManager;
        /// <summary>
        /// Lives in memory for as long as this object does and is set by the first ShouldShow,
        /// whatever that call answers.
        /// </summary>
        private bool hasAlreadyAttemptedToShowPopup;

        public ReengagementRewardPopup(IReengagementReward reengagementReward, IReengagementRewardPopupController reengagementRewardPopupController,
            IReengagementRewardForSagaControllerFactory reengagementRewardForSagaControllerFactory, IReengagementRewardForSaga reengagementRewardForSaga,
            IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker, UIViewManager uiViewManager)
        {
            this.reengagementReward = reengagementReward ?? throw new ArgumentNullException(nameof(reengagementReward));
            this.reengagementRewardPopupController = reengagementRewardPopupController ?? throw new ArgumentNullException(nameof(reengagementRewardPopupController));
            this.reengagementRewardForSagaControllerFactory = reengagementRewardForSagaControllerFactory ?? throw new ArgumentNullException(nameof(reengagementRewardForSagaControllerFactory));
            this.reengagementRewardForSaga = reengagementRewardForSaga ?? throw new ArgumentNullException(nameof(reengagementRewardForSaga));
            this.reengagementRewardAvailabilityChecker = reengagementRewardAvailabilityChecker ?? throw new ArgumentNullException(nameof(reengagementRewardAvailabilityChecker));
            this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));
        }

        /// <summary>
        /// ShowPopup() creates the coroutine here but runs none of its body yet. The gate is
        /// therefore looked up when the popup flow reaches this popup, not when it is queued.
        /// </summary>
        public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            if (ShouldShow()) popupFlow.AddPopup(ShowPopup());
        }

        /// <summary>
        /// Not a plain query: the first call uses up the one attempt and may give up the absence. A
        /// second call returns false even if the first returned true, so call it just where the
        /// popup can really be queued.
        /// </summary>
        public bool ShouldShow()
        {
            if (hasAlreadyAttemptedToShowPopup) return false;
            hasAlreadyAttemptedToShowPopup = true;
            // The absence is asked about only if the gift is available. Either test failing makes
            // show false and leads to ForgoAbsence below; with both true the absence is left
            // alone, because the claim still depends on it.
            bool show = reengagementRewardAvailabilityChecker.IsAvailable() && reengagementReward.AreSecondsAwaySurpassed();
            // Not rewarded this run: the absence is measured from this start next time.
            if (!show && reengagementReward is KorvelModules.ReengagementReward.ReengagementReward model) model.ForgoAbsence();
            return show;
        }

        /// <summary>
        /// A valid gate leads to the gate branch, which claims directly; otherwise the popup
        /// controller shows the gift's view and the claim happens in there. Exactly one of the two
        /// branches runs.
        /// </summary>
        public IEnumerator ShowPopup()
        {
            LevelProxy gate = reengagementRewardForSaga.GetCurrentGate();
            if (gate.IsValid)
            {
                // Done before the gift is handed over, so the gate manager has updated by the time
                // the gate flow starts at the end of this branch.
                reengagementRewardForSaga.UpdateGate(gate.Index);
                yield return HandlePlayerOnGate();
            }
            else
            {
                yield return HandlePlayerOnNormalLevel();
            }
        }

        /// <summary>
        /// The order matters: the items are claimed first, so they do not depend on the gate view
        /// being shown or dismissed, and the gate opens last, after the player has read about it.
        /// The popup controller takes no part here, so its own attempt flag stays as it was.
        /// </summary>
        public virtual IEnumerator HandlePlayerOnGate()
        {
            yield return reengagementReward.ClaimRewards();
            yield return reengagementRewardForSagaControllerFactory.CreateGateViewController(uiViewManager).ShowView();
            yield return reengagementRewardForSaga.HandlePlayerOnGate();
        }

        /// <summary>
        /// The popup controller tests availability and absence again before it shows anything, so
        /// nothing between ShouldShow and this call may use up the absence. The level is remembered
        /// after Run has ended, which means after the view has been dismissed and the items claimed
        /// if it was shown.
        /// </summary>
        public virtual IEnumerator HandlePlayerOnNormalLevel()
        {
            yield return reengagementRewardPopupController.Run(uiViewManager);
            reengagementRewardForSaga.HandlePlayerOnNormalLevel();
        }
    }

    public interface IReengagementRewardForSagaGateView : IUIView
    {
        event Action DismissClicked;
    }

    /// <summary>Tells a returning player at a gate that it opens for them; its button raises <see cref="DismissClicked"/>.</summary>
    public sealed class ReengagementRewardForSagaGateView : UIView, IReengagementRewardForSagaGateView
    {
        public event Action DismissClicked = static () => { };

        public void OnDismissClicked(UIEvent e) => DismissClicked();
    }

    public interface IReengagementRewardForSagaGateViewController
    {
        IEnumerator ShowView();
    }

    public sealed class ReengagementRewardForSagaGateViewController : IReengagementRewardForSagaGateViewController
    {
        private readonly IReengagementRewardForSagaViewFactory reengagementRewardForSagaViewFactory;
        private readonly IViewPresenter viewPresenter;
        private IReengagementRewardForSagaGateView? view;
        /// <summary>
        /// Set by the click handler and not set back anywhere, so one controller serves one
        /// ShowView; the factory makes a new controller for each call.
        /// </summary>
        private bool closeView;

        public ReengagementRewardForSagaGateViewController(IReengagementRewardForSagaViewFactory reengagementRewardForSagaViewFactory, IViewPresenter viewPresenter)
        {
            this.reengagementRewardForSagaViewFactory = reengagementRewardForSagaViewFactory ?? throw new ArgumentNullException(nameof(reengagementRewardForSagaViewFactory));
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        }

        /// <summary>
        /// Without a view it ends at once, and the caller goes straight on to opening the gate.
        /// Otherwise it waits until the view is dismissed or closed in some other way.
        /// </summary>
        public IEnumerator ShowView()
        {
            view = reengagementRewardForSagaViewFactory.CreateGateView();
            if (view == null) yield break;
            // The cleanup below captures this local, so it detaches from and closes the very view
            // it was set up for, independent of the field.
            IReengagementRewardForSagaGateView shown = view;
            shown.DismissClicked += HandleDismissClicked;
            // Registered before the view is shown, so the handler is detached and the view taken
            // down however the coroutine ends, also when it is cut short while waiting. The
            // IsClosing test avoids a second Close on a view that is already going.
            yield return new Fiber.OnExit(() =>
            {
                shown.DismissClicked -= HandleDismissClicked;
                if (!shown.IsClosing) shown.Close(0);
            });
            UIViewManager.IUIViewStateGeneric<IReengagementRewardForSagaGateView> state = viewPresenter.ShowViewInstance(shown, Array.Empty<object>());
            while (true)
            {
                // The click is acted on here, inside the coroutine, on its next pass: the handler
                // just sets the flag.
                if (closeView)
                {
                    shown.Close(0);
                    yield break;
                }
                // Closed another way (the back key): nothing more to wait for.
                if (state.ClosingResult != null) yield break;
                yield return null;
            }
        }

        private void HandleDismissClicked() => closeView = true;
    }

    public interface IReengagementRewardForSagaControllerFactory
    {
        IReengagementRewardForSagaGateViewController CreateGateViewController(IViewPresenter viewPresenter);
    }

    public sealed class ReengagementRewardForSagaControllerFactory : IReengagementRewardForSagaControllerFactory
    {
        private readonly IReengagementRewardForSagaViewFactory reengagementRewardForSagaViewFactory;

        public ReengagementRewardForSagaControllerFactory(IReengagementRewardForSagaViewFactory reengagementRewardForSagaViewFactory) =>
            this.reengagementRewardForSagaViewFactory = reengagementRewardForSagaViewFactory ?? throw new ArgumentNullException(nameof(reengagementRewardForSagaViewFactory));

        public IReengagementRewardForSagaGateViewController CreateGateViewController(IViewPresenter viewPresenter) =>
            new ReengagementRewardForSagaGateViewController(reengagementRewardForSagaViewFactory, viewPresenter);
    }

    public interface IReengagementRewardForSagaViewFactory
    {
        /// <summary>
        /// Null when the asset model cannot make the view; ShowView then shows nothing.
        /// </summary>
        IReengagementRewardForSagaGateView? CreateGateView();
    }

    public sealed class ReengagementRewardForSagaViewFactory : IReengagementRewardForSagaViewFactory
    {
        private readonly IAssetModel assetModel;

        public ReengagementRewardForSagaViewFactory(IAssetModel assetModel) => this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));

        public IReengagementRewardForSagaGateView? CreateGateView() => assetModel.CreateReengagementRewardForSagaGateView();
    }

    public interface IAssetModel
    {
        IReengagementRewardForSagaGateView? CreateReengagementRewardForSagaGateView();
    }

    public sealed class AssetModel : IAssetModel
    {
        /// <summary>
        /// Resource path of the template; it has to match where the asset lies, or the load finds
        /// nothing and no view is made.
        /// </summary>
        public const string GateViewPath = "ReengagementRewardForSaga/ReengagementRewardForSagaGateView";

        /// <summary>
        /// The view component is looked for on the template before copying, so a missing template
        /// or one without the view gives null and leaves no useless copy in the scene.
        /// </summary>
        public IReengagementRewardForSagaGateView? CreateReengagementRewardForSagaGateView()
        {
            SceneObject? template = Engine.Content.Resources.Load<SceneObject>(GateViewPath);
            if (template?.GetComponent<ReengagementRewardForSagaGateView>() == null) return null;
            return SceneObject.Instantiate(template).GetComponent<ReengagementRewardForSagaGateView>();
        }
    }
}
