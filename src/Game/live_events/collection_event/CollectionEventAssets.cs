// The collection event's views travel in the "collection-event" bundle, so each event can look its
// own; the map button and the catalogue ship with the game. Here: the bundle's download and load,
// the views made from it (each handed to the decorator that gives it the game's parts), and the
// factory of the view controllers.
using System;
using System.Collections;
using Engine.Content;
using Engine.Scene;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.AssetModels;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.CollectionEvent;
using KorvelModules.Foundation;
using KorvelModules.ManagedAssetBundles;
using KorvelModules.ViewAssetBundles;
using KorvelModules.ViewFramework;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>
/// The contract between whoever fetches the bundle and whoever opens it. IsDownloaded answers at
/// once, DownloadAssetBundle has to be stepped by a fiber until it ends, and GetAssetBundle gives
/// the bundle within the call or throws.
/// </summary>
public interface ICollectionEventAssetsDownloader
{
    bool IsDownloaded();

    /// <summary>
    /// The outcome comes back through error, since an iterator has no return value. The
    /// implementation here only ever writes true, on failure, and leaves the object alone on
    /// success, so pass a fresh one for each run and read it after the enumerator has ended.
    /// </summary>
    IEnumerator DownloadAssetBundle(EnumeratorResult<bool> error, Action<float>? onProgress);

    /// <exception cref="InvalidOperationException">The bundle is neither held nor in the cache.</exception>
    AssetBundle GetAssetBundle();
}

/// <summary>
/// The event's bundle: downloaded on a fiber, held once it came. A bundle that is in the cache (or
/// ships with the game) counts as there and is opened from there when first asked for; nothing here
/// runs a download inside a frame.
/// </summary>
public sealed class CollectionEventAssetsDownloader : ICollectionEventAssetsDownloader
{
    /// <summary>
    /// The views system builds the asset identifier from this id, so it must match the name under
    /// which the bundle is published.
    /// </summary>
    public const string BundleId = "collection-event";

    private readonly IDownloadRequestFactory requestFactory;
    private readonly IExistenceQuerier existenceQuerier;
    /// <summary>
    /// Optional. Without it a bundle can only come to be held through DownloadAssetBundle, because
    /// GetAssetBundle has nothing to open the cached one with.
    /// </summary>
    private readonly ISynchronousAssetBundleLoader? cacheLoader;
    private readonly IAssetIdentifier identifier;
    /// <summary>
    /// Null until a download or a cache load succeeds. No code here clears it, so once set it
    /// answers IsDownloaded and GetAssetBundle without asking the querier again; only a later
    /// successful download replaces it.
    /// </summary>
    private AssetBundle? cachedAssetBundle;

    public CollectionEventAssetsDownloader(IDownloadRequestFactory requestFactory, IExistenceQuerier existenceQuerier,
        IAssetIdentifier identifier, ISynchronousAssetBundleLoader? cacheLoader = null)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.existenceQuerier = existenceQuerier ?? throw new ArgumentNullException(nameof(existenceQuerier));
        this.identifier = identifier ?? throw new ArgumentNullException(nameof(identifier));
        this.cacheLoader = cacheLoader;
    }

    /// <summary>
    /// True for a held bundle and also for one that merely lies in the cache, which has not been
    /// opened yet. Asking does not open it.
    /// </summary>
    public bool IsDownloaded() => cachedAssetBundle != null || IsInCache();

    /// <summary>
    /// The bundle must be known to the querier and then be either cached or ready for the loader.
    /// For example, a bundle that exists and is not cached, but that the loader reports as ready,
    /// counts as there; with no loader the same bundle does not.
    /// </summary>
    private bool IsInCache()
    {
        try
        {
            if (!existenceQuerier.DoesAssetBundleExist(identifier)) return false;
            return existenceQuerier.IsAssetBundleCached(identifier) || (cacheLoader?.IsReadyToLoad(identifier) ?? false);
        }
        catch (System.Collections.Generic.KeyNotFoundException)
        {
            // A KeyNotFoundException during these lookups reads as "not there", so callers such as
            // IsDownloaded get an answer instead of an exception.
            return false;
        }
    }

    public IEnumerator DownloadAssetBundle(EnumeratorResult<bool> error, Action<float>? onProgress)
    {
        IDownloadRequest request;
        // Only the creation of the request is guarded, because C# allows no yield return inside a
        // try block that has a catch. An exception raised while the download itself runs is
        // therefore not turned into error.value and reaches whoever steps the enumerator.
        try
        {
            request = requestFactory.CreateRequest(identifier);
        }
        catch (System.Collections.Generic.KeyNotFoundException)
        {
            error.value = true;
            yield break;
        }
        var result = new EnumeratorResult<DownloadResult>();
        // Hands the nested download to the fiber; the result may be read only after this step,
        // when the download has finished.
        yield return request.Download(result, onProgress);
        // Success means that a bundle actually came. A missing result and a result without a
        // bundle both count as failure, and a bundle held from before then stays as it was.
        if (result.value?.assetBundle is { } bundle) cachedAssetBundle = bundle;
        else error.value = true;
    }

    /// <summary>The held bundle, or the cached one opened now; never a download within the call.</summary>
    public AssetBundle GetAssetBundle()
    {
        if (cachedAssetBundle != null) return cachedAssetBundle;
        // The cache is checked before loading so that Load is asked only for a bundle reported as
        // there. What it returns is kept, so the next call takes the first return above.
        if (cacheLoader != null && IsInCache())
        {
            DownloadResult loaded = cacheLoader.Load(identifier);
            cachedAssetBundle = loaded.assetBundle;
        }
        return cachedAssetBundle ?? throw new InvalidOperationException("Could not load asset bundle ID " + identifier + " from cache");
    }
}

/// <summary>Starts the bundle's download after boot (for a player who has the event) and at every activation; one at a time.</summary>
public sealed class CollectionEventAssetDownloadInitiator
{
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventActiveQuery activeQuery;
    private readonly ICollectionEventAssetsDownloader downloader;
    /// <summary>
    /// The one fiber of this class; its state is what keeps two downloads from running at once.
    /// </summary>
    private readonly Fiber downloadFiber = new();

    /// <summary>
    /// Subscribes at once, so it has to be constructed before BootCompleted is raised to catch the
    /// boot. The handlers stay attached, which keeps this object alive as long as the event sources
    /// are.
    /// </summary>
    public CollectionEventAssetDownloadInitiator(ICollectionEventActivation activation, ICollectionEventActiveQuery activeQuery,
        ICollectionEventAssetsDownloader downloader, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.activation = activation;
        this.activeQuery = activeQuery;
        this.downloader = downloader;
        lifeCycleEvents.BootCompleted += OnBootCompleted;
        activation.FeatureActivated += _ => StartDownload();
    }

    /// <summary>
    /// The first start depends on a new Fiber reporting itself as terminated; otherwise
    /// StartDownload would return every time.
    /// </summary>
    public bool IsDownloading => !downloadFiber.IsTerminated;

    private void OnBootCompleted()
    {
        // Either sign is enough: the active query covers an event the player was already shown as
        // started, and HasActiveFeature covers an instance that is activated but whose started
        // view has not been shown yet.
        if (activeQuery.IsEventActive() || activation.HasActiveFeature()) StartDownload();
    }

    public void StartDownload()
    {
        // The && binds before the ||, so it returns when a download is running, or when the bundle
        // is there and also opens. A bundle reported as cached that fails to open is thus
        // downloaded again. The check has an effect: on success SafeHeld leaves the bundle held.
        if (IsDownloading || downloader.IsDownloaded() && SafeHeld()) return;
        // The error object is not kept, so a failure is silent here. Nothing is held afterwards,
        // and the next call to StartDownload tries again.
        downloadFiber.Start(downloader.DownloadAssetBundle(new EnumeratorResult<bool>(), null));
    }

    /// <summary>
    /// Tests the bundle by really opening it, since being listed in the cache does not prove that
    /// it loads. Only the two expected kinds of failure become false; other exceptions pass through
    /// to the caller of StartDownload.
    /// </summary>
    private bool SafeHeld()
    {
        try
        {
            downloader.GetAssetBundle();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException)
        {
            return false;
        }
    }
}

public interface ICollectionEventStartedView : IView
{
    event Action ClosePressed;

    event Action PlayPressed;

    event Action InfoPressed;

    void Initialize(CollectionEventStageProgress stageProgress);
}

public interface ICollectionEventInfoView : IView
{
    event Action OnClosePressed;
}

/// <summary>
/// The asset factory calls the matching method once for each view it creates, after the copy is
/// made and before the view is returned, so a controller receives its view already decorated.
/// </summary>
public interface ICollectionEventAssetFactoryDecorator
{
    void DecorateCreateStartedView(ICollectionEventStartedView view);

    void DecorateCreateMainView(ICollectionEventMainView view);

    void DecorateCreateInfoView(ICollectionEventInfoView view);
}

public interface ICollectionEventAssetModelAssetBundle
{
    T CreateView<T>(string subPath) where T : class;
}

/// <summary>Makes a view from a template of the bundle: loads it, copies it, answers the copy's component of the view's interface.</summary>
public abstract class CollectionEventAssetModelAssetBundleBase : ICollectionEventAssetModelAssetBundle
{
    /// <summary>
    /// These paths must match the templates in the bundle; GetTemplate throws for one it cannot
    /// find.
    /// </summary>
    public const string StartedViewPath = "Views/CollectionEventStartedView";
    public const string MainViewPath = "Views/CollectionEventMainView";
    public const string InfoViewPath = "Views/CollectionEventInfoView";

    /// <summary>
    /// Answers the shared template, not a copy; CreateView instantiates it, so callers never get
    /// the template itself.
    /// </summary>
    protected abstract SceneObject GetTemplate(string subPath);

    public T CreateView<T>(string subPath) where T : class
    {
        SceneObject copy = SceneObject.Instantiate(GetTemplate(subPath));
        return TypeQuery.FindImplementationOfTypeOnTemplate<T>(copy);
    }
}

public sealed class CollectionEventAssetModelAssetBundle : CollectionEventAssetModelAssetBundleBase
{
    private readonly AssetBundle bundle;
    /// <summary>
    /// Passed to the loader along with each template request; the asset factory supplies the
    /// linker's LinkAssets here.
    /// </summary>
    private readonly Action<SceneObject> templateModifier;

    public CollectionEventAssetModelAssetBundle(AssetBundle bundle, Action<SceneObject> templateModifier)
    {
        this.bundle = bundle;
        this.templateModifier = templateModifier;
    }

    /// <exception cref="InvalidOperationException">"Null object loaded from asset bundle : " and the template's name, when the bundle lacks it.</exception>
    protected override SceneObject GetTemplate(string subPath) =>
        AssetLoader.GetAsset<SceneObject>(bundle, subPath, templateModifier)
        ?? throw new InvalidOperationException("Null object loaded from asset bundle : " + AssetLoader.AssetName(subPath));
}

public interface ICollectionEventAssetFactory
{
    bool AreAssetsReady { get; }

    ICollectionEventStartedView CreateStartedView();

    ICollectionEventMainView CreateMainView();

    ICollectionEventInfoView CreateInfoView();
}

public sealed class CollectionEventAssetFactory : ICollectionEventAssetFactory
{
    public const string NotDownloadedMessage = "Tried to get a CollectionEvent asset before the feature asset bundle was downloaded";

    private readonly ICollectionEventAssetsDownloader downloader;
    private readonly IViewAssetLinker linker;
    private readonly ICollectionEventAssetFactoryDecorator decorator;
    /// <summary>
    /// Null until Build first succeeds. A failed Build leaves it null, so a later call, after the
    /// download, can still succeed.
    /// </summary>
    private ICollectionEventAssetModelAssetBundle? model;

    public CollectionEventAssetFactory(ICollectionEventAssetsDownloader downloader, IViewAssetLinker linker, ICollectionEventAssetFactoryDecorator decorator)
    {
        this.downloader = downloader;
        this.linker = linker;
        this.decorator = decorator;
    }

    /// <summary>
    /// Check this before creating a view: while it is false, Build fails with NotDownloadedMessage.
    /// </summary>
    public bool AreAssetsReady => downloader.IsDownloaded();

    /// <summary>The asset model, made once from the bundle.</summary>
    public ICollectionEventAssetModelAssetBundle Build()
    {
        if (model != null) return model;
        AssetBundle bundle;
        try
        {
            bundle = downloader.GetAssetBundle();
        }
        catch (InvalidOperationException e)
        {
            // Rewords the downloader's error for callers of the view methods and keeps the cause
            // as the inner exception. Exceptions of other types pass unchanged.
            throw new InvalidOperationException(NotDownloadedMessage, e);
        }
        model = new CollectionEventAssetModelAssetBundle(bundle, linker.LinkAssets);
        return model;
    }

    public ICollectionEventStartedView CreateStartedView()
    {
        var view = Build().CreateView<ICollectionEventStartedView>(CollectionEventAssetModelAssetBundleBase.StartedViewPath);
        decorator.DecorateCreateStartedView(view);
        return view;
    }

    public ICollectionEventMainView CreateMainView()
    {
        var view = Build().CreateView<ICollectionEventMainView>(CollectionEventAssetModelAssetBundleBase.MainViewPath);
        decorator.DecorateCreateMainView(view);
        return view;
    }

    public ICollectionEventInfoView CreateInfoView()
    {
        var view = Build().CreateView<ICollectionEventInfoView>(CollectionEventAssetModelAssetBundleBase.InfoViewPath);
        decorator.DecorateCreateInfoView(view);
        return view;
    }
}

public interface ICollectionEventClientAssetFactory
{
    /// <summary>
    /// Answers a new instance on every call, despite the name: the resources class instantiates the
    /// template before taking its component.
    /// </summary>
    CollectionEventMapButton GetMapButtonPrefab();

    ICollectionEventCollectTypeDatabase GetCollectionEventCollectTypeDatabase();

    /// <summary>The "+N" board effect's template; none when the game ships without it.</summary>
    SceneObject? GetCollectedPieceEffect();

    /// <summary>A new reward view.</summary>
    ICollectionEventRewardView CreateRewardView();
}

/// <summary>The event's parts that ship with the game, from its resources.</summary>
public sealed class CollectionEventAssetModelResources
{
    public const string MapButtonPath = "Client/CollectionEventMapButton";
    public const string CollectedPieceEffectPath = "Client/CollectionEventCollectedPieceEffect";
    public const string RewardViewPath = "Client/CollectionEventRewardView";

    /// <summary>
    /// Null means ResourceStore.Default, which is looked up at each load and not fixed at
    /// construction.
    /// </summary>
    private readonly ResourceStore? store;
    private CollectionEventCollectTypeDatabase? database;

    public CollectionEventAssetModelResources(ResourceStore? store = null) => this.store = store;

    /// <exception cref="InvalidOperationException">The template is missing or has no map button.</exception>
    public CollectionEventMapButton CreateCollectionEventMapButton()
    {
        SceneObject template = (store ?? ResourceStore.Default).Load<SceneObject>(MapButtonPath)
            ?? throw new InvalidOperationException("The resource " + MapButtonPath + " is missing");
        return SceneObject.Instantiate(template).GetComponent<CollectionEventMapButton>()
            ?? throw new InvalidOperationException("The resource " + MapButtonPath + " has no CollectionEventMapButton");
    }

    /// <summary>
    /// Loaded once and then shared by all callers. A missing resource gives an empty catalogue, and
    /// that one is kept too.
    /// </summary>
    public CollectionEventCollectTypeDatabase GetCollectionEventCollectTypeDatabase() => database ??= CollectionEventCollectTypeDatabase.Load(store);

    /// <summary>
    /// Answers the template itself, shared between calls, unlike the map button and reward view,
    /// which are copies. A missing template is not remembered, since ??= stores only what was
    /// found, so the next call looks again.
    /// </summary>
    public SceneObject? GetCollectedPieceEffect() => collectedPieceEffect ??= (store ?? ResourceStore.Default).Load<SceneObject>(CollectedPieceEffectPath);

    private SceneObject? collectedPieceEffect;

    /// <exception cref="InvalidOperationException">The template is missing or has no reward view.</exception>
    public ICollectionEventRewardView CreateRewardView()
    {
        SceneObject template = (store ?? ResourceStore.Default).Load<SceneObject>(RewardViewPath)
            ?? throw new InvalidOperationException("The resource " + RewardViewPath + " is missing");
        return SceneObject.Instantiate(template).GetComponent<CollectionEventRewardView>()
            ?? throw new InvalidOperationException("The resource " + RewardViewPath + " has no CollectionEventRewardView");
    }
}

public sealed class CollectionEventClientAssetFactory : ICollectionEventClientAssetFactory
{
    private readonly CollectionEventAssetModelResources resources;

    public CollectionEventClientAssetFactory(CollectionEventAssetModelResources resources) => this.resources = resources;

    public CollectionEventMapButton GetMapButtonPrefab() => resources.CreateCollectionEventMapButton();

    public ICollectionEventCollectTypeDatabase GetCollectionEventCollectTypeDatabase() => resources.GetCollectionEventCollectTypeDatabase();

    public SceneObject? GetCollectedPieceEffect() => resources.GetCollectedPieceEffect();

    public ICollectionEventRewardView CreateRewardView() => resources.CreateRewardView();
}

public interface ICollectionEventViewControllersFactory
{
    ICollectionEventStartedViewController CreateStartedViewController();

    ICollectionEventMainViewController CreateMainViewController();

    ICollectionEventInfoViewController CreateInfoViewController();
}

public sealed class CollectionEventViewControllersFactory : ICollectionEventViewControllersFactory
{
    private readonly ICollectionEventAssetFactory assetFactory;
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventProgression progression;

    /// <summary>
    /// The progression goes to the started and main controllers together with this factory, so they
    /// can request further controllers from it; the info controller gets neither.
    /// </summary>
    public CollectionEventViewControllersFactory(ICollectionEventAssetFactory assetFactory, IViewPresentation viewPresentation, ICollectionEventProgression progression)
    {
        this.assetFactory = assetFactory;
        this.viewPresentation = viewPresentation;
        this.progression = progression;
    }

    /// <summary>
    /// The view is created while the arguments are evaluated, so if the bundle is not there this
    /// throws before any controller exists.
    /// </summary>
    public ICollectionEventStartedViewController CreateStartedViewController() =>
        new CollectionEventStartedViewController(viewPresentation, assetFactory.CreateStartedView(), this, progression);

    public ICollectionEventMainViewController CreateMainViewController() =>
        new CollectionEventMainViewController(viewPresentation, assetFactory.CreateMainView(), this, progression);

    public ICollectionEventInfoViewController CreateInfoViewController() =>
        new CollectionEventInfoViewController(viewPresentation, assetFactory.CreateInfoView());
}

/// <summary>The view side the builder hands on.</summary>
public sealed class CollectionEventViewsSystem
{
    public readonly ICollectionEventViewControllersFactory viewControllersFactory;
    public readonly ICollectionEventAssetFactory assetFactory;
    public readonly CollectionEventAssetsDownloader downloader;
    public readonly CollectionEventAssetDownloadInitiator downloadInitiator;

    /// <summary>
    /// Builds from the bottom up, as each part takes the earlier ones. The initiator and the asset
    /// factory must share the same downloader: the bundle that the initiator's download leaves held
    /// is the one the factory opens its views from. Creating the initiator also subscribes it to
    /// the boot and activation events, so construct this system before boot completes.
    /// </summary>
    public CollectionEventViewsSystem(IDownloadRequestFactory requestFactory, IExistenceQuerier existenceQuerier, ISynchronousAssetBundleLoader? cacheLoader,
        IViewAssetLinker linker, ICollectionEventActivation activation, ICollectionEventActiveQuery activeQuery, IViewPresentation viewPresentation,
        ICollectionEventAssetFactoryDecorator decorator, ICollectionEventProgression progression, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        var identifier = new AssetIdentifier(CollectionEventAssetsDownloader.BundleId);
        downloader = new CollectionEventAssetsDownloader(requestFactory, existenceQuerier, identifier, cacheLoader);
        downloadInitiator = new CollectionEventAssetDownloadInitiator(activation, activeQuery, downloader, lifeCycleEvents);
        assetFactory = new CollectionEventAssetFactory(downloader, linker, decorator);
        viewControllersFactory = new CollectionEventViewControllersFactory(assetFactory, viewPresentation, progression);
    }
}
