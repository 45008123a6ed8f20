// The screens where nothing reads the synchronisation's results mid-way (the title, the story's
// opening, the map) hand them over here: a configuration that arrived during the first start is
// applied, and kept, before the first level is played or the player quits at the title.
using System;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;

namespace KorvelModules.CloudSynchronization;

public static class SafePointDelivery
{
    /// <summary>
    /// Hands over whatever waits (nothing is done, and nothing allocated, when nothing does); a part
    /// that fails to take its data is logged under <paramref name="where"/> and the screen goes on.
    /// </summary>
    public static void Deliver(string where)
    {
        if (!ManagerRepository.TryGet(out ICloudSynchronizableDataDistributor distributor))
            return;
        try
        {
            distributor.Deliver();
        }
        catch (Exception e)
        {
            Log.Error(CloudSynchronizer.LogCategory, () => where + ": delivering the cloud synchronisation's data failed: " + e);
        }
    }
}
