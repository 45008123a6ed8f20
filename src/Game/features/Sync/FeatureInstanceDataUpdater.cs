// Fresh server values for an instance the player has already started.
using System;
using System.Collections;

namespace KorvelModules.FeatureManager;

public static class FeatureInstanceDataUpdater
{
    /// <summary>
    /// Copies the durations and the start of <paramref name="newFeatureData"/> into the activated
    /// instance's feature data; the end as its low 32 bits (a server end of 0 or below becomes −1,
    /// no end); the meta data only when the new table holds something. Id, type, meta version and
    /// activation time stay.
    /// </summary>
    public static FeatureInstanceActivationData Update(FeatureInstanceActivationData activationData, FeatureData newFeatureData)
    {
        ArgumentNullException.ThrowIfNull(activationData);
        ArgumentNullException.ThrowIfNull(newFeatureData);
        FeatureData target = activationData.ActivatedFeatureData
            ?? throw new ArgumentException("The activation record holds no feature data.", nameof(activationData));
        target.MaxDuration = newFeatureData.MaxDuration;
        target.MinDuration = newFeatureData.MinDuration;
        target.StartUnixTime = newFeatureData.StartUnixTime;
        target.EndUnixTime = newFeatureData.EndUnixTime > 0 ? unchecked((int)newFeatureData.EndUnixTime) : -1;
        if (newFeatureData.MetaData is Hashtable meta && meta.Count > 0)
        {
            target.MetaData = meta;
        }
        return activationData;
    }
}
