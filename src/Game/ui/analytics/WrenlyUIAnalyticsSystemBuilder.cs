// Starts the view analytics over the view manager once the analytics sink exists.
using System;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>
/// Builds the time source, the reporter factory over the focus events and the analytics sink, and the
/// repository of view reporters over the view manager, and sets it up, so that every view shown from
/// then on reports "viewShown" and "viewClosed". It runs as its own builder because the analytics sink
/// is built later in the boot than the view manager.
/// </summary>
public sealed class WrenlyUIAnalyticsSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;
    private readonly IUIViewManager viewManager;
    private readonly IAppFocusChangeEvents focusEvents;

    public WrenlyUIAnalyticsSystemBuilder(IAnalytics analytics, IUIViewManager viewManager, IAppFocusChangeEvents focusEvents)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        this.focusEvents = focusEvents ?? throw new ArgumentNullException(nameof(focusEvents));
    }

    public ISystem Build() => new WrenlyUIAnalyticsSystem { viewReporterRepository = StartViewAnalytics(viewManager, focusEvents, analytics) };

    public Type GetSystemType() => typeof(WrenlyUIAnalyticsSystem);

    /// <summary>The repository of view reporters over <paramref name="viewManager"/>, already listening.</summary>
    public static ViewReporterRepository StartViewAnalytics(IUIViewManager viewManager, IAppFocusChangeEvents focusEvents, IAnalytics analytics)
    {
        var repository = new ViewReporterRepository(viewManager, new ViewReporterFactory(focusEvents, new Time(), analytics));
        repository.Setup();
        return repository;
    }
}
