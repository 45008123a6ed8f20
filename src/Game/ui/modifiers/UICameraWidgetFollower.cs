// Places a second camera's viewport exactly over a widget's screen area.
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Core;
using Game.UI.Modifiers;
using Game.UI.Views;

namespace KorvelModules.WrenlyUI.Modifiers;

/// <summary>
/// On every fill, sets <see cref="targetCamera"/>'s viewport to the widget's extent as seen through
/// the UI camera that draws this object's layer.
/// </summary>
public class UICameraWidgetFollower : UIWidgetModifier
{
    public Camera? targetCamera;
    public Camera? parentCamera;

    public Camera? TargetCamera { get => targetCamera; set => targetCamera = value; }

    protected override void Start()
    {
        parentCamera = UIViewManager.Instance?.FindCameraFromObjectLayer(SceneObject.Layer)?.CachedCamera;
    }

    public override void Modify(MeshData mesh)
    {
        if (targetCamera == null || parentCamera == null) return;
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        var p = Transform.Position;
        var vMin = parentCamera.WorldToViewportPoint(new Vector3(min.x + p.x, min.y + p.y, p.z));
        var vMax = parentCamera.WorldToViewportPoint(new Vector3(max.x + p.x, max.y + p.y, p.z));
        float w = vMax.x - vMin.x, h = vMax.y - vMin.y;
        var centre = parentCamera.WorldToViewportPoint(p);
        targetCamera.Rect = new Rect(centre.x - w / 2f, centre.y - h / 2f, w, h);
    }
}
