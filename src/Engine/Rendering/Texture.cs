// What a material samples: a picture in memory or a render target.
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Base of everything a material can show. The pixels live with the concrete type; a GPU backend
/// keeps its own copy keyed by the texture instance and refreshes it when <see cref="UpdateCount"/>
/// or the sampling settings change. A destroyed texture is dropped by the backend at its next frame.
/// </summary>
public abstract class Texture : EngineObject
{
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    private FilterMode filterMode = FilterMode.Bilinear;

    public abstract int Width { get; }
    public abstract int Height { get; }

    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set { if (wrapMode != value) { wrapMode = value; SamplerVersion++; } }
    }

    public FilterMode FilterMode
    {
        get => filterMode;
        set { if (filterMode != value) { filterMode = value; SamplerVersion++; } }
    }

    /// <summary>Counts content changes (each <see cref="Texture2D.Apply"/>, each decode); backends
    /// upload again when it differs from what they hold.</summary>
    public int UpdateCount { get; protected set; }

    /// <summary>Counts wrap and filter changes.</summary>
    internal int SamplerVersion { get; private set; }

    /// <summary>Width over height; 1 for an empty texture.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
