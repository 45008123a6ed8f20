// Finding the element of an object and its size without a null check at every call.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Core;

public static class UIElementExtensions
{
    public static UIElement? GetElement(this SceneObject sceneObject) => sceneObject.GetComponent<UIElement>();

    public static UIElement? GetElement(this Component component) => component.GetComponent<UIElement>();

    /// <summary>The element's size, or (0, 0) when the object has no element.</summary>
    public static Vector2 GetElementSize(this SceneObject sceneObject) => sceneObject.GetComponent<UIElement>()?.Size ?? Vector2.zero;

    public static Vector2 GetElementSize(this Component component) => component.GetComponent<UIElement>()?.Size ?? Vector2.zero;
}
