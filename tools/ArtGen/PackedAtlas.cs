// An atlas after packing: its texture and where each sprite ended up.
using System.Collections.Generic;
using ArtGen.Packing;

namespace ArtGen;

/// <summary>A sprite's place in the atlas texture (its outer rectangle, without the extruded gutter).</summary>
public sealed record PlacedSprite(SpriteDef Sprite, PixelRect Outer)
{
    /// <summary>The stretchable centre: the outer rectangle less the nine-slice borders.</summary>
    public PixelRect Inner => new(
        Outer.X + Sprite.Border.Left,
        Outer.Y + Sprite.Border.Top,
        Outer.Width - Sprite.Border.Left - Sprite.Border.Right,
        Outer.Height - Sprite.Border.Top - Sprite.Border.Bottom);
}

/// <summary>The packed texture and its sprites, sorted by name.</summary>
public sealed record PackedAtlas(AtlasDef Def, RgbaImage Texture, IReadOnlyList<PlacedSprite> Sprites);
