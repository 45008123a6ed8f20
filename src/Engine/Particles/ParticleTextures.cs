// The picture particles show when their system names none.
using System;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Generated particle textures. <see cref="SoftDot"/> is a white disc whose alpha falls off smoothly
/// to its rim, so tinted quads read as glowing dots in any blend mode. Made once per thread and made
/// again if someone destroyed it.
/// </summary>
public static class ParticleTextures
{
    public const int SoftDotSize = 64;

    [ThreadStatic] private static Texture2D? softDot;

    public static Texture2D SoftDot
    {
        get
        {
            if (softDot is null || !softDot.IsAlive) softDot = MakeSoftDot(SoftDotSize);
            return softDot;
        }
    }

    /// <summary>A <paramref name="size"/>² white dot: alpha 1 at the centre, (1 - r²)² out to 0 at the rim.</summary>
    public static Texture2D MakeSoftDot(int size)
    {
        var image = new Image(size, size);
        var pixels = image.Pixels;
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r2 = dx * dx + dy * dy;
                float a = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
        return new Texture2D(image, "[Generated] soft dot") { WrapMode = TextureWrapMode.Clamp };
    }
}
