// The fill shared by the widgets that show one whole texture.
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.UI.Core;

/// <summary>
/// One quad over a widget's rectangle showing a whole texture: stretched, or letterboxed to the
/// texture's aspect and centred, optionally mirrored. Written top-right, bottom-right, bottom-left,
/// top-left with no indices (the widget base adds the two triangles).
/// </summary>
public static class UITextureFill
{
    public static void FillQuad(MeshData md, Vector2 size, Texture? texture, bool keepAspect, bool mirrorX, bool mirrorY, Color color)
    {
        float w = size.x, h = size.y, dw = w, dh = h, cx = 0f, cy = 0f;
        if (keepAspect && texture is not null && texture.Height > 0 && h > 0f)
        {
            float a = (float)texture.Width / texture.Height;
            if (a > w / h) { dh = w / a; dw = w; }
            else { dw = h * a; dh = h; }
            cx = (w - dw) / 2f;
            cy = (h - dh) / 2f;
        }
        md.verts.Add(new Vector3(cx + dw, -cy, 0f));
        md.verts.Add(new Vector3(cx + dw, -dh - cy, 0f));
        md.verts.Add(new Vector3(cx, -dh - cy, 0f));
        md.verts.Add(new Vector3(cx, -cy, 0f));
        float u0 = mirrorX ? 1f : 0f, u1 = 1f - u0;
        float v0 = mirrorY ? 1f : 0f, v1 = 1f - v0;
        md.uvs.Add(new Vector2(u1, v1));
        md.uvs.Add(new Vector2(u1, v0));
        md.uvs.Add(new Vector2(u0, v0));
        md.uvs.Add(new Vector2(u0, v1));
        for (int i = 0; i < 4; i++) md.colors.Add(color);
    }
}
