/*
 * Builds each ViewReporter with its own TimeTracker, while the focus events, the time source and
 * the analytics sink are shared by all of them.
 */
using System;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>A reporter with a fresh time tracker for each showing of a view.</summary>
public sealed class ViewReporterFactory : IViewReporterFactory
{
    private readonly IAppFocusChangeEvents appFocusChangeEvents;
    private readonly ITime time;
    private readonly IAnalytics analytics;

    public ViewReporterFactory(IAppFocusChangeEvents appFocusChangeEvents, ITime time, IAnalytics analytics)
    {
        this.appFocusChangeEvents = appFocusChangeEvents ?? throw new ArgumentNullException(nameof(appFocusChangeEvents));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public IViewReporter CreateViewReporter(IUIView view) => new ViewReporter(view, CreateTimeTracker(), analytics);

    /// <summary>
    /// A tracker adds up background seconds over its whole lifetime, so sharing one between views
    /// would take one view's time out of focus off another's.
    /// </summary>
    public ITimeTracker CreateTimeTracker() => new TimeTracker(appFocusChangeEvents, time);
}
