// What the rest of the game sees of the cloud synchronisation runner.
using System;
using System.Collections;
using Fibers;

namespace KorvelModules.CloudSynchronization;

public interface ICloudSynchronizer
{
    /// <summary>Appends the synchronizable; called while the boot builds its module.</summary>
    void RegisterCloudSynchronizable(ICloudSynchronizable synchronizable, int priority);

    /// <summary>
    /// One run: the holder ends true when the run took place, false when another run was in
    /// progress (nothing is repeated later).
    /// </summary>
    IEnumerator Synchronize(EnumeratorResult<bool> result, bool isNewSession);
}

public interface ISynchronizationEvents
{
    event Action SynchronizationStarted;

    event Action SynchronizationCompleted;
}

/// <summary>Hands results that waited for a safe point to their synchronizables.</summary>
public interface ICloudSynchronizableDataDistributor
{
    void Deliver();
}
