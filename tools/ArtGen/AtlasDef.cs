// The list of sprites that share one atlas texture.
using System.Collections.Generic;

namespace ArtGen;

/// <summary>An atlas to generate: its file name stem and its sprites in definition order.</summary>
public sealed class AtlasDef
{
    public AtlasDef(string name, IReadOnlyList<SpriteDef> sprites)
    {
        Name = name;
        Sprites = sprites;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteDef> Sprites { get; }

    /// <summary>The largest texture side the packer may use.</summary>
    public int MaxSize { get; init; } = 2048;
}
