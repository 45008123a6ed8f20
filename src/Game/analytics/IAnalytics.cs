// The analytics sink: where the game's typed events go.
namespace KorvelModules.Analytics;

public interface IAnalytics
{
    /// <summary>Stores a typed event under the event name of its class.</summary>
    void LogEvent(object eventObject);
}
