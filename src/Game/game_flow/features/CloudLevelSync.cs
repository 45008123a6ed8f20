// The synchronisation that follows a played level, through the game's cloud runner.

/// <summary>Starts the cloud runner's after-level run (the "resume" parts); offline it fails cleanly there.</summary>
public sealed class CloudLevelSync : ICloudSyncStarter
{
    public static readonly CloudLevelSync Instance = new();

    public void SynchronizeCloud() => Mogwens.CloudSynchronizationHandler.LevelEnded();
}
