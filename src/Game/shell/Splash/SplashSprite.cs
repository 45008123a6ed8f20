// The splash image as a sprite: its encoded file and its size.
using Engine.Mathematics;
using Engine.Scene;

namespace KorvelModules.Foundation;

/// <summary>
/// The whole image as a sprite with its pivot in the middle, <see cref="pixelsPerUnit"/> pixels to
/// a world unit. <see cref="ImageBytes"/> holds the encoded image file; null for the 1 × 1
/// stand-in after a failed load, which shows the camera's background colour.
/// </summary>
public sealed class SplashSprite : Component
{
    public float pixelsPerUnit = 100f;
    public Vector2 pivot = new(0.5f, 0.5f);

    public byte[]? ImageBytes { get; private set; }
    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>The sprite's size in world units before the object's scale.</summary>
    public Vector2 BoundsSize => new(Width / pixelsPerUnit, Height / pixelsPerUnit);

    public void SetImage(byte[]? imageBytes, int width, int height)
    {
        ImageBytes = imageBytes;
        Width = width;
        Height = height;
    }
}
