// What one camera did in a recorded frame.
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>What one camera did in the last frame, in order.</summary>
public sealed class CameraRecord
{
    internal CameraRecord() { }

    public Camera Camera { get; internal set; } = null!;
    public string Name { get; internal set; } = "";
    public Rect PixelRect { get; internal set; }
    public CameraClearFlags ClearFlags { get; internal set; }
    public Color BackgroundColor { get; internal set; }
    public RenderTexture? Target { get; internal set; }
    public List<DrawRecord> Draws { get; } = new();

    /// <summary>Names of the drawn objects in order (for test messages; allocates).</summary>
    public List<string> DrawnNames()
    {
        var names = new List<string>(Draws.Count);
        foreach (var d in Draws) names.Add(d.ObjectName);
        return names;
    }
}
