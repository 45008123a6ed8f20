// When the game fetches missing prerequisites: at boot, on return to the foreground and in every cloud synchronisation.
using System;
using System.Collections;
using Engine.Diagnostics;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.Prerequisites;

namespace MogwenTarabolt.Prerequisites;

/// <summary>
/// Runs one resolution pass at a time on a fiber of its own: a trigger while a pass runs is
/// dropped, not queued. As a part of the cloud synchronisation it needs no login and runs in
/// every synchronisation, starting a pass without waiting for it.
/// </summary>
public sealed class PrerequisiteResolvement : ICloudSynchronizable
{
    private readonly IPrerequisites prerequisites;
    private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;
    private readonly Fiber fiber = new Fiber();

    public PrerequisiteResolvement(IPrerequisites prerequisites, IApplicationLifeCycleEvents applicationLifeCycleEvents)
    {
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
        this.applicationLifeCycleEvents = applicationLifeCycleEvents ?? throw new ArgumentNullException(nameof(applicationLifeCycleEvents));
        fiber.FaultHandler = e => EngineLog.Error("Prerequisites: a resolution pass failed: " + e);
    }

    /// <summary>A pass runs.</summary>
    public bool IsResolving => !fiber.IsTerminated;

    /// <summary>Starts a pass unless one runs.</summary>
    public void Resolve()
    {
        if (fiber.IsTerminated)
        {
            fiber.Start(prerequisites.ResolvePrerequisites());
        }
    }

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.None;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.Resume;

    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        Resolve();
        result.value = null!;
        yield break;
    }

    public void OnNewData(object data)
    {
    }
}

/// <summary>The game's trigger of the prerequisites: one resolvement on boot, on the foreground and in the cloud synchronisation.</summary>
public sealed class PrerequisiteClientSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    public const int Priority = 0;

    private readonly IPrerequisites prerequisites;
    private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;
    private readonly ICloudSynchronizer cloudSynchronizer;

    public PrerequisiteClientSystemBuilder(IPrerequisites prerequisites, IApplicationLifeCycleEvents applicationLifeCycleEvents,
        ICloudSynchronizer cloudSynchronizer)
    {
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
        this.applicationLifeCycleEvents = applicationLifeCycleEvents ?? throw new ArgumentNullException(nameof(applicationLifeCycleEvents));
        this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
    }

    /// <summary>The resolvement of the last build, for the tests.</summary>
    internal PrerequisiteResolvement? Resolvement { get; private set; }

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var resolvement = new PrerequisiteResolvement(prerequisites, applicationLifeCycleEvents);
        applicationLifeCycleEvents.BootCompleted += resolvement.Resolve;
        applicationLifeCycleEvents.ApplicationWillEnterForeground += resolvement.Resolve;
        cloudSynchronizer.RegisterCloudSynchronizable(resolvement, Priority);
        Resolvement = resolvement;
        return new System();
    }

    public Type GetSystemType() => typeof(System);

    public sealed class System : KorvelModules.Bootstrapping.ISystem
    {
    }
}
