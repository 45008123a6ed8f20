// Starts the cloud synchronisation: when the boot completes, at each return to the foreground
// and after every played level.
using System;
using System.Collections;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;

namespace Mogwens;

/// <summary>Registers the cloud device (create or update); the accounts module implements it.</summary>
public interface IDeviceRegistrator
{
    IEnumerator CreateOrUpdateDevice();
}

public interface ICloudSynchronizationHandler
{
    /// <summary>Whether the first run of this process has begun.</summary>
    bool HasSynced { get; set; }

    /// <summary>Starts a run that is not a new session (only the parts of frequency Resume), unless it is the first.</summary>
    void SynchronizeCloud();
}

/// <summary>
/// The first run of a process is a new session by force and registers the device first; every
/// return to the foreground starts a new-session run; a run after a level is not one. A run that
/// finds another in progress does nothing.
/// </summary>
public sealed class CloudSynchronizationHandler : ICloudSynchronizationHandler
{
    public const string LogCategory = "CloudSynchronizationHandler";

    private readonly ICloudSynchronizer synchronizer;
    private readonly IDeviceRegistrator? deviceRegistrator;
    private readonly Action<IEnumerator> startFiber;

    /// <param name="deviceRegistrator">None while the accounts module is not part of the game: the first run then goes straight to the synchroniser.</param>
    /// <param name="startFiber">Where runs are started; the shared fiber pool when omitted.</param>
    public CloudSynchronizationHandler(ICloudSynchronizer synchronizer, IApplicationLifeCycleEvents lifeCycleEvents,
        IDeviceRegistrator? deviceRegistrator, Action<IEnumerator>? startFiber = null)
    {
        this.synchronizer = synchronizer ?? throw new ArgumentNullException(nameof(synchronizer));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        this.deviceRegistrator = deviceRegistrator;
        this.startFiber = startFiber ?? (static routine => FiberCtrl.Pool.Run(routine));
        lifeCycleEvents.BootCompleted += SynchronizeCloud;
        lifeCycleEvents.ApplicationWillEnterForeground += () => this.startFiber(Run(true));
    }

    public bool HasSynced { get; set; }

    public void SynchronizeCloud() => startFiber(Run(false));

    /// <summary>
    /// The one call for a level that has ended, from whichever level flow played it: starts the
    /// run of the handler the boot registered. Nothing happens in a boot without one.
    /// </summary>
    public static void LevelEnded()
    {
        if (ManagerRepository.Has<CloudSynchronizationHandler>())
            ManagerRepository.Get<CloudSynchronizationHandler>().SynchronizeCloud();
    }

    private IEnumerator Run(bool isNewSession)
    {
        if (!HasSynced)
        {
            HasSynced = true;
            isNewSession = true;
            if (deviceRegistrator != null)
                yield return deviceRegistrator.CreateOrUpdateDevice();
        }
        Log.Info(LogCategory, () => "Running cloud synchronization, isNewSession =" + (isNewSession ? "True" : "False"));
        var result = new EnumeratorResult<bool>();
        yield return synchronizer.Synchronize(result, isNewSession);
        if (result.value)
            Log.Info(LogCategory, () => "Cloud synchronization completed");
        else
            Log.Info(LogCategory, () => "Cloud synchronization was already in progress, and was aborted.");
    }
}

public sealed class CloudSynchronizationHandlerSystemBuilder
{
    private readonly ICloudSynchronizer synchronizer;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IDeviceRegistrator? deviceRegistrator;

    public CloudSynchronizationHandlerSystemBuilder(ICloudSynchronizer synchronizer, IApplicationLifeCycleEvents lifeCycleEvents,
        IDeviceRegistrator? deviceRegistrator)
    {
        this.synchronizer = synchronizer;
        this.lifeCycleEvents = lifeCycleEvents;
        this.deviceRegistrator = deviceRegistrator;
    }

    public CloudSynchronizationHandler Build() => new(synchronizer, lifeCycleEvents, deviceRegistrator);
}
