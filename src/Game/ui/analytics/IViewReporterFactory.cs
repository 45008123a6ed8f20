/*
 * Gives ViewReporterRepository a new reporter for each appearing view it tracks.
 */
using Game.UI.Views;

namespace KorvelModules.WrenlyUi.Analytics;

public interface IViewReporterFactory
{
    IViewReporter CreateViewReporter(IUIView view);
}
