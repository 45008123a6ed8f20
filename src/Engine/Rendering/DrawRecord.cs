// One draw as the recording backend lists it.
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>What kind of draw a <see cref="DrawRecord"/> stands for.</summary>
public enum DrawKind
{
    /// <summary>A renderer's sub-mesh.</summary>
    Mesh = 0,
    /// <summary>A debug text.</summary>
    Text = 1,
    /// <summary>A mesh drawn from a camera's after-render callback.</summary>
    Immediate = 2,
}

/// <summary>One draw as the recording backend saw it; <see cref="Clip"/> is the rectangle on the camera's
/// target (pixels, origin bottom left) it shows in, or none when it is not clipped.</summary>
public readonly record struct DrawRecord(
    DrawKind Kind,
    Renderer? Renderer,
    string ObjectName,
    Material? Material,
    Texture? Texture,
    int SubMesh,
    int VertexCount,
    int IndexCount,
    string? Text,
    Matrix4x4 Matrix,
    Rect? Clip = null);
