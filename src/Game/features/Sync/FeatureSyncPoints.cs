// The moments when features may change unseen: every fade of the view manager to black.
using System;
using Game.UI.Views;
using KorvelModules.FeatureManager;

namespace MogwenTarabolt.FeatureManagerProviderSystem;

/// <summary>Raises <see cref="SafeForFeaturesToSync"/> each time a fade of the view manager has reached full black.</summary>
public sealed class FeatureSyncPoints : IFeatureSyncPoints
{
    public FeatureSyncPoints(IUIViewManager viewManager)
    {
        ArgumentNullException.ThrowIfNull(viewManager);
        if (viewManager is UIViewManager manager)
        {
            manager.OnFadedToBlack += RaiseSafeForFeaturesToSync;
        }
    }

    public event Action SafeForFeaturesToSync = delegate { };

    /// <summary>Raised by the view manager's fade; callable by the tests' fade as well.</summary>
    public void RaiseSafeForFeaturesToSync() => SafeForFeaturesToSync();
}

public sealed class FeatureManagerProviderSystem : KorvelModules.Bootstrapping.ISystem
{
    public FeatureManagerProviderSystem(IFeatureSyncPoints featureSyncPoints) => this.featureSyncPoints = featureSyncPoints;

    public readonly IFeatureSyncPoints featureSyncPoints;
}

/// <summary>The game's side of the feature framework: the sync points over the view manager.</summary>
public sealed class FeatureManagerProviderSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IUIViewManager viewManager;

    public FeatureManagerProviderSystemBuilder(IUIViewManager viewManager) =>
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));

    public KorvelModules.Bootstrapping.ISystem Build() => new FeatureManagerProviderSystem(new FeatureSyncPoints(viewManager));

    public Type GetSystemType() => typeof(FeatureManagerProviderSystem);
}
