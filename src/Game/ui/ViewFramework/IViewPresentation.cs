using System.Collections;

namespace KorvelModules.ViewFramework;

/// <summary>Shows and closes ready-made views.</summary>
public interface IViewPresentation
{
    void ShowView(IView view);

    void CloseAndDestroyView(IView view);

    /// <summary>A routine for a fiber that ends once no view animates in or out.</summary>
    IEnumerator WaitForAnimatingViews();
}
