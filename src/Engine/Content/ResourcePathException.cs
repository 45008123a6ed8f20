using System;

namespace Engine.Content;

/// <summary>A resource path that would leave the content root, or is otherwise unusable.</summary>
public sealed class ResourcePathException : ArgumentException
{
    public ResourcePathException(string message) : base(message) { }
}
