// The placements module at boot: one registry, one runner and one view mediator for the process.
using System;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;

namespace KorvelModules.Placements;

/// <summary>
/// Wires the placements module from three services that the builder's constructor requires to be
/// non-null. Build makes one config getter and hands it to both the registry and the runner, so
/// both look up placements through the same object. The runner also receives the very registry that
/// the finished PlacementSystem exposes. Each call of Build creates a new set of these objects.
/// </summary>
public sealed class PlacementSystem : ISystem
{
    public IPlacementRunner placementRunner;
    public IPlacementRunnableRegistry placementRunnableRegistry;

    public PlacementSystem(IPlacementRunner placementRunner, IPlacementRunnableRegistry placementRunnableRegistry)
    {
        this.placementRunner = placementRunner;
        this.placementRunnableRegistry = placementRunnableRegistry;
    }
}

public sealed class PlacementSystemBuilder : ISystemBuilder
{
    private readonly IConfigurationManager configurationManager;
    private readonly IUIViewManager uiViewManager;
    private readonly IAnalytics analytics;

    public PlacementSystemBuilder(IConfigurationManager configurationManager, IUIViewManager uiViewManager, IAnalytics analytics)
    {
        this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
        this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public ISystem Build()
    {
        // PlacementConfigPropertyGetter keeps no entry of its own: every Get asks the config
        // getter again, and gives null when there is no record or no entry for the ID.
        var propertyGetter = new PlacementConfigPropertyGetter(new ConfigGetter<PlacementsConfig>(configurationManager));
        var registry = new PlacementRunnableRegistry(propertyGetter, new PlacementEnumerator(), analytics);
        // IUIViewManager alone does not promise IViewPresenter, so the cast is a precondition: a
        // manager lacking that interface stops Build here, before a runner exists.
        IViewPresenter presenter = uiViewManager as IViewPresenter
            ?? throw new InvalidOperationException("The placements need a view manager that presents view instances.");
        var runner = new PlacementRunner(registry, new PlacementViewMediator(presenter), propertyGetter, analytics);
        return new PlacementSystem(runner, registry);
    }

    /// <summary>
    /// Build declares only ISystem; this names the concrete class it returns, so the two must
    /// change together.
    /// </summary>
    public Type GetSystemType() => typeof(PlacementSystem);
}
