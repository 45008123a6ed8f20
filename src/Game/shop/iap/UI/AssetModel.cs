// Where the purchase module's views come from.
using System;
using Engine.Content;
using Engine.Scene;

namespace KorvelModules.InAppPurchase.UI.Assets;

public interface IAssetModel
{
    /// <summary>A new waiting view from its template.</summary>
    ProgressView CreateProgressView();
}

public sealed class AssetModel : IAssetModel
{
    /// <summary>
    /// Both exceptions below repeat this path, so a failed lookup names the template concerned.
    /// </summary>
    public const string ProgressViewPath = "InAppPurchase/ProgressView";

    public ProgressView CreateProgressView()
    {
        // A missing template throws here, before anything is instantiated.
        var template = Resources.Load<SceneObject>(ProgressViewPath)
            ?? throw new InvalidOperationException("There is no template \"" + ProgressViewPath + "\".");
        var copy = SceneObject.Instantiate(template);
        // The component is taken from the copy, not the template, so closing one view leaves the
        // next call a fresh one.
        return copy.GetComponent<ProgressView>()
            ?? throw new InvalidOperationException("The template \"" + ProgressViewPath + "\" has no ProgressView.");
    }
}
