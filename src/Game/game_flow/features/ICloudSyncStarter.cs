// The synchronisation with the game's servers that follows every played level.

/// <summary>Starts a synchronisation of the resume parts. Until the cloud runner exists it answers offline at once.</summary>
public interface ICloudSyncStarter
{
    void SynchronizeCloud();
}
