// The four hard-levels views: loaded from their templates, shown, and waited for until closed.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.AssetModels;

namespace KorvelModules.HardLevels.Controllers
{
    public interface IHardLevelsView : IUIView
    {
        /// <summary>The player used the view's dismiss control.</summary>
        event Action DissmissClicked;

        void CloseView();
    }

    /// <summary>A view of the feature; its texts, pictures and countdown label come from its template.</summary>
    public class HardLevelsView : UIView, IHardLevelsView
    {
        public event Action DissmissClicked = static () => { };

        /// <summary>The handler the template binds to its dismiss control.</summary>
        public void DismissClicked(UIEvent e) => DissmissClicked();

        public void CloseView() => Close(0);
    }

    public interface IHardLevelsViewController
    {
        IEnumerator Run();
    }

    /// <summary>
    /// Shows its view and waits until it has closed. A close by any other way than the dismiss
    /// control (the back key, another flow closing it) ends the wait as well.
    /// </summary>
    public sealed class HardLevelsViewController : IHardLevelsViewController
    {
        private readonly IHardLevelsView view;
        private readonly IViewPresenter viewPresenter;
        private bool didCloseView;

        public HardLevelsViewController(IHardLevelsView view, IViewPresenter viewPresenter)
        {
            this.view = view ?? throw new ArgumentNullException(nameof(view));
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        }

        public IEnumerator Run()
        {
            UIViewManager.IUIViewStateGeneric<IHardLevelsView> state = viewPresenter.ShowViewInstance(view, Array.Empty<object>());
            view.DissmissClicked += HandleDismissClicked;
            yield return new Fiber.OnExit(Unsubscribe);
            while (!didCloseView && state.ClosingResult == null)
            {
                yield return null;
            }
        }

        private void Unsubscribe() => view.DissmissClicked -= HandleDismissClicked;

        private void HandleDismissClicked()
        {
            view.CloseView();
            didCloseView = true;
        }
    }

    public interface IControllersFactory
    {
        IHardLevelsViewController CreateHardLevelsCompletedViewController();

        IHardLevelsViewController CreateHardLevelsExpiredViewController();

        IHardLevelsViewController CreateHardLevelsReminderViewController();

        IHardLevelsViewController CreateHardLevelsStartedViewController();
    }

    /// <summary>Each controller over a new view of its kind.</summary>
    public sealed class ControllersFactory : IControllersFactory
    {
        private readonly IViewPresenter viewPresenter;
        private readonly IAssetModel assetModel;

        public ControllersFactory(IViewPresenter viewPresenter, IAssetModel assetModel)
        {
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
            this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));
        }

        public IHardLevelsViewController CreateHardLevelsCompletedViewController() => CreateHardLevelsViewController(assetModel.CreateHardLevelsCompletedView());

        public IHardLevelsViewController CreateHardLevelsExpiredViewController() => CreateHardLevelsViewController(assetModel.CreateHardLevelsExpiredView());

        public IHardLevelsViewController CreateHardLevelsReminderViewController() => CreateHardLevelsViewController(assetModel.CreateHardLevelsReminderView());

        public IHardLevelsViewController CreateHardLevelsStartedViewController() => CreateHardLevelsViewController(assetModel.CreateHardLevelsStartedView());

        private IHardLevelsViewController CreateHardLevelsViewController(IHardLevelsView view) => new HardLevelsViewController(view, viewPresenter);
    }

    public interface IAssetModel
    {
        IHardLevelsView CreateHardLevelsCompletedView();

        IHardLevelsView CreateHardLevelsExpiredView();

        IHardLevelsView CreateHardLevelsReminderView();

        IHardLevelsView CreateHardLevelsStartedView();
    }

    /// <summary>Makes a new object from the view's template in the resources and answers its view component.</summary>
    public sealed class AssetModel : IAssetModel
    {
        public const string CompletedViewPath = "HardLevels/HardLevelsCompletedView";
        public const string ExpiredViewPath = "HardLevels/HardLevelsExpiredView";
        public const string ReminderViewPath = "HardLevels/HardLevelsReminderView";
        public const string StartedViewPath = "HardLevels/HardLevelsStartedView";

        public IHardLevelsView CreateHardLevelsCompletedView() => Create(CompletedViewPath);

        public IHardLevelsView CreateHardLevelsExpiredView() => Create(ExpiredViewPath);

        public IHardLevelsView CreateHardLevelsReminderView() => Create(ReminderViewPath);

        public IHardLevelsView CreateHardLevelsStartedView() => Create(StartedViewPath);

        /// <exception cref="InvalidOperationException">No template at the path, or none of its components is a hard-levels view.</exception>
        private static IHardLevelsView Create(string path)
        {
            SceneObject template = Engine.Content.Resources.Load<SceneObject>(path)
                ?? throw new InvalidOperationException("There is no template \"" + path + "\".");
            // A template without the view is refused before anything is made from it.
            _ = TypeQuery.FindImplementationOfTypeOnAsset<IHardLevelsView>(template);
            SceneObject made = SceneObject.Instantiate(template);
            return TypeQuery.FindImplementationOfTypeOnAsset<IHardLevelsView>(made);
        }
    }
}
