// The materials, meshes and soft blob texture of the mask overlay.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.UI.Tutorials;

/// <summary>
/// The overlay's resources. The blob textures are computed once: a 64 by 64 white disc whose alpha
/// is opaque out to a radius and then falls smoothly to nothing, which is what gives the holes their
/// soft edge in the small mask buffer.
/// </summary>
public static class MaskOverlayResources
{
    public const int BLOB_SIZE = 64;

    private static Texture2D? verySmooth;
    private static Texture2D? sharp;

    /// <summary>The multiplying overlay shader, as the resource "MaskOverlay" names it.</summary>
    public static Material LoadOverlayMaterial() =>
        new(Resources.Load<Shader>("MaskOverlay") ?? Shader.Find("MaskOverlay")!) { Name = "MaskOverlay" };

    public static Material LoadBlobMaterial() => new("MaskOverlay_OverlayBlob") { Name = "MaskOverlay_OverlayBlob" };

    public static Material LoadBlobMaterial_works_NovertexColor() => new("MaskOverlay_NoVertexColor");

    /// <summary>Opaque to about 18 pixels from the centre, about half at 25, nothing from 31 on.</summary>
    public static Texture2D LoadBlobTexture_verySmooth() =>
        verySmooth != null && verySmooth.IsAlive ? verySmooth : verySmooth = Disc(18f, 31f, "MaskOverlayBlobSmooth");

    /// <summary>The same disc with a sharper edge.</summary>
    public static Texture2D LoadBlobTexture() =>
        sharp != null && sharp.IsAlive ? sharp : sharp = Disc(27f, 31f, "MaskOverlayBlob");

    public static Texture2D LoadDebugTexture() => Texture2D.WhiteTexture;

    /// <summary>The alpha of the soft disc at <paramref name="radius"/> pixels from the centre (0 to 1).</summary>
    public static float DiscAlpha(float radius, float inner, float outer)
    {
        if (radius <= inner) return 1f;
        if (radius >= outer) return 0f;
        float t = (radius - inner) / (outer - inner);
        return 1f - t * t * (3f - 2f * t);
    }

    private static Texture2D Disc(float inner, float outer, string name)
    {
        var texture = new Texture2D(BLOB_SIZE, BLOB_SIZE) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[BLOB_SIZE * BLOB_SIZE];
        float c = (BLOB_SIZE - 1) * 0.5f;
        for (int y = 0; y < BLOB_SIZE; y++)
        {
            for (int x = 0; x < BLOB_SIZE; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                pixels[y * BLOB_SIZE + x] = new Color32(255, 255, 255, (byte)MathF.Round(255f * DiscAlpha(r, inner, outer)));
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The oval's quad: -0.5 to 0.5 both ways, texture 0 to 1, white.</summary>
    public static Mesh MakeBlobMesh()
    {
        var mesh = new Mesh("MaskOverlayBlob");
        mesh.SetVertices(new List<Vector3> { new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f) });
        mesh.SetUVs(0, new List<Vector2> { new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f) });
        mesh.SetColors(new List<Color32> { White, White, White, White });
        mesh.SetTriangles(new List<int> { 0, 1, 2, 2, 3, 0 }, 0);
        return mesh;
    }

    /// <summary>
    /// The rectangle: an inner quad of 0.95 of the outer one, opaque inside and fading to nothing
    /// over the outer band; every texture coordinate reads the blob texture's opaque centre.
    /// </summary>
    public static Mesh MakeRectangleMesh()
    {
        const float outer = 0.5f;
        const float inner = 0.5f * 0.95f;
        var mesh = new Mesh("MaskOverlayRectangle");
        var vertices = new List<Vector3>
        {
            new(inner, inner, 0f), new(inner, -inner, 0f), new(-inner, -inner, 0f), new(-inner, inner, 0f),
            new(outer, outer, 0f), new(outer, -outer, 0f), new(-outer, -outer, 0f), new(-outer, outer, 0f),
        };
        var uvs = new List<Vector2>(8);
        var colors = new List<Color32>(8);
        for (int i = 0; i < 8; i++)
        {
            uvs.Add(new Vector2(0.5f, 0.5f));
            colors.Add(i < 4 ? White : new Color32(255, 255, 255, 0));
        }
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(colors);
        // The inner quad, then the band as four trapezoids (outer i, outer i+1, inner i+1, inner i).
        var triangles = new List<int> { 0, 1, 2, 2, 3, 0 };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            triangles.AddRange(new[] { 4 + i, 4 + j, j, j, i, 4 + i });
        }
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    private static readonly Color32 White = new(255, 255, 255, 255);
}
