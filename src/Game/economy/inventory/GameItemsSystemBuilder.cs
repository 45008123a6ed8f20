// Builds the game items module.
using System;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameItems;

/// <summary>
/// Each Build call returns a new system around a new registry, which receives the analytics given
/// to the constructor; GetSystemType names the concrete class Build returns.
/// </summary>
public sealed class GameItemsSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;

    public GameItemsSystemBuilder(IAnalytics analytics) => this.analytics = analytics;

    public ISystem Build() => new GameItemsSystem(new SupportedGameItemsRegistry(analytics));

    public Type GetSystemType() => typeof(GameItemsSystem);
}
