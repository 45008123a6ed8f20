// The games hub's wiring: the map button set up as it wakes, the panel opened from its tap, and
// the game tapped there sent to its store page (or launched).
using System;
using System.Collections.Generic;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Core;
using Game.UI.Views;
using KorvelModules.KorvelLogger;

namespace KorvelModules.CrossPromotion.KorvelHub;

public interface IKorvelHubMapButtonRetriever
{
    /// <summary>The UI element of the map button that woke last; null before one has.</summary>
    UIElement? GetHubButtonUiElement();
}

/// <summary>Remembers the last hub map button that woke.</summary>
public sealed class MapButtonLifecycleHandlerButtonRetriever : ComponentLifecycleHandler<KorvelHubMapButton>, IKorvelHubMapButtonRetriever
{
    private KorvelHubMapButton? button;

    public MapButtonLifecycleHandlerButtonRetriever() : base(InitializationTiming.WakeUp) { }

    public UIElement? GetHubButtonUiElement() => button != null && button.IsAlive ? button.GetComponent<UIElement>() : null;

    protected override void InitializeComponent(KorvelHubMapButton component) => button = component;

    protected override void TeardownComponent(KorvelHubMapButton component)
    {
        if (ReferenceEquals(button, component)) button = null;
    }
}

/// <summary>Gives each hub map button the cached hub games as it wakes and opens the hub on its tap.</summary>
public sealed class MapButtonLifecycleHandler : ComponentLifecycleHandler<KorvelHubMapButton>
{
    private readonly KorvelHubViewControllerFactory controllerFactory;
    private readonly IGeneralDataRetriever generalDataRetriever;
    private readonly IViewFactory viewFactory;

    public MapButtonLifecycleHandler(KorvelHubViewControllerFactory controllerFactory, IGeneralDataRetriever generalDataRetriever, IViewFactory viewFactory)
        : base(InitializationTiming.WakeUp)
    {
        this.controllerFactory = controllerFactory ?? throw new ArgumentNullException(nameof(controllerFactory));
        this.generalDataRetriever = generalDataRetriever ?? throw new ArgumentNullException(nameof(generalDataRetriever));
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
    }

    protected override void InitializeComponent(KorvelHubMapButton component)
    {
        try
        {
            component.Initialize(generalDataRetriever.GetAllCachedHubGames(), viewFactory);
            component.OnButtonClicked += OpenHub;
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException or Engine.Rendering.ImageDecodeException)
        {
            // A broken template or icon hides the button; the map goes on.
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The games hub button could not be set up: " + e.Message);
            component.SceneObject.SetActive(false);
        }
    }

    protected override void TeardownComponent(KorvelHubMapButton component) => component.OnButtonClicked -= OpenHub;

    private void OpenHub()
    {
        try
        {
            controllerFactory.CreateKorvelHubViewController().ShowKorvelHubView();
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException or Engine.Rendering.ImageDecodeException)
        {
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The games hub could not be opened: " + e.Message);
        }
    }
}

/// <summary>One opening of the hub: the panel with the cached games; a tapped game goes to its store page or starts.</summary>
public sealed class KorvelHubViewController
{
    private readonly IGeneralDataRetriever generalDataRetriever;
    private readonly IViewFactory viewFactory;
    private readonly IViewPresenter viewPresenter;
    private readonly IKorvelHubMapButtonRetriever buttonRetriever;
    private readonly IUIViewManager viewManager;

    public KorvelHubViewController(IGeneralDataRetriever generalDataRetriever, IViewFactory viewFactory, IViewPresenter viewPresenter,
        IKorvelHubMapButtonRetriever buttonRetriever, IUIViewManager viewManager)
    {
        this.generalDataRetriever = generalDataRetriever;
        this.viewFactory = viewFactory;
        this.viewPresenter = viewPresenter;
        this.buttonRetriever = buttonRetriever;
        this.viewManager = viewManager;
    }

    public IKorvelHubView ShowKorvelHubView()
    {
        List<IHubGame> games = generalDataRetriever.GetAllCachedHubGames();
        IKorvelHubView view = viewFactory.CreateKorvelHubView();
        UIElement? element = buttonRetriever.GetHubButtonUiElement();
        view.Initialize(games, element!, viewManager);
        view.OnClick += ClickedOnGame;
        viewPresenter.ShowViewInstance(view);
        return view;
    }

    /// <summary>
    /// Sends the game to its store page or launches it; a launcher that fails says so in the log
    /// and to the player ("This page cannot be opened here."), and the hub goes on.
    /// </summary>
    public void ClickedOnGame(IHubGame game)
    {
        try
        {
            game.SendToStoreOrLaunchGame();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The hub game \"" + game.GetGameTitle() + "\" could not be opened: " + e.Message);
            URLHelper.CannotOpen?.Invoke("");
        }
    }
}

public sealed class KorvelHubViewControllerFactory
{
    private readonly IGeneralDataRetriever generalDataRetriever;
    private readonly IViewFactory viewFactory;
    private readonly IViewPresenter viewPresenter;
    private readonly IKorvelHubMapButtonRetriever buttonRetriever;
    private readonly IUIViewManager viewManager;

    public KorvelHubViewControllerFactory(IGeneralDataRetriever generalDataRetriever, IViewFactory viewFactory, IViewPresenter viewPresenter,
        IKorvelHubMapButtonRetriever buttonRetriever, IUIViewManager viewManager)
    {
        this.generalDataRetriever = generalDataRetriever ?? throw new ArgumentNullException(nameof(generalDataRetriever));
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        this.buttonRetriever = buttonRetriever ?? throw new ArgumentNullException(nameof(buttonRetriever));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    public KorvelHubViewController CreateKorvelHubViewController() =>
        new(generalDataRetriever, viewFactory, viewPresenter, buttonRetriever, viewManager);
}

public static class KorvelHubSystemBuilder
{
    /// <summary>The handlers stay alive through their subscriptions to the life-cycle broadcasts.</summary>
    public static void Build(IGeneralDataRetriever generalDataRetriever, IUIViewManager viewManager, IViewPresenter viewPresenter)
    {
        var viewFactory = new ViewFactory();
        var buttonRetriever = new MapButtonLifecycleHandlerButtonRetriever();
        var controllerFactory = new KorvelHubViewControllerFactory(generalDataRetriever, viewFactory, viewPresenter, buttonRetriever, viewManager);
        _ = new MapButtonLifecycleHandler(controllerFactory, generalDataRetriever, viewFactory);
    }
}
