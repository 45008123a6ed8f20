// Builds the view tutorials: the trigger, the runner, the step machinery, persistence and analytics.
using System;
using Fibers;
using Game.UI.Views;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace KorvelModules.ViewTutorials;

/// <summary>The module's record: what later modules may extend or ask.</summary>
public sealed class ViewTutorialsSystem : ISystem
{
    /// <summary>
    /// The same instance the can-run checker is built with, already holding the disable condition,
    /// so a condition added here lands in the registry the checker was given.
    /// </summary>
    public ITutorialConditionRegistry tutorialConditionRegistry = null!;
    public ITutorialModelRegistry tutorialModelRegistry = null!;
    public ITutorials tutorials = null!;
    public ITutorialPersistence tutorialPersistence = null!;
}

/// <summary>
/// Construction only stores the three services; the object graph is made in Build. Each Build call
/// makes a new graph and overwrites Controller, Overlay and AutoInvoker, so those show the last
/// build only.
/// </summary>
public sealed class ViewTutorialsSystemBuilder : ISystemBuilder
{
    private readonly IUIViewManager viewManager;
    private readonly IUserSettings userSettings;
    private readonly IAnalytics analytics;

    public ViewTutorialsSystemBuilder(IUIViewManager viewManager, IUserSettings userSettings, IAnalytics analytics)
    {
        // A missing service fails here, naming its parameter, instead of partway through Build.
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    /// <summary>The database the module reads; the shipped resource unless a test gives one.</summary>
    internal ITutorialDatabase? Database { get; set; }

    /// <summary>The step machinery of the last build (tests look at it).</summary>
    internal TutorialStepContentController? Controller { get; private set; }

    /// <summary>
    /// Null until Build runs; then the one overlay shared by the loader factory and the highlight
    /// lifecycle handler.
    /// </summary>
    internal TutorialStepContentOverlay? Overlay { get; private set; }

    internal TutorialAutoInvoker? AutoInvoker { get; private set; }

    /// <summary>
    /// Wires the module by hand, dependencies first: each local must exist before the constructors
    /// that take it. Several locals go to more than one consumer, and that sharing is what connects
    /// the parts.
    /// </summary>
    public ISystem Build()
    {
        var viewQuery = new TutorialViewQuery(viewManager);
        var reporter = new TutorialAnalyticsReporter(analytics);
        var overlay = new TutorialStepContentOverlay(viewQuery);
        var loaderFactory = new TutorialStepContentLoaderFactory(overlay);
        // Shared by the step controller and Tutorials; a separate registry for each would split
        // the providers between them.
        var dataProviders = new TutorialDataProviderRegistry();
        var controller = new TutorialStepContentController(viewQuery, loaderFactory, dataProviders, analytics);
        // Passed to both the view events and Tutorials, so the two work on one set of handlers.
        var viewEventHandlers = new TutorialViewEventHandlerRegistry();
        var definitionAnalytics = new TutorialDefinitionAnalytics(reporter);
        var viewEvents = new TutorialViewEvents(viewEventHandlers, viewManager);
        var definitionHandlers = new TutorialDefinitionEventHandlerRegistry();
        definitionHandlers.AddEventHandler(definitionAnalytics);
        definitionHandlers.AddEventHandler(viewEvents);
        var stepHandlers = new TutorialStepEventHandlerRegistry();
        stepHandlers.AddEventHandler(new TutorialStepAnalytics(reporter));
        var events = new TutorialEvents(definitionHandlers, stepHandlers);
        var runnerFactory = new TutorialRunnerFactory(controller, events);
        var models = new TutorialModelRegistry();
        models.AddModel(new DefaultTutorialModel());
        var getter = new UserSettingsGetter<TutorialPersistableState>(userSettings);
        // Read once per build, so a test must set Database before calling Build. Persistence and
        // the registry get the same database.
        ITutorialDatabase database = Database ?? new TutorialDatabase();
        var persistence = new TutorialPersistence(getter, userSettings, database, models);
        var registry = new TutorialRegistry(persistence, database);
        var conditions = new TutorialConditionRegistry();
        conditions.AddCondition(new TutorialDisableCondition());
        var checker = new TutorialCanRunChecker(conditions, persistence, viewQuery);
        var tutorials = new Tutorials(new Fiber(FiberBucket.Update), persistence, runnerFactory, checker, models, viewEventHandlers, dataProviders);
        AutoInvoker = new TutorialAutoInvoker(tutorials, registry, viewQuery);
        // Built for what its constructor does with the overlay; the builder keeps no reference to
        // it.
        _ = new TutorialElementHighlightLifecycleHandler(overlay);
        Controller = controller;
        Overlay = overlay;
        return new ViewTutorialsSystem
        {
            tutorialConditionRegistry = conditions,
            tutorialModelRegistry = models,
            tutorials = tutorials,
            tutorialPersistence = persistence,
        };
    }

    /// <summary>
    /// Must name the type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(ViewTutorialsSystem);
}
