// How the welcome-back gift is shown: once a run, a view with the items in one row; when the player
// dismisses it the items are granted and celebrated, and only then does the view close.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Grid;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.AssetModels;
using KorvelModules.Foundation;

namespace KorvelModules.ReengagementReward
{
    public interface IReengagementRewardPopupController
    {
        IEnumerator Run(IViewPresenter viewPresenter);
    }

    public interface IReengagementRewardControllerFactory
    {
        IReengagementRewardViewController CreateViewController(IViewPresenter viewPresenter);

        /// <summary>
        /// The result is a runnable flow: nothing is shown until a fiber runs it.
        /// </summary>
        IReengagementRewardFlow CreateFlow(IViewPresenter viewPresenter);
    }

    public interface IReengagementRewardViewController
    {
        IEnumerator ShowView();
    }

    public interface IReengagementRewardFlow : IFiberRunnable
    {
    }

    public interface IReengagementRewardViewFactory
    {
        /// <summary>
        /// Null when no view can be made; the controller then ends without showing or claiming
        /// anything.
        /// </summary>
        IReengagementRewardView? CreateView();
    }

    public interface IAssetModel
    {
        IReengagementRewardView? CreateReengagementRewardView();
    }

    /// <summary>
    /// The controller calls these in a fixed order: Initialize before the view is shown,
    /// OnViewAppear once it is up, and OnViewDisappear while it closes. OnViewAppear has to last
    /// until the player dismisses the view, because the claim starts as soon as it ends.
    /// </summary>
    public interface IReengagementRewardView : IUIView
    {
        void Initialize();

        IEnumerator OnViewAppear();

        IEnumerator OnViewDisappear();
    }

    /// <summary>Tries once a run: the first call decides, whatever it finds.</summary>
    public sealed class ReengagementRewardPopupController : IReengagementRewardPopupController
    {
        private readonly IReengagementRewardControllerFactory reengagementRewardControllerFactory;
        private readonly IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker;
        private readonly IReengagementReward reengagementReward;
        /// <summary>
        /// Separate from the flag of the same name in ReengagementRewardPopup, which guards the
        /// queueing; this one guards Run itself, whoever calls it.
        /// </summary>
        private bool hasAlreadyAttemptedToShowPopup;

        public ReengagementRewardPopupController(IReengagementRewardControllerFactory reengagementRewardControllerFactory,
            IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker, IReengagementReward reengagementReward)
        {
            this.reengagementRewardControllerFactory = reengagementRewardControllerFactory ?? throw new ArgumentNullException(nameof(reengagementRewardControllerFactory));
            this.reengagementRewardAvailabilityChecker = reengagementRewardAvailabilityChecker ?? throw new ArgumentNullException(nameof(reengagementRewardAvailabilityChecker));
            this.reengagementReward = reengagementReward ?? throw new ArgumentNullException(nameof(reengagementReward));
        }

        /// <summary>
        /// True as soon as Run has started once, also when nothing was shown.
        /// </summary>
        public bool HasAttempted => hasAlreadyAttemptedToShowPopup;

        /// <summary>
        /// The flag is set before the tests, so a second call ends at once, even while the first
        /// still has its view open. If the gift is available and a tier is reached, the flow runs;
        /// in the other cases the absence is given up. ForgoAbsence is called on the concrete
        /// model, so another implementation of the interface is left alone.
        /// </summary>
        public IEnumerator Run(IViewPresenter viewPresenter)
        {
            if (hasAlreadyAttemptedToShowPopup) yield break;
            hasAlreadyAttemptedToShowPopup = true;
            if (reengagementRewardAvailabilityChecker.IsAvailable() && reengagementReward.AreSecondsAwaySurpassed())
                yield return CreateReengagementRewardFlow(viewPresenter);
            else if (reengagementReward is ReengagementReward model) model.ForgoAbsence();
        }

        /// <summary>
        /// Yields the flow object itself; the fiber then runs its Run and comes back here when it
        /// has ended.
        /// </summary>
        public IEnumerator CreateReengagementRewardFlow(IViewPresenter viewPresenter)
        {
            yield return reengagementRewardControllerFactory.CreateFlow(viewPresenter);
        }
    }

    public sealed class ReengagementRewardControllerFactory : IReengagementRewardControllerFactory
    {
        private readonly IReengagementRewardViewFactory reengagementRewardViewFactory;
        private readonly IReengagementReward reengagementReward;

        public ReengagementRewardControllerFactory(IReengagementRewardViewFactory reengagementRewardViewFactory, IReengagementReward reengagementReward)
        {
            this.reengagementRewardViewFactory = reengagementRewardViewFactory ?? throw new ArgumentNullException(nameof(reengagementRewardViewFactory));
            this.reengagementReward = reengagementReward ?? throw new ArgumentNullException(nameof(reengagementReward));
        }

        public IReengagementRewardViewController CreateViewController(IViewPresenter viewPresenter) =>
            new ReengagementRewardViewController(reengagementRewardViewFactory, viewPresenter, reengagementReward);

        /// <summary>
        /// Passes itself on, so the flow gets its view controller from this same factory, with the
        /// same model.
        /// </summary>
        public IReengagementRewardFlow CreateFlow(IViewPresenter viewPresenter) => new ReengagementRewardFlow(this, viewPresenter);
    }

    public sealed class ReengagementRewardFlow : IReengagementRewardFlow
    {
        private readonly IReengagementRewardControllerFactory reengagementRewardControllerFactory;
        private readonly IViewPresenter viewPresenter;

        public ReengagementRewardFlow(IReengagementRewardControllerFactory reengagementRewardControllerFactory, IViewPresenter viewPresenter)
        {
            this.reengagementRewardControllerFactory = reengagementRewardControllerFactory ?? throw new ArgumentNullException(nameof(reengagementRewardControllerFactory));
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        }

        /// <summary>
        /// The view controller is created when the flow runs, not when the flow is made, so each
        /// run has a fresh one.
        /// </summary>
        public IEnumerator Run()
        {
            yield return reengagementRewardControllerFactory.CreateViewController(viewPresenter).ShowView();
        }

        /// <summary>
        /// Empty because the view controller registers its own cleanup with Fiber.OnExit.
        /// </summary>
        public void OnExit()
        {
        }
    }

    /// <summary>The view until dismissed, then the claim over it, then the view closes.</summary>
    public sealed class ReengagementRewardViewController : IReengagementRewardViewController
    {
        private readonly IReengagementRewardViewFactory viewFactory;
        private readonly IViewPresenter viewPresenter;
        private readonly IReengagementReward reengagementReward;
        /// <summary>
        /// Set by ShowView and read by CloseView, which does nothing about closing while it is
        /// null.
        /// </summary>
        private IReengagementRewardView? view;

        public ReengagementRewardViewController(IReengagementRewardViewFactory viewFactory, IViewPresenter viewPresenter, IReengagementReward reengagementReward)
        {
            this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
            this.reengagementReward = reengagementReward ?? throw new ArgumentNullException(nameof(reengagementReward));
        }

        public IReengagementRewardView? CreateView() => viewFactory.CreateView();

        /// <summary>
        /// The claim lies between dismissal and closing, so the celebration plays with the view
        /// still up. Without a view it ends before the claim, and no items are granted.
        /// </summary>
        public IEnumerator ShowView()
        {
            view = CreateView();
            if (view == null) yield break;
            // Fills the view before it is shown, so the items are there from its first frame.
            view.Initialize();
            IReengagementRewardView shown = view;
            // A flow cut short still takes its view down.
            yield return new Fiber.OnExit(() => { if (!shown.IsClosing) shown.Close(0); });
            viewPresenter.ShowViewInstance(shown, Array.Empty<object>());
            // Ends when the player dismisses the view; that is what holds back the claim on the
            // next line.
            yield return shown.OnViewAppear();
            yield return reengagementReward.ClaimRewards();
            // Both run side by side, so the extension can play its ending while the view closes,
            // and the flow waits for both.
            yield return FiberHelper.RunParallel(shown.OnViewDisappear(), CloseView());
        }

        /// <summary>
        /// Can be called more than once: a view that is already closing is not closed again. The
        /// single yield leaves one frame for the close to begin.
        /// </summary>
        public IEnumerator CloseView()
        {
            if (view != null && !view.IsClosing) view.Close(0);
            yield return null;
        }
    }

    public sealed class ReengagementRewardViewFactory : IReengagementRewardViewFactory
    {
        private readonly IAssetModel assetModel;

        public ReengagementRewardViewFactory(IAssetModel assetModel) => this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));

        public IReengagementRewardView? CreateView() => assetModel.CreateReengagementRewardView();
    }

    /// <summary>A new view from the template "ReengagementReward/ReengagementRewardView"; none when the template has no view.</summary>
    public sealed class AssetModel : IAssetModel
    {
        public const string ViewPath = "ReengagementReward/ReengagementRewardView";

        /// <summary>
        /// The template is tested before it is copied, so a missing or unsuitable one gives null
        /// and leaves no copy behind. The view is then taken from the copy, not from the template,
        /// which must stay untouched for the next time.
        /// </summary>
        public IReengagementRewardView? CreateReengagementRewardView()
        {
            SceneObject? template = Engine.Content.Resources.Load<SceneObject>(ViewPath);
            if (template == null || template.GetComponent<IReengagementRewardView>() == null) return null;
            SceneObject made = SceneObject.Instantiate(template);
            return TypeQuery.FindImplementationOfTypeOnAsset<IReengagementRewardView>(made);
        }
    }

    /// <summary>The view hands everything to its extension; without one it shows nothing of its own and waits for nothing.</summary>
    public sealed class ReengagementRewardView : ExtensibleView<ReengagementRewardView.IExtension>, IReengagementRewardView
    {
        public interface IExtension
        {
            void Initialize();

            IEnumerator OnViewAppear();

            IEnumerator OnViewDisappear();
        }

        public void Initialize() => Extension?.Initialize();

        /// <summary>
        /// Without an extension this ends at once, and the controller goes straight on to the
        /// claim.
        /// </summary>
        public IEnumerator OnViewAppear()
        {
            IExtension? extension = Extension;
            if (extension != null) yield return extension.OnViewAppear();
        }

        public IEnumerator OnViewDisappear()
        {
            IExtension? extension = Extension;
            if (extension != null) yield return extension.OnViewDisappear();
        }
    }

    /// <summary>The highest reached tier's items in one row, and the dismiss button.</summary>
    public sealed class ReengagementRewardViewExtension : Component, ReengagementRewardView.IExtension
    {
        /// <summary>
        /// May be left unset; the view then shows no items but can still be dismissed.
        /// </summary>
        public RewardGrid? rewardGrid;

        /// <summary>
        /// State of one showing, kept out of the saved scene data and cleared by Initialize.
        /// </summary>
        [NonSerialized] private bool closeView;

        public bool IsWaitingForDismiss { get; private set; }

        /// <summary>
        /// The flag is cleared before the early return, so dismissal works even without a grid or a
        /// model. The model is looked up with Has before Get, since it may not be registered. The
        /// grid is emptied first, so items from an earlier showing do not remain beside the new
        /// ones.
        /// </summary>
        public void Initialize()
        {
            closeView = false;
            IReengagementReward? model = ManagerRepository.Has<IReengagementReward>() ? ManagerRepository.Get<IReengagementReward>() : null;
            if (rewardGrid == null || model == null) return;
            rewardGrid.Clear();
            rewardGrid.Initialize(model.GetHighestSurpassedTierReward(), true);
        }

        /// <summary>
        /// Looks at the flag once a frame. It does not clear it, so a click that lands between
        /// Initialize and this call still counts.
        /// </summary>
        public IEnumerator OnViewAppear()
        {
            IsWaitingForDismiss = true;
            while (!closeView) yield return null;
            IsWaitingForDismiss = false;
        }

        public IEnumerator OnViewDisappear()
        {
            yield return null;
        }

        /// <summary>
        /// Just sets the flag; OnViewAppear notices it on its next frame. Further clicks change
        /// nothing, so the claim is not started twice.
        /// </summary>
        public void DismissButtonClicked(UIEvent e) => closeView = true;
    }
}
