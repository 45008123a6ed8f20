// The instantiator of a nested UI template: the copy fills the instantiator's rectangle.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Templates;

/// <summary>
/// Sits beside a <see cref="UIElement"/>. After the copy is made it is activated (unless
/// <see cref="shouldStartDisabled"/>); a copy whose root is an element follows all four sides of the
/// instantiator's rectangle and takes its size, or, when the instantiator has no size yet, gives it
/// its own.
/// </summary>
public class UIInstantiator : Instantiator
{
    public bool shouldStartDisabled;

    public UIElement? Element => GetComponent<UIElement>();

    public Vector2 Size
    {
        get => Element?.Size ?? Vector2.zero;
        set
        {
            var e = Element;
            if (e != null) e.Size = value;
        }
    }

    public override void CreateInstance()
    {
        base.CreateInstance();
        var copy = GetInstance();
        if (copy == null) return;
        copy.SetActive(!shouldStartDisabled);
        var copyElement = copy.GetComponent<UIElement>();
        if (copyElement == null) return;
        copyElement.autoSizing = UIAutoSizing.AllCorners;
        var own = Element;
        if (own == null) return;
        if (own.SizeIsValid) copyElement.SetSizeAndDoLayout(own.Size);
        else own.Size = copyElement.Size;
    }
}
