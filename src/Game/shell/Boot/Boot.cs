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

    private static BootPlan TakePlan()
    {
        BootPlan taken = NextPlan ?? BootPlan.CreateGame();
        NextPlan = null;
        return taken;
    }
}
