// The error every skeleton file reader raises for a damaged, truncated or hostile file.
using System;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton file could not be read: it ends early, holds a count or index that does not fit, or
/// says something the reader does not understand. Readers raise nothing else for bad input.
/// </summary>
public sealed class SkeletonFormatException : Exception
{
    public SkeletonFormatException(string message) : base(message) { }

    public SkeletonFormatException(string message, Exception inner) : base(message, inner) { }
}
