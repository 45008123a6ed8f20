// The game's boot: what it builds, which ready-made objects it hands the builders, what it
// registers and what it does once everything exists. The tables are in its plan.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Foundation;

/// <summary>
/// Boots the game from a <see cref="BootPlan"/>: the game's own (<see cref="BootPlan.CreateGame"/>)
/// unless <see cref="NextPlan"/> was set before the boot object woke. A plain Boot boots and never
/// starts the game; the start scene holds a <see cref="BootNormal"/>.
/// </summary>
public partial class Boot : BootBase
{
    private BootPlan? plan;
    private IApplicationLifeCycleEvents? lifeCycleEvents;

    /// <summary>The plan the next boot object to wake takes (and clears); the game's plan when null. For tests and tools.</summary>
    public static BootPlan? NextPlan { get; set; }

    public BootPlan Plan => plan ??= TakePlan();

    /// <summary>The life-cycle events the registration was handed; null before it.</summary>
    public IApplicationLifeCycleEvents? LifeCycleEvents => lifeCycleEvents;

    protected override void Awake()
    {
        plan ??= TakePlan();
        base.Awake();
    }

    protected override void InitializeCrashReporter() => Plan.InitializeCrashReporter?.Invoke();

    public override IEnumerable<Type> GetTypesToBoot() => Plan.GetBuilderTypes();

    /// <summary>The plan's initialization objects, made anew at each enumeration.</summary>
    public override IEnumerable<object> GetInitializationObjects()
    {
        IReadOnlyList<BootInitializationObject> objects = Plan.InitializationObjects;
        for (int i = 0; i < objects.Count; i++)
            yield return objects[i].Create();
    }

    /// <summary>Runs the plan's registrations in order, within the step that starts it (it never yields).</summary>
    public override IEnumerator RegisterManagers(ManagerRepository repository, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        ArgumentNullException.ThrowIfNull(repository);
        if (!ReferenceEquals(repository, this.repository))
            throw new InvalidOperationException("The registration fills the boot's own repository.");
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        IReadOnlyList<BootRegistration> registrations = Plan.Registrations;
        for (int i = 0; i < registrations.Count; i++)
            registrations[i].Register(this);
        yield break;
    }

    /// <summary>The plan's completion steps, in order.</summary>
    public override void BootCompleted()
    {
        IReadOnlyList<BootCompletionStep> steps = Plan.CompletionSteps;
        for (int i = 0; i < steps.Count; i++)
            steps[i].Run(this);
    }

    /// <summary>Answers whether requests are blocked; the managed asset-bundle loading waits while it is true.</summary>
    public bool PauseLoadingCheck() => RequestControl.IsRequestsBlocked;

    // Operations of the registration that join with their modules (each is a waiting step of the plan):
    // - InitializeLevelDash(feature manager, map popup manager, account, request factory, game session
    //   manager, repository, game event manager, main progression, configuration getter factory): the
    //   level dash's data provider, manager (row 82), view controller (row 83) and its four map popups,
    //   with the tournaments.
    // - RegisterAllLevelDatabaseListeners(LevelDatabaseCollection, MapStreamerCollection): "Daily",
    //   "Tournament", "TreasureHunt", "OneLifeChallenge" on each, with the level databases and the map.
    // - RegisterFeatureHandlers(list of IFeatureTypeHandler): the handlers as an array to the static
    //   FeatureManager's RegisterFeatureHandlers, with the feature framework.
    // - SuccessfulFacebookRequestSent(AppRequest): the game event SentGateKey (value 1) on the
    //   repository's GameEventManager, with the social network's app requests.

    private static BootPlan TakePlan()
    {
        BootPlan taken = NextPlan ?? BootPlan.CreateGame();
        NextPlan = null;
        return taken;
    }
}
