// What the rest of the game holds of the level-release feature.
using System;
using KorvelModules.FeatureManager;
using Game.Levels.Progression;

namespace KorvelModules.LevelRelease;

public interface ILevelReleaseFeatureHandler : IFeatureTypeHandler
{
    /// <summary>The human number of the main database's level at that top-level index (-1 when there is none).</summary>
    int GetHumanNumberForLevelIndex(int index);
}

/// <summary>Starts and ends the level-release instance at the moments that are safe for it.</summary>
public interface ILevelReleaseFeatureActivation : IFeatureActivation
{
    /// <summary>Ends the active instance when it should end, else starts the available one when it may start.</summary>
    void RefreshFeatureState();
}

public interface ILevelReleaseFeatureDataProvider
{
    LevelReleaseTypeCustomData? GetTypeCustomData();

    LevelReleaseFeatureMetaData? GetFeatureMetaData();
}

public interface ILevelRelease
{
    int GetMaxAvailableHumanNumber();

    void UpdateMaxAvailableHumanNumber();
}

/// <summary>Raised when the game may change what is live without the player seeing it (the screen is black).</summary>
public interface ILevelReleaseSyncEventProvider
{
    event Action SafeToSync;
}

/// <summary>The build result of the level-release module.</summary>
public sealed class LevelReleaseSystem : KorvelModules.Bootstrapping.ISystem
{
    public ILevelAmountProvider levelAmountProvider = null!;
    public ILevelReleaseFeatureActivation levelReleaseFeatureActivation = null!;
}
