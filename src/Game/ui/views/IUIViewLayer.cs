using System.Collections;

namespace Game.UI.Views;

/// <summary>What a view may do with the layer that shows it: hide or fade its backfill.</summary>
public interface IUIViewLayer
{
    void ToggleBackFill(bool on);

    /// <summary>A routine that fades the backfill's opacity to <paramref name="alphaTarget"/> over 0.3 s; ends at once without a backfill.</summary>
    IEnumerator FadeBackfill(float alphaTarget);
}
