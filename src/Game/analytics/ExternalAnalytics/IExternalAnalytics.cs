// The fan-out of milestone events to outside measurement partners.
namespace KorvelModules.ExternalAnalytics;

/// <summary>Passes a milestone event and its value to the external analytics listeners.</summary>
public interface IExternalAnalytics
{
    void Track(string eventName, object value);
}
