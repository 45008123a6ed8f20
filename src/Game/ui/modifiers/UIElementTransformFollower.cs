// Keeps another object at this one's screen position.
using Engine.Mathematics;
using Engine.Scene;

namespace KorvelModules.WrenlyUI.Modifiers;

/// <summary>At the end of every frame the target takes this object's world x and y, keeping its own z.</summary>
public class UIElementTransformFollower : Component
{
    public Transform? target;

    public Transform? Target { get => target; set => target = value; }

    protected override void OnEndOfFrame()
    {
        if (target == null) return;
        var p = Transform.Position;
        target.Position = new Vector3(p.x, p.y, target.Position.z);
    }
}
