// The pivot arithmetic of elements: where a rectangle's pivot lies and where its centre must go so
// that the pivot stays put when the rectangle turns or grows.
using Engine.Mathematics;

namespace Game.UI.Core;

/// <summary>
/// Stateless pivot helper. Angles are about the z axis; "right" is (cos a, sin a) and "up" is
/// (cos(a + π/2), sin(a + π/2)). Positions are the x and y of the element's local position.
/// </summary>
public sealed class UIElementPivotHelper
{
    /// <summary>π/2 in single precision.</summary>
    public const float HALVED_PI = 1.5707964f;

    private const float DegreesToRadians = 0.017453292f;

    /// <summary>The pivot point of <paramref name="uiElement"/> in its parent's space.</summary>
    public Vector2 GetPivotPosition(UIElement uiElement)
    {
        float a = uiElement.Transform.LocalRotation.eulerAngles.z * DegreesToRadians;
        var size = uiElement.Size;
        var pivot = uiElement.Pivot;
        var local = uiElement.Transform.LocalPosition;
        return new Vector2(local.x, local.y)
            + Right(a) * (size.x * (pivot.x - 0.5f))
            + Up(a) * (size.y * (pivot.y - 0.5f));
    }

    /// <summary>The centre that puts the pivot of a rectangle of <paramref name="size"/> turned by
    /// <paramref name="rotation"/> radians at <paramref name="newPivotPosition"/>.</summary>
    public Vector2 GetCorrectedPosition(Vector2 newPivotPosition, Vector2 size, Vector2 pivot, float rotation)
        => newPivotPosition
           + Right(rotation) * (size.x * (0.5f - pivot.x))
           + Up(rotation) * (size.y * (0.5f - pivot.y));

    /// <summary>Moves the element so that its pivot lies at <paramref name="newPivotPosition"/>; z is kept.</summary>
    public void SetPivotPosition(UIElement uiElement, Vector2 newPivotPosition)
    {
        float a = uiElement.Transform.LocalRotation.eulerAngles.z * DegreesToRadians;
        var centre = GetCorrectedPosition(newPivotPosition, uiElement.Size, uiElement.Pivot, a);
        var t = uiElement.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(centre.x, centre.y, p.z);
    }

    private static Vector2 Right(float a) => new(Mathf.Cos(a), Mathf.Sin(a));

    private static Vector2 Up(float a) => new(Mathf.Cos(a + HALVED_PI), Mathf.Sin(a + HALVED_PI));
}
