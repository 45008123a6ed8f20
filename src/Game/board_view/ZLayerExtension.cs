// Turns a board depth layer into a z coordinate, and finds the sorter of board objects.
using Engine.Mathematics;
using Engine.Scene;

public static class ZLayerExtension
{
    /// <summary>The depth of a layer: minus its value divided by 100, in single precision.</summary>
    public static float Z(this ZLayer layer) => -(int)layer / 100f;

    /// <summary>Puts the transform's world z at the layer's depth, leaving x and y.</summary>
    public static void AdjustTransform(this ZLayer layer, Transform transform)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.x, p.y, layer.Z());
    }

    /// <summary>Puts the object's world z at the layer's depth, leaving x and y.</summary>
    public static void AdjustTransform(this ZLayer layer, SceneObject sceneObject) => layer.AdjustTransform(sceneObject.Transform);

    /// <summary>The sorter on the component's object, or none.</summary>
    public static ZSorter? ZSorter(this Component component) => component.SceneObject.GetComponent<ZSorter>();

    /// <summary>The sorter on the object, or none.</summary>
    public static ZSorter? ZSorter(this SceneObject sceneObject) => sceneObject.GetComponent<ZSorter>();
}
