using Game.UI.Views;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>Reports one showing of one view.</summary>
public interface IViewReporter
{
    IUIView UIView { get; }

    void ReportViewShown();

    void ReportViewClosed();

    /// <summary>Stops measuring without reporting.</summary>
    void Discard();
}
