// Resizes its own element to wrap its children, leaving them where they are on screen.
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

/// <summary>
/// Sizes and moves the element on this object to the bounding box of its children's elements, then
/// puts every child back at its recorded world position.
/// </summary>
public class UIContentFitter : UILayoutBase
{
    public readonly record struct ChildElement(UIElement Element, Vector3 OriginalPosition);

    public override void Layout()
    {
        var children = GetChildren();
        var boundary = CalculateBoundary(children);
        var own = SceneObject.GetComponent<UIElement>();
        own?.SetNewSize(new Vector2(boundary.width, boundary.height), false);
        var p = Transform.Position;
        Transform.Position = new Vector3(boundary.center.x, boundary.center.y, p.z);
        ReturnChildrenToTheirOriginalPosition(children);
    }

    public List<ChildElement> GetChildren()
    {
        var elements = GetChildElements(QueryFlags.None);
        var result = new List<ChildElement>(elements.Count);
        for (int i = 0; i < elements.Count; i++) result.Add(new ChildElement(elements[i], elements[i].Transform.Position));
        return result;
    }

    /// <summary>The box around the children's edges; all zero without children.</summary>
    public Rect CalculateBoundary(List<ChildElement> children)
    {
        if (children.Count == 0) return new Rect(0f, 0f, 0f, 0f);
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Element;
            l = Mathf.Min(l, GetLeftEdgePosition(e));
            r = Mathf.Max(r, GetRightEdgePosition(e));
            b = Mathf.Min(b, GetBottomEdgePosition(e));
            t = Mathf.Max(t, GetTopEdgePosition(e));
        }
        return Rect.MinMaxRect(l, b, r, t);
    }

    public void ReturnChildrenToTheirOriginalPosition(List<ChildElement> children)
    {
        for (int i = 0; i < children.Count; i++) children[i].Element.Transform.Position = children[i].OriginalPosition;
    }

    public static float GetLeftEdgePosition(UIElement e) => e.Transform.Position.x - e.Size.x / 2f;
    public static float GetRightEdgePosition(UIElement e) => e.Transform.Position.x + e.Size.x / 2f;
    public static float GetBottomEdgePosition(UIElement e) => e.Transform.Position.y - e.Size.y / 2f;
    public static float GetTopEdgePosition(UIElement e) => e.Transform.Position.y + e.Size.y / 2f;
}
