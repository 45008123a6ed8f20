namespace KorvelModules.FeatureManager;

/// <summary>Whether a scheduled instance may be activated now.</summary>
public enum AvailabilityState
{
    Upcoming = 0,
    Available = 1,
    Unavailable = 2,
}
