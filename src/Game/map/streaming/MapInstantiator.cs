// The map's nested-template placeholder: the copy fills the placeholder's rectangle.
using Engine.Mathematics;
using Game.UI.Templates;

namespace Game.Map.Streaming;

/// <summary>
/// A nested template inside a map element: made as a UI instantiator's copy is (it follows all four
/// sides of this object's element and takes its size, or gives it its own), with a size of (1, 1)
/// when this object has no element.
/// </summary>
public class MapInstantiator : UIInstantiator
{
    /// <summary>Read by nothing; kept with the templates.</summary>
    public bool useAssetBundle;

    /// <summary>The element's size, or (1, 1) without an element; setting resizes the element when there is one.</summary>
    public new Vector2 Size
    {
        get => Element?.Size ?? Vector2.one;
        set => base.Size = value;
    }
}
