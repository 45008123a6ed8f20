// A stretch of a skeleton mesh's triangles drawn with one texture and blend mode.
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// Triangles <see cref="FirstIndex"/> .. <see cref="FirstIndex"/> + <see cref="IndexCount"/> - 1 of a
/// <see cref="SkeletonMesh"/>, drawn with <see cref="RendererObject"/> (the attachments'
/// <see cref="SkeletonRegion.RendererObject"/>) and <see cref="BlendMode"/>.
/// </summary>
public readonly record struct SkeletonMeshRun(object? RendererObject, BlendMode BlendMode, int FirstIndex, int IndexCount);
