namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>Measures a span of time with the time the game spent out of focus taken off.</summary>
public interface ITimeTracker
{
    void StartTracking();

    void StopTracking();

    float GetTrackedSeconds();
}
