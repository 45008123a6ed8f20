// World depths of the board's z layers, and the sorter component found on board objects.
using Engine.Mathematics;
using Engine.Scene;

namespace MogwenTarabolt.Effects;

public static class ZLayerExtension
{
    /// <summary>The world z of a layer: -value / 100, in single precision.</summary>
    public static float Z(this ZLayer layer) => -(float)(int)layer / 100f;

    /// <summary>Sets the object's world z to the layer's depth, keeping x and y.</summary>
    public static void AdjustTransform(this ZLayer layer, SceneObject sceneObject)
    {
        var t = sceneObject.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.x, p.y, layer.Z());
    }

    public static ZSorter? ZSorter(this Component component) => component.SceneObject.GetComponent<ZSorter>();

    public static ZSorter? ZSorter(this SceneObject sceneObject) => sceneObject.GetComponent<ZSorter>();
}
