namespace KorvelModules.FeatureManager;

/// <summary>Hears each feature schedule that the server delivers.</summary>
public interface IFeaturesObserver
{
    void OnReceiveFeaturesFromServer(SynchronizationData data);
}
