// How large a picture from outside (a download, a cached file) may be for the use it is put to,
// judged from the size its header declares before a single pixel is decoded.
using System;
using System.Globalization;

namespace Engine.Rendering;

/// <summary>
/// The most a picture may hold for one use: a longest side and a pixel count (width × height),
/// both checked, since a side limit alone lets a 4096 × 4096 picture through as easily as a
/// 4096 × 1. A picture over either is refused from the size its header declares, so a small file
/// that declares a huge picture costs nothing. <see cref="Use"/> names the use in refusals.
/// </summary>
public readonly record struct PictureBudget(string Use, int MaxSide, long MaxPixels)
{
    /// <summary>Why a picture of that declared size may not be decoded for this use; null when it may.</summary>
    public string? Refusal(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return "it declares a size of " + width + " × " + height;
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            return "it declares " + width + " × " + height + " pixels; a " + Use + " takes at most "
                + MaxSide.ToString(CultureInfo.InvariantCulture) + " on a side and "
                + MaxPixels.ToString("N0", CultureInfo.InvariantCulture) + " pixels";
        }
        return null;
    }

    /// <summary>Fails with an <see cref="ImageDecodeException"/> naming <paramref name="source"/> when the size is over the budget.</summary>
    public void Check(int width, int height, string source)
    {
        if (Refusal(width, height) is { } why)
            throw new ImageDecodeException(source, "refused: " + why + ".");
    }
}
