namespace Engine.Rendering;

/// <summary>What a texture shows for texture coordinates outside 0 to 1.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

/// <summary>The pixel layout a texture was created with. Pixels are kept as RGBA either way;
/// an <see cref="Alpha8"/> texture keeps its colour white so that only the alpha carries information
/// (glyph textures).</summary>
public enum TextureFormat
{
    RGBA32 = 0,
    Alpha8 = 1,
}
