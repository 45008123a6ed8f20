// The game's view behind a showing ad: an ad that does not close by itself can be closed from it,
// once the player has tapped it to bring up its exit button.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Mogwens.AdMob
{
    public interface IAdTransitionView : IUIView
    {
        event Action ExitButtonClicked;

        void Close();
    }

    /// <summary>Closes with 0; its scene object hides at once so the ad's end shows no fade.</summary>
    public sealed class AdTransitionView : UIView, IAdTransitionView
    {
        public event Action ExitButtonClicked = static () => { };

        public void Close()
        {
            SceneObject.SetActive(false);
            if (!IsClosing) Close(0);
        }

        public void ExitClicked(UIEvent e) => ExitButtonClicked();
    }

    public interface IAdTransitionViewController
    {
        event Action ExitButtonClicked;

        void ShowView();

        void CloseView();
    }

    public sealed class AdTransitionViewController : IAdTransitionViewController
    {
        private readonly IViewPresenter? viewPresenter;
        private readonly IAdTransitionView? adTransitionView;
        private bool closed;

        public AdTransitionViewController(IViewPresenter? viewPresenter, IAdTransitionView? adTransitionView)
        {
            this.viewPresenter = viewPresenter;
            this.adTransitionView = adTransitionView;
        }

        public event Action ExitButtonClicked = static () => { };

        public void ShowView()
        {
            if (adTransitionView == null || viewPresenter == null) return;
            adTransitionView.ExitButtonClicked += () => ExitButtonClicked();
            viewPresenter.ShowViewInstance(adTransitionView);
        }

        public void CloseView()
        {
            if (closed) return;
            closed = true;
            adTransitionView?.Close();
        }
    }

    public interface IAdTransitionViewControllerFactory
    {
        IAdTransitionViewController CreateController();
    }

    public sealed class AdTransitionViewControllerFactory : IAdTransitionViewControllerFactory
    {
        private readonly IViewPresenter? viewPresenter;
        private readonly IAdMobAssetModelResources resources;

        public AdTransitionViewControllerFactory(IViewPresenter? viewPresenter, IAdMobAssetModelResources resources)
        {
            this.viewPresenter = viewPresenter;
            this.resources = resources ?? throw new ArgumentNullException(nameof(resources));
        }

        public IAdTransitionViewController CreateController() => new AdTransitionViewController(viewPresenter, resources.CreateAdTransitionView());
    }

    public interface IAdMobAssetModelResources
    {
        IAdTransitionView? CreateAdTransitionView();
    }

    /// <summary>Instantiates the template "AdTransitionView" of the resources; none when it is missing (a broken build, logged).</summary>
    public sealed class AdMobAssetModelResources : IAdMobAssetModelResources
    {
        public const string TemplatePath = "Views/Ads/AdTransitionView";

        public IAdTransitionView? CreateAdTransitionView()
        {
            SceneObject? template = ResourceStore.Default.Load<SceneObject>(TemplatePath);
            if (template == null)
            {
                KorvelModules.KorvelLogger.Log.Error(AdBase.LogCategory, static () => "The template " + TemplatePath + " is missing.");
                return null;
            }
            SceneObject copy = SceneObject.Instantiate(template, UIViewManager.Instance?.Transform);
            return copy.GetComponent<AdTransitionView>();
        }
    }

    /// <summary>Hides the exit button until the player taps the view; the tap also puts the time scale back to 1.</summary>
    public sealed class AdTransitionElementsHiding : Component
    {
        public SceneObject? fullscreenButton;
        public List<SceneObject?> elements = new();

        [NonSerialized] private readonly Fiber fiber = new();

        protected override void Start()
        {
            foreach (SceneObject? element in elements) element?.SetActive(false);
        }

        public void FullscreenClicked(UIEvent e)
        {
            fullscreenButton?.SetActive(false);
            foreach (SceneObject? element in elements) element?.SetActive(true);
            Time.TimeScale = 1f;
        }

        protected override void OnDestroy() => fiber.Terminate();
    }
}
