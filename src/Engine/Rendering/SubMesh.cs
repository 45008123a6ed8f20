using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One part of a mesh with its own triangle list, drawn with the renderer's material of the
/// same index (a label's glyphs and its embedded sprites, for instance).</summary>
public sealed class SubMesh
{
    internal readonly List<int> indices = new();

    /// <summary>Number of indices, three per triangle.</summary>
    public int IndexCount => indices.Count;

    public int TriangleCount => indices.Count / 3;

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);
}
