// The feature context analytics and the boosters attach to what happens in a level.
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.HardLevels;

namespace Game.Levels.Proxy;

/// <summary>
/// Helpers on level handles that need the live features. The boot hands them the feature manager,
/// the hard-levels service and the hard-levels feature handler once (<see cref="Initialize"/>);
/// any of them may be absent (a game without the feature framework, or before the boot): the
/// helpers then answer as if no feature were active and no level hard.
/// </summary>
public static class LevelProxyExtensionMethods
{
    private static IMainMapFeatureTypes? featureManager;
    private static IHardLevels? hardLevels;
    private static IHardLevelsFeatureTypeHandler? hardLevelsFeatureTypeHandler;

    /// <summary>Whether the boot has handed the services over (some may be absent).</summary>
    public static bool IsInitialized { get; private set; }

    public static void Initialize(IMainMapFeatureTypes? featureManager, IHardLevels? hardLevels,
        IHardLevelsFeatureTypeHandler? hardLevelsFeatureTypeHandler)
    {
        LevelProxyExtensionMethods.featureManager = featureManager;
        LevelProxyExtensionMethods.hardLevels = hardLevels;
        LevelProxyExtensionMethods.hardLevelsFeatureTypeHandler = hardLevelsFeatureTypeHandler;
        IsInitialized = true;
    }

    /// <summary>Forgets the services (tests, and a new boot).</summary>
    public static void Reset() => Initialize(null, null, null);

    /// <summary>
    /// The context of the level as text joined with ",": on the main map every analytics
    /// descriptor of the handle followed by the type of every feature active on the main map;
    /// elsewhere only the root database's descriptor. The hard-levels feature's type is left out
    /// once when the level is not hard. Empty for a handle whose collections cannot be reached.
    /// </summary>
    public static string GetContextWithFeatures(this LevelProxy levelProxy)
    {
        System.ArgumentNullException.ThrowIfNull(levelProxy);
        var context = new List<string>();
        List<string> descriptors = levelProxy.AnalyticsDescriptors;
        if (levelProxy.RootDatabase is MainLevelDatabase)
        {
            context.AddRange(descriptors);
            List<string>? active = featureManager?.GetAllMainMapActiveFeatureTypes();
            if (active != null)
            {
                context.AddRange(active);
            }
        }
        else if (descriptors.Count > 0)
        {
            context.Add(descriptors[0]);
        }
        string? hardType = hardLevelsFeatureTypeHandler?.FeatureType;
        if (!string.IsNullOrEmpty(hardType) && context.Contains(hardType) && !(hardLevels?.IsLevelHard(levelProxy) ?? false))
        {
            context.Remove(hardType);
        }
        return string.Join(",", context);
    }
}
