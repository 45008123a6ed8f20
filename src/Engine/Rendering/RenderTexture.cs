// An off-screen target a camera can draw into and a material can then show.
using System;

namespace Engine.Rendering;

/// <summary>
/// A texture that lives on the GPU only: a camera with this as its target draws into it, and a
/// material with it as main texture shows the result. The backend creates the GPU side on first use
/// and frees it once the render texture is destroyed or released. A headless run only records it.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int width;
    private readonly int height;

    public RenderTexture(int width, int height, int depth = 16)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture must be between 1 × 1 and 8192 × 8192, not " + width + " × " + height + ".");
        if (depth != 0 && depth != 16 && depth != 24 && depth != 32)
            throw new ArgumentOutOfRangeException(nameof(depth), "Depth buffer bits must be 0, 16, 24 or 32, not " + depth + ".");
        this.width = width;
        this.height = height;
        Depth = depth;
        WrapMode = TextureWrapMode.Clamp;
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>Bits of the depth buffer that comes with it (0 for none).</summary>
    public int Depth { get; }

    /// <summary>Whether a camera has drawn into it since it was made or released.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>Asks the backend to make the GPU side now rather than at the first draw.</summary>
    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the GPU side; the next draw into it makes it again (its content is then lost).</summary>
    public void Release()
    {
        IsCreated = false;
        UpdateCount++;
    }

    /// <summary>Counts the frames drawn into it, so shows of it know the content moved on.</summary>
    internal void MarkDrawn()
    {
        IsCreated = true;
    }
}
