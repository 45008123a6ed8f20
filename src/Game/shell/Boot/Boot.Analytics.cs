// The analytics the boot starts itself: the view analytics over the view manager, once both the
// view manager and the analytics sink are built.
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.WrenlyUi.Analytics;

public partial class Boot
{
    /// <summary>The view reporters the registration started; null before.</summary>
    public ViewReporterRepository? ViewAnalytics { get; private set; }

    /// <summary>Starts the view analytics over the built view manager, focus events and analytics sink.</summary>
    public ViewReporterRepository StartViewAnalytics()
    {
        ViewAnalytics ??= WrenlyUIAnalyticsSystemBuilder.StartViewAnalytics(GetBuildResult<IUIViewManager>(),
            GetBuildResult<AppFocusChangeEvents>(), GetBuildResult<IAnalytics>());
        return ViewAnalytics;
    }
}
