using System;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>
/// From <see cref="StartTracking"/> to <see cref="StopTracking"/>, with every span between a focus loss and
/// the next focus gain taken off. It listens to the focus events only while it tracks.
/// </summary>
public sealed class TimeTracker : ITimeTracker
{
    private readonly IAppFocusChangeEvents appFocusChangeEvents;
    private readonly ITime time;
    private readonly Action lostFocus;
    private readonly Action gainedFocus;
    private bool tracking;
    private float trackingStartTimestamp;
    private float trackingEndTimestamp;
    private float lastFocusLossTimestamp;
    private float totalSecondsInBackground;

    public TimeTracker(IAppFocusChangeEvents appFocusChangeEvents, ITime time)
    {
        this.appFocusChangeEvents = appFocusChangeEvents ?? throw new ArgumentNullException(nameof(appFocusChangeEvents));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        lostFocus = OnLostFocus;
        gainedFocus = OnGainedFocus;
    }

    public bool IsTracking => tracking;

    public void StartTracking()
    {
        tracking = true;
        trackingStartTimestamp = time.GetSecondsSinceAppStart();
        appFocusChangeEvents.ApplicationGainedFocus += gainedFocus;
        appFocusChangeEvents.ApplicationLostFocus += lostFocus;
    }

    public void StopTracking()
    {
        tracking = false;
        appFocusChangeEvents.ApplicationGainedFocus -= gainedFocus;
        appFocusChangeEvents.ApplicationLostFocus -= lostFocus;
        trackingEndTimestamp = time.GetSecondsSinceAppStart();
    }

    /// <summary>The span so far (while tracking) or the whole span, focus losses included.</summary>
    public float GetTotalTrackedSeconds() => (tracking ? time.GetSecondsSinceAppStart() : trackingEndTimestamp) - trackingStartTimestamp;

    /// <summary>The span without the time out of focus.</summary>
    public float GetTrackedSeconds() => GetTotalTrackedSeconds() - totalSecondsInBackground;

    private void OnLostFocus() => lastFocusLossTimestamp = time.GetSecondsSinceAppStart();

    private void OnGainedFocus() => totalSecondsInBackground += time.GetSecondsSinceAppStart() - lastFocusLossTimestamp;
}
