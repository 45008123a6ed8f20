// A pair of offsets that animations and data can set on a pivot transform.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Layout;

/// <summary>Exposes the pivot's local x and y; without a pivot the offsets read 0 and ignore writes.</summary>
public class UIOffsetter : Component
{
    public Transform? pivot;

    public float OffsetX
    {
        get => pivot == null ? 0f : pivot.LocalPosition.x;
        set
        {
            if (pivot == null) return;
            var p = pivot.LocalPosition;
            pivot.LocalPosition = new Vector3(value, p.y, p.z);
        }
    }

    public float OffsetY
    {
        get => pivot == null ? 0f : pivot.LocalPosition.y;
        set
        {
            if (pivot == null) return;
            var p = pivot.LocalPosition;
            pivot.LocalPosition = new Vector3(p.x, value, p.z);
        }
    }
}
