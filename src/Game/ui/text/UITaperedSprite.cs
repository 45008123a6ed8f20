// A sprite that narrows towards its bottom edge.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// The sliced sprite with every vertex pulled towards the centre line in proportion to its distance
/// from the top: the top edge keeps its width, the bottom loses <see cref="TaperAmount"/> of it (1 brings
/// it to a point); no vertex crosses the centre.
/// </summary>
public class UITaperedSprite : UISprite
{
    [SerializeField] private float taperAmount;

    public float TaperAmount
    {
        get => taperAmount;
        set
        {
            if (taperAmount == value) return;
            taperAmount = value;
            MarkAsChanged();
        }
    }

    protected override void OnFill(MeshData meshData)
    {
        int start = meshData.verts.Count;
        base.OnFill(meshData);
        var verts = meshData.verts;
        if (verts.Count == start) return;
        float minX = verts[start].x, maxX = minX, minY = verts[start].y, maxY = minY;
        for (int i = start + 1; i < verts.Count; i++)
        {
            var v = verts[i];
            if (v.x < minX) minX = v.x;
            if (v.x > maxX) maxX = v.x;
            if (v.y < minY) minY = v.y;
            if (v.y > maxY) maxY = v.y;
        }
        float height = maxY - minY;
        if (height == 0f) return;
        float cx = (minX + maxX) / 2f;
        float k = (maxX - minX) * taperAmount * 0.5f / height;
        for (int i = start; i < verts.Count; i++)
        {
            var v = verts[i];
            float d = k * (maxY - v.y);
            v.x = v.x > cx ? Mathf.Max(v.x - d, cx) : Mathf.Min(v.x + d, cx);
            verts[i] = v;
        }
    }
}
