// Turns a board depth layer into a z coordinate.
using Engine.Mathematics;
using Engine.Scene;

public static class ZLayerExtension
{
    /// <summary>The depth of a layer: minus its value divided by 100.</summary>
    public static float Z(this ZLayer layer) => -(int)layer / 100f;

    /// <summary>Puts the transform's local z at the layer's depth, leaving x and y.</summary>
    public static void AdjustTransform(this ZLayer layer, Transform transform)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.x, p.y, layer.Z());
    }
}
