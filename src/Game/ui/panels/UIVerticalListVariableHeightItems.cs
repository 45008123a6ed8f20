// A vertical list whose cells may each have their own height.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Panels;

/// <summary>Stacks cells of any height with a constant gap, upwards or (from the top) downwards.</summary>
public class UIVerticalListVariableHeightItems : UIListPanelBase
{
    public override void AddToContent(UIElement element) => AddToContent(element, true);

    public void AddToContent(UIElement element, bool doLayout)
    {
        var t = element.Transform;
        t.SetParent(ScrollRoot, false);
        element.SetSizeFlags(UIAutoSizing.LeftAnchor | UIAutoSizing.RightAnchor);
        element.SceneObject.SetLayerRecursively(SceneObject.Layer);
        if (doLayout) element.SetSizeAndDoLayout(new Vector2(Size.x, element.Size.y));
        PositionElementYAxis(element);
        elapsed = CalculateNextEdgePositionYAxis(element);
    }

    public void PositionElementYAxis(UIElement element)
    {
        var s = element.Size;
        float y = startFromTop ? elapsed.y - s.y / 2f : elapsed.y + s.y / 2f;
        element.Transform.LocalPosition = new Vector3(s.x / 2f, y, cellZPosition);
    }

    public Vector3 CalculateNextEdgePositionYAxis(UIElement element)
    {
        var p = element.Transform.LocalPosition;
        float step = element.Size.y / 2f + paddingAmount;
        return new Vector3(p.x, startFromTop ? p.y - step : p.y + step, p.z);
    }
}
