using System;
using System.Collections.Generic;
using Game.UI.Views;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>
/// Keeps one reporter per open view, in the order the views appeared: made when the view manager
/// announces that a view will appear, and told and dropped when it announces that the view will
/// disappear. Views that disable view analytics (those that show the player's personal data) get
/// none. Lives as long as the process.
/// </summary>
public sealed class ViewReporterRepository
{
    private readonly IUIViewManager uiViewManager;
    private readonly IViewReporterFactory viewReporterFactory;
    private readonly List<IViewReporter> viewReporters = new();

    public ViewReporterRepository(IUIViewManager uiViewManager, IViewReporterFactory viewReporterFactory)
    {
        this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));
        this.viewReporterFactory = viewReporterFactory ?? throw new ArgumentNullException(nameof(viewReporterFactory));
    }

    /// <summary>The reporters of the open views, oldest first.</summary>
    public IReadOnlyList<IViewReporter> ViewReporters => viewReporters;

    public void Setup()
    {
        uiViewManager.ViewWillAppear += OnViewWillAppear;
        uiViewManager.ViewWillDisappear += OnViewWillDisappear;
    }

    private void OnViewWillAppear(IUIView view)
    {
        if (view.DisableViewAnalytics) return;
        var reporter = viewReporterFactory.CreateViewReporter(view);
        viewReporters.Add(reporter);
        reporter.ReportViewShown();
    }

    /// <summary>The view's reporter reports the close and is dropped; one whose view switched its analytics
    /// off while open is dropped without a report.</summary>
    private void OnViewWillDisappear(IUIView view)
    {
        for (int i = 0; i < viewReporters.Count; i++)
        {
            var reporter = viewReporters[i];
            if (!ReferenceEquals(reporter.UIView, view)) continue;
            viewReporters.RemoveAt(i);
            if (view.DisableViewAnalytics) reporter.Discard();
            else reporter.ReportViewClosed();
            return;
        }
    }
}
