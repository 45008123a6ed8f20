// The analytics the boot starts itself: the game's event catalogue, and the view analytics over the
// view manager once both the view manager and the analytics sink are built.
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.WrenlyUi.Analytics;

public partial class Boot
{
    /// <summary>The view reporters the registration started; null before.</summary>
    public ViewReporterRepository? ViewAnalytics { get; private set; }

    /// <summary>
    /// Makes the game's event catalogue over the level event logger, external analytics, the
    /// progression milestones and the analytics sink, and registers it (also as the level calls
    /// the level sessions report through).
    /// </summary>
    public Analytics StartAnalyticsCatalogue()
    {
        var catalogue = new Analytics(GetBuildResult<Game.Levels.Tracking.ILevelEventLogger>(),
            GetBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>(),
            GetBuildResult<MogwenTarabolt.ExternalAnalyticsProgressionEvents.IClientProgressionEventsLogger>(),
            GetBuildResult<IAnalytics>());
        Repository!.Register(catalogue, typeof(Analytics));
        Repository.Register(catalogue, typeof(Game.Levels.Sessions.ILevelSessionAnalytics));
        return catalogue;
    }

    /// <summary>Starts the view analytics over the built view manager, focus events and analytics sink.</summary>
    public ViewReporterRepository StartViewAnalytics()
    {
        ViewAnalytics ??= WrenlyUIAnalyticsSystemBuilder.StartViewAnalytics(GetBuildResult<IUIViewManager>(),
            GetBuildResult<AppFocusChangeEvents>(), GetBuildResult<IAnalytics>());
        return ViewAnalytics;
    }

}
