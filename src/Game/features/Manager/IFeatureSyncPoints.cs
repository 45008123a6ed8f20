using System;

namespace KorvelModules.FeatureManager;

/// <summary>The moments when features may change without the player seeing it (after every fade to black).</summary>
public interface IFeatureSyncPoints
{
    event Action SafeForFeaturesToSync;
}
