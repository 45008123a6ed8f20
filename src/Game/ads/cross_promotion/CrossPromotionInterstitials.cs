// Cross-promotion interstitials: a promoted game's full-screen picture with a close button, shown
// by the interstitial presenter when it is this provider's turn. A tap on the picture starts the
// game or opens its store page behind "Please wait"; the picture stays until it is closed.
using System;
using System.Collections;
using Engine.Rendering;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation.Dates;
using KorvelModules.GameSession;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.CrossPromotion;

/// <summary>The interstitial presenter's cross-promotion source: asked after nothing (priority 1 is the highest in the game).</summary>
public sealed class InterstitialProvider : IInterstitialProvider
{
    public const int ProviderPriority = 1;
    public const string DisplayName = "CrossPromotion";

    private readonly IInterstitialControllerFactory controllerFactory;
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;

    public InterstitialProvider(IInterstitialControllerFactory controllerFactory, ICrossPromotionAdRetriever retriever, ICrossPromotionAdUpdater updater)
    {
        this.controllerFactory = controllerFactory ?? throw new ArgumentNullException(nameof(controllerFactory));
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
    }

    public bool IsInterstitialAvailable => retriever.GetPresentablePromotion() != null;

    public bool IsRequestingInterstitial => retriever.IsRequesting();

    public void RequestInterstitial() => updater.UpdateCrossPromotionAd();

    public int Priority => ProviderPriority;

    public string AdProviderDisplayName => DisplayName;

    public IEnumerator ShowInterstitial(Action interstitialStarted, Action<InterstitialCompletedParameters> interstitialCompleted)
    {
        IInterstitialViewController controller = controllerFactory.CreateViewController();
        var shown = new EnumeratorResult<bool>();
        yield return controller.ShowViewIfPossible(AdGroupContext.POPUP, shown);
        if (shown.value) interstitialStarted?.Invoke();
        yield return controller.WaitForClose();
        if (shown.value) interstitialCompleted?.Invoke(new InterstitialCompletedParameters(false));
    }
}

public interface IInterstitialControllerFactory
{
    IInterstitialViewController CreateViewController();
}

public sealed class InterstitialControllerFactory : IInterstitialControllerFactory
{
    private readonly ICrossPromotionInterstitialViewFactory viewFactory;
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;
    private readonly IViewPresenter viewPresenter;
    private readonly IAdSession session;

    /// <param name="session">The interstitials' session counter: each picture shown counts against its limit.</param>
    public InterstitialControllerFactory(ICrossPromotionInterstitialViewFactory viewFactory, ICrossPromotionAdRetriever retriever,
        ICrossPromotionAdUpdater updater, IViewPresenter viewPresenter, IAdSession session)
    {
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        this.session = session ?? throw new ArgumentNullException(nameof(session));
    }

    public IInterstitialViewController CreateViewController() => new InterstitialViewController(retriever, updater, viewPresenter, viewFactory, session);
}

public interface IInterstitialViewController
{
    /// <summary>
    /// A routine: shows the current ad when it is presentable, once its picture has been read and
    /// decoded off the frame, and sets <paramref name="shown"/>; else asks the updater for one and
    /// leaves it false.
    /// </summary>
    IEnumerator ShowViewIfPossible(AdGroupContext context, EnumeratorResult<bool> shown);

    /// <summary>Ends on the first frame at which the picture is no longer showing.</summary>
    IEnumerator WaitForClose();
}

/// <summary>One showing of an interstitial; the next ad is asked for as soon as this one is taken.</summary>
public sealed class InterstitialViewController : IInterstitialViewController
{
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;
    private readonly IViewPresenter viewPresenter;
    private readonly ICrossPromotionInterstitialViewFactory viewFactory;
    private readonly IAdSession session;
    private bool isShowing;
    private ICrossPromotionAd? ad;
    private ICrossPromotionInterstitialView? view;
    private AdGroupContext context = AdGroupContext.POPUP;

    public InterstitialViewController(ICrossPromotionAdRetriever retriever, ICrossPromotionAdUpdater updater, IViewPresenter viewPresenter,
        ICrossPromotionInterstitialViewFactory viewFactory, IAdSession session)
    {
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        this.session = session ?? throw new ArgumentNullException(nameof(session));
    }

    public bool IsShowing => isShowing;

    public IEnumerator ShowViewIfPossible(AdGroupContext context, EnumeratorResult<bool> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        shown.value = false;
        ICrossPromotionAd? presentable = retriever.GetPresentablePromotion();
        if (presentable == null)
        {
            updater.UpdateCrossPromotionAd();
            yield break;
        }
        ad = presentable;
        this.context = context;
        // Nothing shows until the picture has come; the next ad is asked for once this one's file is read.
        var picture = new EnumeratorResult<Texture2D?>();
        yield return presentable.LoadImage(picture);
        retriever.RequestNewPromotion();
        if (picture.value == null)
        {
            // A picture that does not load: no showing, nothing waits.
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The cross-promotion interstitial could not be shown: its picture cannot be read.");
            yield break;
        }
        isShowing = true;
        bool taken = false;
        try
        {
            view = viewFactory.CreateInterstitialView();
            view.Initialize(picture.value);
            taken = true;
            view.Closed += HandleClosed;
            view.ClickedAd += HandleClickedAd;
            viewPresenter.ShowViewInstance(view);
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException)
        {
            // A template that is missing: no showing, nothing waits.
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The cross-promotion interstitial could not be shown: " + e.Message);
            if (!taken) Engine.Scene.SceneObject.Destroy(picture.value);
            if (view != null)
            {
                view.Closed -= HandleClosed;
                view.ClickedAd -= HandleClickedAd;
                (view as UIView)?.Close(0);
            }
            isShowing = false;
            yield break;
        }
        presentable.ReportAsShown(context);
        // Each picture shown counts against the session's limit of interstitials.
        session.IncrementNumberOfTimesShown();
        shown.value = true;
    }

    public IEnumerator WaitForClose()
    {
        while (isShowing)
        {
            // Closed some other way than its button (a view manager reset): the showing is over.
            if (view is UIView { IsAlive: false } or UIView { IsClosing: true })
            {
                HandleClosed();
                break;
            }
            yield return null;
        }
    }

    private void HandleClosed()
    {
        if (!isShowing) return;
        ad?.ReportAsClosed(context);
        isShowing = false;
        if (view != null)
        {
            view.Closed -= HandleClosed;
            view.ClickedAd -= HandleClickedAd;
            if (view is UIView { IsAlive: true, IsClosing: false } open) open.Close(0);
        }
    }

    private void HandleClickedAd()
    {
        if (ad == null) return;
        ad.ReportAsClicked(context);
        IUIView spinner = viewFactory.ShowSpinnerView();
        ad.SendToStoreOrLaunchGame(context, () => viewFactory.CloseSpinnerView(spinner));
    }
}

public interface ICrossPromotionInterstitialView : IUIView
{
    event Action ClickedAd;

    event Action Closed;

    /// <summary>Shows <paramref name="picture"/>, which becomes the view's own (it goes with the view).</summary>
    void Initialize(Texture2D picture);
}

/// <summary>The promoted game's picture over the whole screen; a tap on it raises <see cref="ClickedAd"/>, the close button <see cref="Closed"/>.</summary>
public sealed class CrossPromotionInterstitialView : UIView, ICrossPromotionInterstitialView
{
    public UITextureQuad? image;

    public event Action ClickedAd = static () => { };

    public event Action Closed = static () => { };

    [NonSerialized] private Texture2D? texture;

    public Texture2D? Texture => texture;

    public void Initialize(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ReleaseTexture();
        texture = picture;
        image?.SetTexture(texture);
    }

    /// <summary>The template binds the picture's tap here.</summary>
    public void ImageClicked(UIEvent e) => ClickedAd();

    /// <summary>The template binds the close button here.</summary>
    public void CloseClicked(UIEvent e) => Closed();

    private void ReleaseTexture()
    {
        if (texture != null && texture.IsAlive) Engine.Scene.SceneObject.Destroy(texture);
        texture = null;
    }

    // The picture is this showing's own: it goes with the view.
    protected override void ViewDidDisappear() => ReleaseTexture();

    protected override void OnDestroy()
    {
        ReleaseTexture();
        base.OnDestroy();
    }
}

public interface ICrossPromotionInterstitialViewFactory
{
    ICrossPromotionInterstitialView CreateInterstitialView();

    IUIView ShowSpinnerView();

    void CloseSpinnerView(IUIView spinner);
}

public sealed class CrossPromotionInterstitialViewFactory : ICrossPromotionInterstitialViewFactory
{
    private readonly IViewFactory viewFactory;
    private readonly ISpinnerViewController spinner;

    public CrossPromotionInterstitialViewFactory(IViewFactory viewFactory, ISpinnerViewController spinner)
    {
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
    }

    public ICrossPromotionInterstitialView CreateInterstitialView() => viewFactory.CreateCrossPromotionInterstitialView();

    public IUIView ShowSpinnerView() => spinner.ShowSpinnerView(L.HasRuntime ? L.Get("Please wait") : "Please wait");

    public void CloseSpinnerView(IUIView view) => spinner.CloseSpinnerView(view);
}

/// <summary>What the interstitial side hands back to the builder.</summary>
public sealed class InterstitialSystem
{
    public IInterstitialControllerFactory InterstitialControllerFactory = null!;
    public ICrossPromotionAdRetriever InterstitialRetriever = null!;
    public IInterstitialProvider Provider = null!;
    public IAdSession Session = null!;
}

/// <summary>Wires the interstitial side over the shared client, ad factory and general record, and registers its provider.</summary>
public static class InterstitialSystemBuilder
{
    public const AdType TYPE = AdType.Interstitial;
    public const string CROSS_PROMOTION_DOMAIN = "CrossPromotion";
    public const string INTERSTITIAL_METADATA_STORAGE_KEY = "InterstitialMetaDataStorage";
    public const string INTERSTITIAL_REQUEST_STATE_STORAGE_KEY = "InterstitialRequestStateDataStorage";

    public static InterstitialSystem Build(IInterstitialPresenter presenter, IAdServerCloudInterface client, ICloudResponseParser parser,
        ICrossPromotionAdFactory adFactory, IGeneralDataRetriever generalData, IGameSessionManager gameSessions, IKorvelDateTime clock,
        IViewFactory viewFactory, IViewPresenter viewPresenter, ICrossPromotionAnalyticsDataFactory analyticsData, ISpinnerViewController spinner,
        IUserProgressProvider userProgress)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        var wiring = CrossPromotionAdTypeWiring.Build(TYPE, CROSS_PROMOTION_DOMAIN, INTERSTITIAL_REQUEST_STATE_STORAGE_KEY, INTERSTITIAL_METADATA_STORAGE_KEY,
            requestState => new InterstitialCloud(client, parser, requestState, clock), adFactory, generalData, gameSessions, clock, analyticsData, userProgress);
        var retriever = wiring.Retriever;
        var views = new CrossPromotionInterstitialViewFactory(viewFactory, spinner);
        var updater = new CrossPromotionAdUpdater(retriever, generalData, clock, wiring.RequestState);
        var controllers = new InterstitialControllerFactory(views, retriever, updater, viewPresenter, wiring.Session);
        var provider = new InterstitialProvider(controllers, retriever, updater);
        presenter.Register(provider);
        return new InterstitialSystem { InterstitialControllerFactory = controllers, InterstitialRetriever = retriever, Provider = provider, Session = wiring.Session };
    }
}
