namespace Engine.Rendering;

/// <summary>One draw of a camera's frame: a renderer's sub-mesh with its material, and the keys it was sorted by.</summary>
public readonly struct DrawItem
{
    public DrawItem(Renderer renderer, Material? material, int subMesh, int queue, float distance, int sequence, ClipArea? clip = null)
    {
        Clip = clip;
        Renderer = renderer;
        Material = material;
        SubMesh = subMesh;
        Queue = queue;
        Distance = distance;
        Sequence = sequence;
    }

    public Renderer Renderer { get; }
    /// <summary>The material of the sub-mesh; none for text drawn with the backend's font.</summary>
    public Material? Material { get; }
    public int SubMesh { get; }
    /// <summary>The material's render queue: lower draws first.</summary>
    public int Queue { get; }
    /// <summary>Distance in front of the camera along its view: farther draws first.</summary>
    public float Distance { get; }
    /// <summary>Order of collection, which settles ties.</summary>
    public int Sequence { get; }
    /// <summary>The clip area that holds the renderer (the nearest at or above its object), or none.</summary>
    public ClipArea? Clip { get; }
}
