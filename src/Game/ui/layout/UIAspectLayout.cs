// Children sized to the layout, each keeping its own aspect.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

/// <summary>Gives every child the layout's size corrected to the child's aspect, centred.</summary>
public class UIAspectLayout : UILayoutBase
{
    public AspectCorrection correction;

    public override void Layout()
    {
        var children = GetChildElements(QueryFlags.None);
        var (w, h) = OwnSize();
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = c.Size;
            float aspect = s.y != 0f ? s.x / s.y : 0f;
            c.Size = UIUtility.CorrectSizeToAspect(new Vector2(w, h), aspect, correction);
            c.LocalPosition = Vector2.zero;
        }
    }
}
