// The analytics the boot starts itself: the view analytics over the view manager, once both the
// view manager and the analytics sink are built.
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.WrenlyUi.Analytics;

public partial class Boot
{
    /// <summary>The view reporters the registration started; null before.</summary>
    public ViewReporterRepository? ViewAnalytics { get; private set; }

    /// <summary>
    /// Registers the level calls of the event catalogue (the level sessions report through them) over
    /// a level event logger, and the decorator of the level events, with the analytics sink.
    /// </summary>
    public void StartLevelTracking()
    {
        IAnalytics analytics = GetBuildResult<IAnalytics>();
        analytics.RegisterDecorator(new Game.Levels.Tracking.BasicLevelEventBaseDecorator(() => MainProgression));
        var logger = new Game.Levels.Tracking.LevelEventLogger(analytics);
        Repository!.Register(new Game.Levels.Tracking.LevelTrackingAnalytics(logger, analytics,
                OptionalBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>(),
                OptionalBuildResult<MogwenTarabolt.ExternalAnalyticsProgressionEvents.IClientProgressionEventsLogger>(), () => MainProgression),
            typeof(Game.Levels.Sessions.ILevelSessionAnalytics));
    }

    /// <summary>Starts the view analytics over the built view manager, focus events and analytics sink.</summary>
    public ViewReporterRepository StartViewAnalytics()
    {
        ViewAnalytics ??= WrenlyUIAnalyticsSystemBuilder.StartViewAnalytics(GetBuildResult<IUIViewManager>(),
            GetBuildResult<AppFocusChangeEvents>(), GetBuildResult<IAnalytics>());
        return ViewAnalytics;
    }

}
