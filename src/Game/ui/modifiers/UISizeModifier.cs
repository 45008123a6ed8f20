// Sizes another element to this widget's filled extent.
using Engine.Mathematics;
using Game.UI.Core;
using Game.UI.Modifiers;

namespace KorvelModules.WrenlyUi.Modifiers;

/// <summary>On every fill, <see cref="targetToScale"/> takes the widget's extent plus <see cref="sizeModifier"/>.</summary>
public class UISizeModifier : UIWidgetModifier
{
    public UIElement? targetToScale;
    public Vector2 sizeModifier;

    public UIElement? TargetToScale { get => targetToScale; set => targetToScale = value; }
    public Vector2 SizeModifier { get => sizeModifier; set => sizeModifier = value; }

    public override void Modify(MeshData mesh)
    {
        if (targetToScale == null) return;
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        targetToScale.SetSizeAndDoLayout(max - min + sizeModifier);
    }
}
