using System;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>Logs "viewShown" for one showing of a view and "viewClosed" when it goes, with the seconds it was open in focus.</summary>
public sealed class ViewReporter : IViewReporter
{
    /// <summary>What a view closed without any button having sent a message reports as its button.</summary>
    public const string NoButton = "Close";

    private readonly IUIView uiView;
    private readonly ITimeTracker timeTracker;
    private readonly IAnalytics analytics;

    public ViewReporter(IUIView uiView, ITimeTracker timeTracker, IAnalytics analytics)
    {
        this.uiView = uiView ?? throw new ArgumentNullException(nameof(uiView));
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public IUIView UIView => uiView;

    public void ReportViewShown()
    {
        analytics.LogEvent(new ViewShownEvent(uiView.Name, uiView.Parameters.ToConcatenatedString(0)), -1, null);
        timeTracker.StartTracking();
    }

    public void Discard() => timeTracker.StopTracking();

    public void ReportViewClosed()
    {
        timeTracker.StopTracking();
        var last = UIButton.LastActivatedButton;
        string button = last is not null && !string.IsNullOrEmpty(last.methodName) ? last.methodName : NoButton;
        int seconds = (int)MathF.Round(timeTracker.GetTrackedSeconds(), MidpointRounding.ToEven);
        analytics.LogEvent(new ViewClosedEvent(uiView.Name, button, uiView.Parameters.ToConcatenatedString(0), seconds), -1, null);
    }
}
