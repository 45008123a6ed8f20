/*
 * Connects the game's progression news to analytics: Build fetches one configuration getter,
 * creates a logger over the news and registers three kinds of milestone with it. The generic kind
 * needs only the analytics sink, the listed kind also reads the configuration, and the first-day
 * kind needs the install time as well. The logger and the two configured kinds share the same
 * getter. The system that Build returns is an empty marker, so the working objects are reached
 * through Logger.
 */
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.InstallIdentity;

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

/// <summary>The build result of the progression milestones; it publishes nothing.</summary>
public sealed class ExternalAnalyticsProgressionEventsSystem : ISystem
{
}

/// <summary>Starts the milestone logger over the game's progression news with the generic, listed and first-day kinds, in that order.</summary>
public sealed class ExternalAnalyticsProgressionEventsSystemBuilder : ISystemBuilder
{
    private readonly IClientProgressionEvents clientProgressionEvents;
    private readonly IExternalAnalytics externalAnalytics;
    private readonly IInstallTime installTime;
    private readonly IConfigurationGetterFactory configurationGetterFactory;

    /// <summary>
    /// Only stores the references; a null analytics sink or install time is first rejected in
    /// Build, by the constructors of the kinds.
    /// </summary>
    public ExternalAnalyticsProgressionEventsSystemBuilder(IClientProgressionEvents clientProgressionEvents, IExternalAnalytics externalAnalytics,
        IInstallTime installTime, IConfigurationGetterFactory configurationGetterFactory)
    {
        this.clientProgressionEvents = clientProgressionEvents;
        this.externalAnalytics = externalAnalytics;
        this.installTime = installTime;
        this.configurationGetterFactory = configurationGetterFactory;
    }

    /// <summary>The logger the last build made; for the developer tools and tests.</summary>
    public ExternalAnalyticsProgressionEventsLogger? Logger { get; private set; }

    public ISystem Build()
    {
        IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config =
            configurationGetterFactory.GetConfiguration<ExternalAnalyticsProgressionEventsConfig>();
        var logger = new ExternalAnalyticsProgressionEventsLogger(clientProgressionEvents, config);
        logger.RegisterProgressionEvent(new ProgressionEventsGeneric(externalAnalytics));
        logger.RegisterProgressionEvent(new ProgressionEventsParameterized(externalAnalytics, config));
        logger.RegisterProgressionEvent(new ProgressionEventsTimeBased(externalAnalytics, config, installTime));
        // Set only after all three registrations, so a Build that throws midway leaves the earlier
        // value in place.
        Logger = logger;
        return new ExternalAnalyticsProgressionEventsSystem();
    }

    public Type GetSystemType() => typeof(ExternalAnalyticsProgressionEventsSystem);
}
