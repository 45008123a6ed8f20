namespace KorvelModules.ViewFramework;

/// <summary>Which view is on top.</summary>
public interface IViewLayerQuery
{
    /// <summary>The view of the top layer, or none.</summary>
    IView? TopView { get; }
}
