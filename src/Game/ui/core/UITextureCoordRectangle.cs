// Shows only a sub-rectangle of a widget's texture, stretched over the whole widget.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// A post-fill handler beside a widget: every vertex's texture coordinate is remapped from its place
/// in the filled geometry to the part of the widget's texture range between <see cref="StartCoord"/> and
/// <see cref="EndCoord"/> (fractions of that range). (0, 0) to (1, 1) keeps a plain quad as it is.
/// </summary>
public sealed class UITextureCoordRectangle : Component
{
    public UIWidget? widget;
    [SerializeField] private Vector2 startCoord = Vector2.zero;
    [SerializeField] private Vector2 endCoord = Vector2.one;
    private System.Action<MeshData>? handler;

    public Vector2 StartCoord
    {
        get => startCoord;
        set
        {
            if (startCoord == value) return;
            startCoord = value;
            widget?.MarkAsChanged();
        }
    }

    public Vector2 EndCoord
    {
        get => endCoord;
        set
        {
            if (endCoord == value) return;
            endCoord = value;
            widget?.MarkAsChanged();
        }
    }

    protected override void Start()
    {
        widget = GetComponent<UIWidget>();
        if (widget is null) return;
        handler ??= Modify;
        widget.OnPostFill += handler;
        widget.MarkAsChanged();
    }

    protected override void OnDestroy()
    {
        if (widget is not null && handler is not null) widget.OnPostFill -= handler;
    }

    private void Modify(MeshData md)
    {
        var verts = md.verts;
        var uvs = md.uvs;
        Vector2 vmin = default, vmax = default, umin = default, umax = default;
        if (verts.Count > 0)
        {
            vmin = vmax = verts[0];
            for (int i = 1; i < verts.Count; i++)
            {
                vmin = Vector2.Min(vmin, verts[i]);
                vmax = Vector2.Max(vmax, verts[i]);
            }
        }
        if (uvs.Count > 0)
        {
            umin = umax = uvs[0];
            for (int i = 1; i < uvs.Count; i++)
            {
                umin = Vector2.Min(umin, uvs[i]);
                umax = Vector2.Max(umax, uvs[i]);
            }
        }
        float uStart = umin.x + (umax.x - umin.x) * startCoord.x, uEnd = umin.x + (umax.x - umin.x) * endCoord.x;
        float vStart = umin.y + (umax.y - umin.y) * startCoord.y, vEnd = umin.y + (umax.y - umin.y) * endCoord.y;
        float dx = vmax.x - vmin.x, dy = vmax.y - vmin.y;
        int n = verts.Count < uvs.Count ? verts.Count : uvs.Count;
        for (int i = 0; i < n; i++)
        {
            float tx = dx != 0f ? Mathf.Clamp01((verts[i].x - vmin.x) / dx) : 0f;
            float ty = dy != 0f ? Mathf.Clamp01((verts[i].y - vmin.y) / dy) : 0f;
            uvs[i] = new Vector2(Mathf.Lerp(uStart, uEnd, tx), Mathf.Lerp(vStart, vEnd, ty));
        }
    }
}
