// Starting, running and finishing view tutorials: the trigger, the can-run check and the runner.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.UI.Views;

namespace KorvelModules.ViewTutorials;

public interface ITutorials
{
    TutorialDefinition? RunningTutorial { get; }

    void TryToRunTutorialDefinition(TutorialDefinition definition);

    bool CanRunTutorialDefinition(TutorialDefinition definition);

    /// <summary>
    /// Stops the running tutorial at once: its step is taken down and the input and buttons are
    /// given back. Nothing is recorded, and it does not start again in this session.
    /// </summary>
    void StopRunningTutorial();
}

public interface ITutorialRegistry
{
    IEnumerable<TutorialDefinition> GetTutorialsThatCanStart();
}

public interface ITutorialCanRunChecker
{
    bool CanRunTutorialDefinition(TutorialDefinition definition);
}

public interface ITutorialRunner
{
    event Action<TutorialDefinition> OnTutorialCompleted;

    /// <summary>Raised with the step's outcome when a step was abandoned and the tutorial ends without completing.</summary>
    event Action<TutorialDefinition, TutorialStepOutcome> OnTutorialAbandoned;

    IEnumerator Run(TutorialDefinition definition);
}

public interface ITutorialRunnerFactory
{
    ITutorialRunner CreateTutorialRunner();
}

public interface ITutorialEvents
{
    void TutorialStarted(TutorialDefinition definition);

    void TutorialEnded(TutorialDefinition definition);

    void StepStarted(ITutorialStep step);

    void StepEnded(ITutorialStep step);
}

/// <summary>The definitions in database order that have a step and are not recorded as completed; read lazily.</summary>
public sealed class TutorialRegistry : ITutorialRegistry
{
    private readonly ITutorialPersistence persistence;
    private readonly ITutorialDatabase database;

    public TutorialRegistry(ITutorialPersistence persistence, ITutorialDatabase database)
    {
        this.persistence = persistence;
        this.database = database;
    }

    public IEnumerable<TutorialDefinition> GetTutorialsThatCanStart()
    {
        foreach (TutorialDefinition d in database.RegisteredTutorials)
        {
            if (d.steps.Count > 0 && !persistence.HasCompletedTutorial(d.persistId))
            {
                yield return d;
            }
        }
    }
}

public sealed class TutorialCanRunChecker : ITutorialCanRunChecker
{
    private readonly ITutorialConditionRegistry conditions;
    private readonly ITutorialPersistence persistence;
    private readonly ITutorialViewQuery viewQuery;

    public TutorialCanRunChecker(ITutorialConditionRegistry conditions, ITutorialPersistence persistence, ITutorialViewQuery viewQuery)
    {
        this.conditions = conditions;
        this.persistence = persistence;
        this.viewQuery = viewQuery;
    }

    /// <exception cref="InvalidOperationException">The definition names a condition that is not registered.</exception>
    public bool CanRunTutorialDefinition(TutorialDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (persistence.HasCompletedTutorial(definition.persistId)) return false;
        if (definition.steps.Count == 0) return false;
        if (!viewQuery.IsViewNameOnTop(definition.steps[0].ViewName)) return false;
        if (string.IsNullOrEmpty(definition.tutorialConditionId)) return true;
        ITutorialCondition condition = conditions.GetConditionById(definition.tutorialConditionId)
            ?? throw new InvalidOperationException("No TutorialCondition could be found for tutorialConditionId " + definition.tutorialConditionId);
        return condition.CanRun();
    }
}

/// <summary>
/// The one tutorial fiber and the running tutorial. A tutorial is recorded as completed by its
/// persist behaviour; it ends after its last step, when a step is abandoned (its view never came
/// on top, or went away), or when it is stopped.
/// </summary>
public sealed class Tutorials : ITutorials
{
    private readonly IFiber fiber;
    private readonly ITutorialPersistence persistence;
    private readonly ITutorialRunnerFactory runnerFactory;
    private readonly ITutorialCanRunChecker checker;
    private readonly ITutorialModelRegistry models;
    private readonly ITutorialViewEventHandlerRegistry viewEventHandlers;
    private readonly ITutorialDataProviderRegistry dataProviders;
    private ITutorialRunner? runner;
    /// <summary>Tutorials that failed or were stopped: they do not start again in this session.</summary>
    private readonly HashSet<TutorialDefinition> failed = new(ReferenceEqualityComparer.Instance);

    public Tutorials(IFiber fiber, ITutorialPersistence persistence, ITutorialRunnerFactory runnerFactory, ITutorialCanRunChecker checker,
        ITutorialModelRegistry models, ITutorialViewEventHandlerRegistry viewEventHandlers, ITutorialDataProviderRegistry dataProviders)
    {
        this.fiber = fiber ?? throw new ArgumentNullException(nameof(fiber));
        this.persistence = persistence;
        this.runnerFactory = runnerFactory;
        this.checker = checker;
        this.models = models;
        this.viewEventHandlers = viewEventHandlers;
        this.dataProviders = dataProviders;
    }

    public TutorialDefinition? RunningTutorial { get; private set; }

    public bool CanRunTutorialDefinition(TutorialDefinition definition) =>
        RunningTutorial == null && !failed.Contains(definition) && checker.CanRunTutorialDefinition(definition);

    public void TryToRunTutorialDefinition(TutorialDefinition definition)
    {
        if (CanRunTutorialDefinition(definition))
        {
            RunTutorialDefinition(definition);
        }
    }

    public void StopRunningTutorial()
    {
        if (RunningTutorial == null)
        {
            return;
        }
        // Held back first: taking the step down pops its overlay view, which the trigger hears.
        failed.Add(RunningTutorial);
        // Terminating pops every routine of the step, so their exit handlers give back input and buttons.
        fiber.Terminate();
        Forget();
    }

    private void RunTutorialDefinition(TutorialDefinition definition)
    {
        ITutorialRunner made = runnerFactory.CreateTutorialRunner();
        made.OnTutorialCompleted += FinalizeRanTutorial;
        made.OnTutorialAbandoned += AbandonRanTutorial;
        runner = made;
        models.GetModelById(definition.tutorialModelId)?.OnTutorialWillStart(viewEventHandlers, dataProviders);
        RunningTutorial = definition;
        fiber.Start(Guarded(made.Run(definition), definition));
        if (definition.persistBehaviour == TutorialPersistBehaviour.OnStart)
        {
            persistence.AddCompletedTutorial(definition.persistId);
        }
    }

    /// <summary>The running tutorial is forgotten however its routine ends: completed, abandoned or failed.</summary>
    private IEnumerator Guarded(IEnumerator run, TutorialDefinition definition)
    {
        yield return new Fiber.OnExit(() =>
        {
            if (ReferenceEquals(RunningTutorial, definition))
            {
                Forget();
            }
        });
        yield return run;
    }

    private void FinalizeRanTutorial(TutorialDefinition definition)
    {
        if (definition.persistBehaviour == TutorialPersistBehaviour.OnFinish)
        {
            persistence.AddCompletedTutorial(definition.persistId);
        }
        Forget();
    }

    /// <summary>
    /// A tutorial whose content could not be placed would fail the same way on every view change:
    /// it does not start again in this session. One whose view was late or went away may.
    /// </summary>
    private void AbandonRanTutorial(TutorialDefinition definition, TutorialStepOutcome outcome)
    {
        if (outcome == TutorialStepOutcome.Failed)
        {
            failed.Add(definition);
        }
        Forget();
    }

    private void Forget()
    {
        if (runner != null)
        {
            runner.OnTutorialCompleted -= FinalizeRanTutorial;
            runner.OnTutorialAbandoned -= AbandonRanTutorial;
            runner = null;
        }
        RunningTutorial = null;
    }
}

/// <summary>Starts the first tutorial that can start whenever a view is pushed or popped.</summary>
public sealed class TutorialAutoInvoker
{
    private readonly ITutorials tutorials;
    private readonly ITutorialRegistry registry;
    private readonly Action tryStart;

    public TutorialAutoInvoker(ITutorials tutorials, ITutorialRegistry registry, ITutorialViewQuery viewQuery)
    {
        this.tutorials = tutorials;
        this.registry = registry;
        tryStart = TryStartTutorialOnView;
        viewQuery.OnViewCreated += WhenViewChanged;
        viewQuery.OnViewDestroyed += WhenViewChanged;
    }

    public bool IsEnabled { get; set; } = true;

    public void WhenViewChanged(IUIView view)
    {
        if (!IsEnabled)
        {
            return;
        }
        if (view is ITutorialViewReady ready)
        {
            ready.OnViewReady -= tryStart;
            ready.OnViewReady += tryStart;
            return;
        }
        TryStartTutorialOnView();
    }

    public void TryStartTutorialOnView()
    {
        if (tutorials.RunningTutorial != null)
        {
            return;
        }
        foreach (TutorialDefinition d in registry.GetTutorialsThatCanStart())
        {
            if (tutorials.CanRunTutorialDefinition(d))
            {
                tutorials.TryToRunTutorialDefinition(d);
                return;
            }
        }
    }
}

/// <summary>Runs a tutorial's steps in order between its start and end events.</summary>
public sealed class TutorialRunner : ITutorialRunner
{
    private readonly ITutorialStepContentController controller;
    private readonly ITutorialEvents events;

    public TutorialRunner(ITutorialStepContentController controller, ITutorialEvents events)
    {
        this.controller = controller;
        this.events = events;
    }

    public event Action<TutorialDefinition> OnTutorialCompleted = static _ => { };

    public event Action<TutorialDefinition, TutorialStepOutcome> OnTutorialAbandoned = static (_, _) => { };

    public IEnumerator Run(TutorialDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        events.TutorialStarted(definition);
        for (int i = 0; i < definition.steps.Count; i++)
        {
            TutorialStep step = definition.steps[i];
            events.StepStarted(step);
            var outcome = new EnumeratorResult<TutorialStepOutcome>();
            yield return controller.Run(step, outcome);
            events.StepEnded(step);
            if (outcome.value != TutorialStepOutcome.Completed)
            {
                // An abandoned step ends its tutorial: later steps build on it. The tutorial is not recorded.
                OnTutorialAbandoned(definition, outcome.value);
                events.TutorialEnded(definition);
                yield break;
            }
        }
        OnTutorialCompleted(definition);
        events.TutorialEnded(definition);
    }
}

public sealed class TutorialRunnerFactory : ITutorialRunnerFactory
{
    private readonly ITutorialStepContentController controller;
    private readonly ITutorialEvents events;

    public TutorialRunnerFactory(ITutorialStepContentController controller, ITutorialEvents events)
    {
        this.controller = controller;
        this.events = events;
    }

    public ITutorialRunner CreateTutorialRunner() => new TutorialRunner(controller, events);
}

public sealed class TutorialEvents : ITutorialEvents
{
    private readonly ITutorialEventHandlerRegistry<TutorialDefinition> definitionHandlers;
    private readonly ITutorialEventHandlerRegistry<ITutorialStep> stepHandlers;

    public TutorialEvents(ITutorialEventHandlerRegistry<TutorialDefinition> definitionHandlers, ITutorialEventHandlerRegistry<ITutorialStep> stepHandlers)
    {
        this.definitionHandlers = definitionHandlers;
        this.stepHandlers = stepHandlers;
    }

    public void TutorialStarted(TutorialDefinition definition)
    {
        IReadOnlyList<ITutorialEventHandler<TutorialDefinition>> handlers = definitionHandlers.GetRegisteredTutorialEventHandlers();
        for (int i = 0; i < handlers.Count; i++) handlers[i].OnStarted(definition);
    }

    public void TutorialEnded(TutorialDefinition definition)
    {
        IReadOnlyList<ITutorialEventHandler<TutorialDefinition>> handlers = definitionHandlers.GetRegisteredTutorialEventHandlers();
        for (int i = 0; i < handlers.Count; i++) handlers[i].OnEnded(definition);
    }

    public void StepStarted(ITutorialStep step)
    {
        IReadOnlyList<ITutorialEventHandler<ITutorialStep>> handlers = stepHandlers.GetRegisteredTutorialEventHandlers();
        for (int i = 0; i < handlers.Count; i++) handlers[i].OnStarted(step);
    }

    public void StepEnded(ITutorialStep step)
    {
        IReadOnlyList<ITutorialEventHandler<ITutorialStep>> handlers = stepHandlers.GetRegisteredTutorialEventHandlers();
        for (int i = 0; i < handlers.Count; i++) handlers[i].OnEnded(step);
    }
}

/// <summary>Tells the tutorial's view event handler which view was on top when it started, and again when it ended.</summary>
public sealed class TutorialViewEvents : ITutorialEventHandler<TutorialDefinition>
{
    private readonly ITutorialViewEventHandlerRegistry registry;
    private readonly IUIViewManager viewManager;
    private IUIView? tutorialView;

    public TutorialViewEvents(ITutorialViewEventHandlerRegistry registry, IUIViewManager viewManager)
    {
        this.registry = registry;
        this.viewManager = viewManager;
    }

    public void OnStarted(TutorialDefinition item)
    {
        tutorialView = viewManager.GetTopLayerView();
        if (tutorialView != null) registry.GetEventHandlerById(item.tutorialEventsId)?.OnTutorialStarted(tutorialView);
    }

    public void OnEnded(TutorialDefinition item)
    {
        if (tutorialView != null) registry.GetEventHandlerById(item.tutorialEventsId)?.OnTutorialEnded(tutorialView);
    }
}
