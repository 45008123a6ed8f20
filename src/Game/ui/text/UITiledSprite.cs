// A sprite whose inner area repeats across the widget instead of stretching.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// Repeats the sprite's inner rectangle over the widget, tile by tile from the top-left corner; the
/// last row and column are cut, with their texture cut to match. Mirroring, keep-aspect and the cell
/// flags do not apply. Draws nothing without a texture or a resolved sprite.
/// </summary>
public class UITiledSprite : UISprite
{
    private const float MinTile = 0.01f;

    protected override void OnFill(MeshData meshData)
    {
        if (Sprite == null || mAtlas is null) return;
        var tex = MaterialAtIndex()?.MainTexture;
        if (tex is null) return;
        UpdateUVs(false);
        float tw = tex.Width, th = tex.Height;
        var rect = mInner;
        if (mAtlas.coordinates == UIAtlas.Coordinates.TexCoords) rect = UIMath.ConvertToPixels(rect, tex.Width, tex.Height, true);
        var size = Size;
        float W = size.x, H = size.y;
        float k = mAtlas.pixelSize * mPixelSize;
        float tileW = W != 0f ? k * Mathf.Abs(rect.width / W) : 0f;
        float tileH = H != 0f ? k * Mathf.Abs(rect.height / H) : 0f;
        if (tileW < MinTile || tileH < MinTile) tileW = tileH = MinTile;

        float uL = rect.xMin / tw, uRFull = rect.xMax / tw;
        float vT = 1f - rect.yMin / th, vBFull = 1f - rect.yMax / th;
        var c = color;
        int quads = 0;
        for (float top = 0f; top < 1f; top += tileH)
        {
            float bottom = top + tileH, vB = vBFull;
            if (bottom > 1f)
            {
                vB = 1f - (rect.yMin + rect.height * (1f - top) / tileH) / th;
                bottom = 1f;
            }
            for (float left = 0f; left < 1f; left += tileW)
            {
                float right = left + tileW, uR = uRFull;
                if (right > 1f)
                {
                    uR = (rect.xMin + rect.width * (1f - left) / tileW) / tw;
                    right = 1f;
                }
                meshData.verts.Add(new Vector3(right * W, -top * H, 0f));
                meshData.verts.Add(new Vector3(right * W, -bottom * H, 0f));
                meshData.verts.Add(new Vector3(left * W, -bottom * H, 0f));
                meshData.verts.Add(new Vector3(left * W, -top * H, 0f));
                meshData.uvs.Add(new Vector2(uR, vT));
                meshData.uvs.Add(new Vector2(uR, vB));
                meshData.uvs.Add(new Vector2(uL, vB));
                meshData.uvs.Add(new Vector2(uL, vT));
                for (int i = 0; i < 4; i++) meshData.colors.Add(c);
                quads++;
            }
        }
        if (quads > 0) meshData.AddTrianglesForQuads(quads, 0);
    }
}
