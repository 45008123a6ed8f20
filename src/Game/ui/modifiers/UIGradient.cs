// Recolours a widget's vertices with a two-colour gradient.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Replaces the vertex colours (alpha included) on every fill: bottom to top from <see cref="color2"/>
/// to <see cref="color1"/>, or left to right from <see cref="color1"/> to <see cref="color2"/>.
/// Subscribes when its object starts and stays subscribed.
/// </summary>
public class UIGradient : Component
{
    public enum GradientDirection
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public UIWidget? widget;
    public Color color1 = Color.white;
    public Color color2 = Color.white;
    public GradientDirection direction = GradientDirection.Vertical;

    public Color Color1 { get => color1; set { if (color1 == value) return; color1 = value; widget?.MarkAsChanged(); } }
    public Color Color2 { get => color2; set { if (color2 == value) return; color2 = value; widget?.MarkAsChanged(); } }
    public GradientDirection Direction { get => direction; set { if (direction == value) return; direction = value; widget?.MarkAsChanged(); } }

    protected override void Start()
    {
        widget = GetComponent<UIWidget>();
        if (widget == null) return;
        widget.OnPostFill += OnPostFill;
        widget.MarkAsChanged();
    }

    private void OnPostFill(MeshData mesh)
    {
        Vector2 min = Vector2.zero, max = Vector2.zero;
        UIWidgetModifier.GetMinMax(mesh.verts, ref min, ref max);
        float dx = max.x - min.x, dy = max.y - min.y;
        for (int i = 0; i < mesh.verts.Count && i < mesh.colors.Count; i++)
        {
            var v = mesh.verts[i];
            // A flat extent has no gradient: every vertex takes the start colour.
            mesh.colors[i] = direction == GradientDirection.Vertical
                ? Color.Lerp(color2, color1, dy != 0f ? (v.y - min.y) / dy : 0f)
                : Color.Lerp(color1, color2, dx != 0f ? (v.x - min.x) / dx : 0f);
        }
    }
}
