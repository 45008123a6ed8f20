using System;

namespace Engine.Rendering;

/// <summary>Image bytes that are not a PNG or JPEG picture this engine can read.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string source, string message, Exception? inner = null)
        : base(source + ": " + message, inner)
    {
        ImageSource = source;
    }

    /// <summary>What the bytes came from (a file or resource path, or a caller's label).</summary>
    public string ImageSource { get; }
}
