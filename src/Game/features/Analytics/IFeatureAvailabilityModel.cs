namespace KorvelModules.FeatureManager;

/// <summary>Remembers each instance's last logged availability, so that only changes are logged.</summary>
public interface IFeatureAvailabilityModel
{
    void UpdateFeatureAvailabilityAndLogAnalyticsEvent(FeatureData featureData, bool isAvailable, bool assetsAvailable,
        bool metaDataVersionCompatible);

    /// <summary>Forgets the instance (it has ended).</summary>
    void EnsureFeatureIsRemoved(string featureInstanceId);
}
