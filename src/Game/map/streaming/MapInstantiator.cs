// The map's nested-template placeholder: the copy fills the placeholder's rectangle.
using Engine.Mathematics;
using Game.UI.Core;
using Game.UI.Templates;

namespace Game.Map.Streaming;

/// <summary>
/// A nested template inside a map element. After the copy is made, a copy whose root is an element
/// follows all four sides of this object's element and takes its size, or, when this element has no
/// size yet, gives it its own.
/// </summary>
public class MapInstantiator : Instantiator
{
    /// <summary>Read by nothing; kept with the templates.</summary>
    public bool useAssetBundle;

    public UIElement? Element => GetComponent<UIElement>();

    /// <summary>The element's size, or (1, 1) without an element.</summary>
    public Vector2 Size
    {
        get => Element?.Size ?? Vector2.one;
        set
        {
            UIElement? e = Element;
            if (e != null) e.Size = value;
        }
    }

    public override void CreateInstance()
    {
        base.CreateInstance();
        var copy = GetInstance();
        UIElement? own = Element;
        UIElement? copyElement = copy?.GetComponent<UIElement>();
        if (copyElement == null || own == null)
            return;
        copyElement.autoSizing = UIAutoSizing.AllCorners;
        if (own.SizeIsValid) copyElement.SetSizeAndDoLayout(own.Size);
        else own.Size = copyElement.Size;
    }
}
