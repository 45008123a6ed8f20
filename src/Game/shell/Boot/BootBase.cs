// The generic start-up sequence: from the engine waking the boot object to the event that the
// boot completed. The game's own choices (what to build, what to register) live in Boot.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Bootstrapping;
using KorvelModules.Bootstrapping.CodeGeneration;
using KorvelModules.KorvelLogging;

namespace KorvelModules.Foundation;

/// <summary>
/// The boot component. When the engine wakes it (before the first frame) it sets up the crash
/// reporter and the invariant culture and shows the splash; three frames later the splash starts
/// the set-up flow on the fiber pool, which runs in one fiber step, within one frame: the
/// bootstrapper builds every system, a fresh manager repository is filled, the managers are told
/// that all exist, the completion work runs and <see cref="IApplicationLifeCycleEvents.BootCompleted"/>
/// is raised. Nothing is caught: a failing step ends the flow as an unhandled fiber exception, and
/// nothing after it runs. The boot object stays alive afterwards, holding the build results.
/// </summary>
public abstract class BootBase : Component, IBootstrapper
{
    /// <summary>Background colour of the splash; set on the boot object's template.</summary>
    public Color splashScreenBackgroundColor = Color.black;

    protected IAutomaticBootstrapper? automaticBootstrapper;

    /// <summary>Every build result once the bootstrapper ran; empty before.</summary>
    protected IReadOnlyDictionary<Type, object?> buildResults = new Dictionary<Type, object?>();

    /// <summary>The repository the set-up flow made; null before.</summary>
    protected ManagerRepository? repository;

    // The ready-made objects, enumerated once: whichever bootstrapper runs gets these very objects.
    private List<object> defaultObjects = new();
    private List<object> initializationObjects = new();

    /// <summary>The build results (empty until the bootstrapper ran).</summary>
    public IReadOnlyDictionary<Type, object?> BuildResults => buildResults;

    public ManagerRepository? Repository => repository;

    /// <summary>Whether the set-up flow reached its end.</summary>
    public bool IsBootCompleted { get; private set; }

    /// <summary>Runs when the engine wakes the boot object, before the first frame.</summary>
    protected override void Awake()
    {
        InitializeCrashReporter();
        SetInvariantCulture();
        if (ShouldEnableLogging())
            Log.AddTransport(new EngineDebugTransport());
        AndroidSplash splash = AndroidSplash.Create(splashScreenBackgroundColor);
        FiberCtrl.Pool.Run(splash.Show(PreSetup), true);
    }

    /// <summary>One new life-cycle events object each time it is enumerated.</summary>
    public virtual IEnumerable<object> GetDefaultObjects()
    {
        yield return new ApplicationLifeCycleEvents();
    }

    /// <summary>The top strip's line while the save cannot be read under this build's secret (the player would otherwise see a new game and wonder).</summary>
    public const string SaveUnderAnotherSecretText =
        "The save was signed with another game secret: its progress is kept aside until the game runs with that secret again.";

    /// <summary>The set-up flow; it yields only the registration flow, which never yields, so it runs in one step.</summary>
    public virtual IEnumerator Setup()
    {
        SetupAutomaticBootstrapper();
        SetApplicationProperties();
        SetMainThreadIdForJson();
        // Before any system reads a signed value: a save signed with another secret is reported once.
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.CheckSigningSecret();
        if (!KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SaveReadsUnderCurrentSecret())
            KorvelModules.KorvelCloud.GameWebServiceRequest.OfflineStrip.Show(SaveUnderAnotherSecretText);
        ExecuteBootstrapper();
        ApplicationLifeCycleEvents lifeCycleEvents = GetBuildResult<ApplicationLifeCycleEvents>();
        repository = new ManagerRepository();
        yield return RegisterManagers(repository, lifeCycleEvents);
        repository.SetupManagers();
        BootCompleted();
        NotifyCompleted(lifeCycleEvents);
        IsBootCompleted = true;
    }

    /// <summary>Frame rate 60, a screen that never sleeps, multi-touch off.</summary>
    public virtual void SetApplicationProperties()
    {
        Application.TargetFrameRate = 60;
        Application.SleepTimeout = SleepTimeout.NeverSleep;
        Application.MultiTouchEnabled = false;
    }

    /// <summary>The bootstrapper calls it with the share of builders already built.</summary>
    public virtual void OnBootProgress(float progress)
    {
    }

    /// <summary>Where a boot class configures single builder parameters; nothing by default.</summary>
    public virtual void ConfigureInjection(IInjectionConfiguration injectionConfiguration)
    {
    }

    protected abstract void InitializeCrashReporter();

    /// <summary>Fills the repository; a flow that must not yield.</summary>
    public abstract IEnumerator RegisterManagers(ManagerRepository repository, IApplicationLifeCycleEvents lifeCycleEvents);

    public abstract IEnumerable<object> GetInitializationObjects();

    public abstract IEnumerable<Type> GetTypesToBoot();

    /// <summary>The completion work, after the managers were told and before the event is raised.</summary>
    public abstract void BootCompleted();

    /// <summary>
    /// The build result stored under exactly <typeparamref name="T"/> (null when the stored value
    /// is null). An implementation stored under its class is not found by its interface.
    /// </summary>
    /// <exception cref="InvalidOperationException">Nothing is stored under <typeparamref name="T"/>.</exception>
    public T GetBuildResult<T>()
    {
        if (!buildResults.TryGetValue(typeof(T), out object? value))
            throw new InvalidOperationException("Could not find build result of type " + typeof(T).FullName);
        return (T)value!;
    }

    /// <summary>
    /// Registers one build result under <typeparamref name="T"/> and under the object's own class:
    /// the one stored under exactly <typeparamref name="T"/>, else the only one whose key is
    /// assignable to it.
    /// </summary>
    /// <exception cref="InvalidOperationException">No or several build results fit, or the result is null.</exception>
    public void RegisterInRepository<T>()
    {
        if (repository == null)
            throw new InvalidOperationException("The manager repository does not exist yet.");
        if (!buildResults.TryGetValue(typeof(T), out object? result))
            result = FindOnlyAssignable(typeof(T));
        if (result == null)
            throw new InvalidOperationException("The build result " + typeof(T).Name + " is null and cannot be registered.");
        repository.Register(result, typeof(T));
        repository.Register(result, result.GetType());
    }

    protected void NotifyCompleted(IApplicationLifeCycleEvents lifeCycleEvents) => lifeCycleEvents.BootWasCompleted();

    /// <summary>The boot adds no log transport, so no log output is made.</summary>
    protected virtual bool ShouldEnableLogging() => false;

    private object? FindOnlyAssignable(Type wanted)
    {
        bool found = false;
        object? match = null;
        foreach (KeyValuePair<Type, object?> entry in buildResults)
        {
            if (!wanted.IsAssignableFrom(entry.Key))
                continue;
            if (found)
                throw new InvalidOperationException(wanted.Name + " has several build results. This is not allowed. Figure out why more than one build results exists for this type.");
            found = true;
            match = entry.Value;
        }
        if (!found)
            throw new InvalidOperationException(wanted.Name + " does not exist as a build result. Are you sure you are building all the required systems?");
        return match;
    }

    private static void SetInvariantCulture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
    }

    private void PreSetup() => FiberCtrl.Pool.Run(Setup());

    private void SetupAutomaticBootstrapper()
    {
        BootstrapperObjects objects = AutomaticBootstrapperFactory.Create();
        objects.systemBuilderRepository.AddSystemBuilders(GetTypesToBoot());
        ConfigureInjection(objects.injectionConfiguration);
        automaticBootstrapper = objects.automaticBootstrapper;
        defaultObjects = new List<object>(GetDefaultObjects());
        initializationObjects = new List<object>(GetInitializationObjects());
        automaticBootstrapper.AddBuildResults(defaultObjects);
        automaticBootstrapper.AddBuildResults(initializationObjects);
    }

    /// <summary>The generated bootstrapper of the build, if it holds one (this game ships none).</summary>
    protected virtual IAutogeneratedBootstrapper? FindGeneratedBootstrapper() => AutogeneratedBootstrapperLookup.TryCreate();

    private static void SetMainThreadIdForJson() => MiniJSON.mainThreadId = Environment.CurrentManagedThreadId;

    private void ExecuteBootstrapper()
    {
        IAutogeneratedBootstrapper? generated = FindGeneratedBootstrapper();
        if (generated == null)
        {
            buildResults = automaticBootstrapper!.Boot(OnBootProgress);
            return;
        }
        // The generated code gets the ready-made objects and does not keep them itself; the same
        // default objects it was handed are then added, so there is one life-cycle events object
        // and one of each initialization object, the ones the set-up made.
        var additional = new List<object>(initializationObjects);
        additional.AddRange(defaultObjects);
        OrderedDictionary<Type, object?> results = generated.Boot(additional, OnBootProgress);
        for (int i = 0; i < defaultObjects.Count; i++)
            results.Add(defaultObjects[i].GetType(), defaultObjects[i]);
        buildResults = results;
    }
}
