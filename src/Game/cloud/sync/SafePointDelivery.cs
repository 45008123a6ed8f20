// The screens where nothing reads the synchronisation's results mid-way (the title, the story's
// opening, the map) hand them over here: a configuration that arrived during the first start is
// applied, and kept, before the first level is played or the player quits at the title.
using System;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;

namespace KorvelModules.CloudSynchronization;

public static class SafePointDelivery
{
    /// <summary>The game's distributor, or none while the boot has no cloud synchronisation.</summary>
    public static ICloudSynchronizableDataDistributor? Find() =>
        ManagerRepository.TryGet(out ICloudSynchronizableDataDistributor distributor) ? distributor : null;

    /// <summary>Hands over whatever waits with the game's distributor (see the overload).</summary>
    public static void Deliver(string where) => Deliver(Find(), where);

    /// <summary>
    /// Hands over whatever waits (nothing is done, and nothing allocated, when nothing does: a
    /// screen calls it every frame with the distributor it found once); a part that fails to take
    /// its data is logged under <paramref name="where"/> and the screen goes on.
    /// </summary>
    public static void Deliver(ICloudSynchronizableDataDistributor? distributor, string where)
    {
        if (distributor == null)
            return;
        try
        {
            distributor.Deliver();
        }
        catch (Exception e)
        {
            Report(where, e);
        }
    }

    // Apart from Deliver: a lambda over its parameter would make Deliver allocate on every call, at rest too.
    private static void Report(string where, Exception e) =>
        Log.Error(CloudSynchronizer.LogCategory, () => where + ": delivering the cloud synchronisation's data failed: " + e);
}
