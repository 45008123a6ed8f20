// One sprite the generator draws: its name, canvas size, nine-slice borders and drawing code.
using System;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Nine-slice borders in texture pixels: the parts of the sprite that keep their size when the
/// widget stretches it. All zero for a sprite that only scales.
/// </summary>
public readonly record struct Border(int Left, int Top, int Right, int Bottom)
{
    public static Border None => default;
    public static Border All(int size) => new(size, size, size, size);
    public static Border Horizontal(int size) => new(size, 0, size, 0);
    public bool IsNone => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>
/// A sprite to generate. <see cref="Draw"/> paints on a cleared canvas of <see cref="Width"/> ×
/// <see cref="Height"/> pixels; it must depend on nothing but its own constants, so that a run
/// gives the same pixels every time.
/// </summary>
public sealed record SpriteDef(string Name, int Width, int Height, Action<SKCanvas> Draw, Border Border = default)
{
    /// <summary>Scale of this sprite's pixels against the atlas's (written as pixelSizeFactor).</summary>
    public float PixelSizeFactor { get; init; } = 1f;

    /// <summary>
    /// Keeps the colours multiplied by alpha (clear pixels black) instead of straight: for sprites
    /// drawn with screen blending, which ignores alpha, so only black leaves what lies below unchanged.
    /// </summary>
    public bool Premultiplied { get; init; }

    /// <summary>A square sprite drawn in a unit box: the canvas is scaled so (0,0)-(1,1) covers it.</summary>
    public static SpriteDef Unit(string name, int size, Action<SKCanvas> draw) =>
        new(name, size, size, canvas =>
        {
            canvas.Scale(size, size);
            draw(canvas);
        });
}
