/*
 * Supplies the elapsed-seconds readings that TimeTracker subtracts to measure view time.
 */
namespace KorvelModules.WrenlyUi.Analytics;

public interface ITime
{
    float GetSecondsSinceAppStart();
}
