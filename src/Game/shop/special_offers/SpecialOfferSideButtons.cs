// A side button on the map for every valid offer: its picture and time left while the offer is activated; a tap opens it.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.SideMapButtons;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.SpecialOffersCommon.Analytics;

namespace KorvelModules.SpecialOffersForSideMapButtons
{
    /// <summary>
    /// What the controller needs from a button beyond a plain side button; it works through this
    /// interface, so the picture and time can be set without knowing the scene object behind them.
    /// </summary>
    public interface ISpecialOfferSideMapButton : ISideMapButton
    {
        void SetTexture(Texture2D? texture);

        void SetTimeLeft(string text);
    }

    public interface ISpecialOfferButtonTemplateAssetFactory
    {
        ISpecialOfferSideMapButton CreateSpecialOfferSideButton();
    }

    public sealed class SpecialOfferButtonTemplateAssetFactory : ISpecialOfferButtonTemplateAssetFactory
    {
        public const string TemplatePath = "SpecialOffers/SpecialOfferSideButton";

        /// <summary>
        /// Each call loads the template and returns a new copy of it, so every controller owns its
        /// button. A missing template or component throws with its path instead of returning null.
        /// </summary>
        public ISpecialOfferSideMapButton CreateSpecialOfferSideButton()
        {
            SceneObject template = Resources.Load<SceneObject>(TemplatePath)
                ?? throw new InvalidOperationException("There is no template \"" + TemplatePath + "\".");
            return SceneObject.Instantiate(template).GetComponent<SpecialOfferSideMapButton>()
                ?? throw new InvalidOperationException("The template \"" + TemplatePath + "\" has no SpecialOfferSideMapButton.");
        }
    }

    /// <summary>One offer's button: shown while the offer is activated, with its time left; a tap runs the offer's flow once at a time.</summary>
    public sealed class SpecialOfferButtonController : ISideMapButtonController
    {
        private readonly ISpecialOfferBase specialOffer;
        private readonly ISpecialOfferControllerFactory specialOfferControllerFactory;
        private readonly IViewPresenter uIViewManager;
        private readonly Fiber fiber;
        private readonly ISpecialOfferSideMapButton button;

        /// <summary>
        /// The button is made at once, even if the offer is not activated yet; VisibilityChecker
        /// decides later whether it shows. The fiber must belong to this controller alone, since
        /// its state tells whether this offer's flow is running.
        /// </summary>
        public SpecialOfferButtonController(ISpecialOfferButtonTemplateAssetFactory templateAssetFactory, ISpecialOfferBase specialOffer,
            ISpecialOfferControllerFactory specialOfferControllerFactory, IViewPresenter uIViewManager, Fiber fiber)
        {
            ArgumentNullException.ThrowIfNull(templateAssetFactory);
            this.specialOffer = specialOffer ?? throw new ArgumentNullException(nameof(specialOffer));
            this.specialOfferControllerFactory = specialOfferControllerFactory ?? throw new ArgumentNullException(nameof(specialOfferControllerFactory));
            this.uIViewManager = uIViewManager ?? throw new ArgumentNullException(nameof(uIViewManager));
            this.fiber = fiber ?? throw new ArgumentNullException(nameof(fiber));
            button = templateAssetFactory.CreateSpecialOfferSideButton();
            // AddMissingButtons reads this id to see which offers already have a button in an
            // area; without it the offer would be given another on the next update.
            if (button is SpecialOfferSideMapButton made) made.OfferId = specialOffer.FeatureInstanceId;
            // The picture is taken once, here, and is not asked for again by this controller.
            button.SetTexture(specialOffer.LoadButtonTexture());
            button.Clicked += ButtonClicked;
        }

        public ISpecialOfferBase Offer => specialOffer;

        public bool IsRunning => !fiber.IsTerminated;

        /// <summary>
        /// Besides answering, it refreshes the time left, so the label is only as current as the
        /// last call. The time is not touched while the offer is not activated, and data is not
        /// used.
        /// </summary>
        public bool VisibilityChecker(object? data)
        {
            if (!specialOffer.IsActivated()) return false;
            button.SetTimeLeft(specialOffer.GetTimeLeft());
            return true;
        }

        public ISideMapButton GetSideMapButtonInstance() => button;

        public void ButtonClicked()
        {
            // The offer can expire while its button is still on screen, so activation is checked
            // again at the tap. A tap during a running flow is dropped, not queued, which prevents
            // a second popup for the same offer.
            if (!specialOffer.IsActivated() || !fiber.IsTerminated) return;
            // Set before Start so that a fault in the flow's first step already has its handler.
            fiber.FaultHandler = FlowFaults.ReportAs("SpecialOfferFlowFailed");
            fiber.Start(specialOfferControllerFactory.CreateFlow().Run(uIViewManager, specialOffer, FlowStartedReason.UserClick));
        }
    }

    public sealed class SpecialOfferButtonControllerFactory : ISideMapButtonControllerProvider
    {
        private readonly ISpecialOfferButtonTemplateAssetFactory templateAssetFactory;
        private readonly IAvailableSpecialOffers availableSpecialOffers;
        private readonly ISpecialOfferControllerFactory specialOfferControllerFactory;
        private readonly IViewPresenter uIViewManager;

        public SpecialOfferButtonControllerFactory(ISpecialOfferButtonTemplateAssetFactory templateAssetFactory, IAvailableSpecialOffers availableSpecialOffers,
            ISpecialOfferControllerFactory specialOfferControllerFactory, IViewPresenter uIViewManager)
        {
            this.templateAssetFactory = templateAssetFactory ?? throw new ArgumentNullException(nameof(templateAssetFactory));
            this.availableSpecialOffers = availableSpecialOffers ?? throw new ArgumentNullException(nameof(availableSpecialOffers));
            this.specialOfferControllerFactory = specialOfferControllerFactory ?? throw new ArgumentNullException(nameof(specialOfferControllerFactory));
            this.uIViewManager = uIViewManager ?? throw new ArgumentNullException(nameof(uIViewManager));
        }

        /// <summary>
        /// Covers every valid offer, activated or not, so that a button is ready to appear when its
        /// offer starts. Each gets its own fiber, so one offer's running flow does not make
        /// another's button ignore taps.
        /// </summary>
        public List<ISideMapButtonController> CreateButtonControllers()
        {
            var controllers = new List<ISideMapButtonController>();
            foreach (ISpecialOfferBase offer in availableSpecialOffers.GetValidOffers())
                controllers.Add(new SpecialOfferButtonController(templateAssetFactory, offer, specialOfferControllerFactory, uIViewManager, new Fiber()));
            return controllers;
        }

        /// <summary>
        /// An area's buttons are made when it starts; offers that became valid since (their schedule
        /// or their pictures came later, the store confirmed its products) get theirs in the areas of
        /// the map's buttons view now. An area that has not started yet is left to its start, which
        /// makes a button for every offer valid then: adding them here too gave each offer two.
        /// </summary>
        public void AddMissingButtons()
        {
            MapButtonsView? view = UIViewManager.Instance?.FindView<MapButtonsView>();
            if (view == null) return;
            // Fetched for the first started area and shared by the rest, so that all areas are
            // compared with the same list.
            List<ISpecialOfferBase>? valid = null;
            foreach (SideButtonsArea area in view.GetComponentsInChildren<SideButtonsArea>(true))
            {
                if (!area.HasStarted) continue;
                var present = new HashSet<string>(StringComparer.Ordinal);
                // The true argument includes inactive objects. Buttons of offers that are not
                // activated may be hidden, and missing them here would add a duplicate on each
                // update.
                foreach (SpecialOfferSideMapButton shown in area.GetComponentsInChildren<SpecialOfferSideMapButton>(true))
                    if (shown.OfferId != null) present.Add(shown.OfferId);
                valid ??= availableSpecialOffers.GetValidOffers();
                foreach (ISpecialOfferBase offer in valid)
                {
                    // Tested before the controller is made, because its constructor already
                    // creates a button in the scene.
                    if (present.Contains(offer.FeatureInstanceId)) continue;
                    var controller = new SpecialOfferButtonController(templateAssetFactory, offer, specialOfferControllerFactory, uIViewManager, new Fiber());
                    // InitButton takes the transform, side, size and data of the concrete class,
                    // so a template factory used here must return buttons that derive from
                    // SideMapButton; any other would fail at this cast.
                    var button = (SideMapButton)controller.GetSideMapButtonInstance();
                    // The area receives only the checker, not the controller. The controller stays
                    // reachable through that delegate and through its handler on the button's
                    // Clicked event.
                    area.InitButton(button.Transform, button.Side, button.Size, button.Data, controller.VisibilityChecker);
                }
            }
        }
    }

    /// <summary>
    /// Holds no state; the work set up by Build lives on in the registered factory and its event
    /// subscription.
    /// </summary>
    public sealed class SpecialOffersForSideMapButtonsSystem : ISystem
    {
    }

    public sealed class SpecialOffersForSideMapButtonsSystemBuilder : ISystemBuilder
    {
        private readonly IAvailableSpecialOffers availableSpecialOffers;
        private readonly ISpecialOfferControllerFactory specialOfferControllerFactory;
        private readonly ISideMapButtonControllerProviderRegistry sideMapButtonControllerProviderRegistry;
        private readonly IViewPresenter viewManager;

        public SpecialOffersForSideMapButtonsSystemBuilder(IAvailableSpecialOffers availableSpecialOffers, ISpecialOfferControllerFactory specialOfferControllerFactory,
            ISideMapButtonControllerProviderRegistry sideMapButtonControllerProviderRegistry, IViewPresenter viewManager)
        {
            this.availableSpecialOffers = availableSpecialOffers ?? throw new ArgumentNullException(nameof(availableSpecialOffers));
            this.specialOfferControllerFactory = specialOfferControllerFactory ?? throw new ArgumentNullException(nameof(specialOfferControllerFactory));
            this.sideMapButtonControllerProviderRegistry = sideMapButtonControllerProviderRegistry ?? throw new ArgumentNullException(nameof(sideMapButtonControllerProviderRegistry));
            this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        }

        /// <summary>When set, each update of the offers also gives newly valid offers their buttons on the map shown now.</summary>
        public ISpecialOfferActivationContext? ActivationContext { get; set; }

        /// <summary>
        /// Call once, after ActivationContext is set: the property is read only here, so a context
        /// assigned later has no effect, and a second call would register another factory.
        /// </summary>
        public ISystem Build()
        {
            var factory = new SpecialOfferButtonControllerFactory(new SpecialOfferButtonTemplateAssetFactory(),
                availableSpecialOffers, specialOfferControllerFactory, viewManager);
            sideMapButtonControllerProviderRegistry.Register(factory);
            // The registered factory itself is subscribed, so buttons added by later updates are
            // built from the same parts as those made when an area starts.
            if (ActivationContext != null) ActivationContext.UpdateOffers += factory.AddMissingButtons;
            return new SpecialOffersForSideMapButtonsSystem();
        }

        public Type GetSystemType() => typeof(SpecialOffersForSideMapButtonsSystem);
    }
}

/// <summary>The offer's side button: its picture, its time left, on the map's right edge.</summary>
public sealed class SpecialOfferSideMapButton : SideMapButton, KorvelModules.SpecialOffersForSideMapButtons.ISpecialOfferSideMapButton
{
    /// <summary>The offer the button opens, set when its controller makes it.</summary>
    [NonSerialized] public string? OfferId;

    /// <summary>
    /// The picture and the timer are both optional: the setters below skip a part that the template
    /// does not have.
    /// </summary>
    public UITextureQuad? textureQuad;
    public UILabel? timer;
    public Vector2 size = new(110f, 130f);

    public override int Side => (int)AreaSide.Right;

    public override Vector2 Size => size;

    public void SetTexture(Texture2D? texture)
    {
        // A null texture is passed on, so it replaces the picture shown before instead of being
        // ignored.
        if (textureQuad != null) textureQuad.SetTexture(texture);
    }

    public void SetTimeLeft(string text)
    {
        if (timer != null) timer.text = text ?? "";
    }

    /// <summary>
    /// The entry point for a tap on the button. It passes the tap on without the event's details;
    /// the controller listening to Clicked decides whether it opens the offer.
    /// </summary>
    public void OfferClicked(UIEvent e) => RaiseClicked();
}
