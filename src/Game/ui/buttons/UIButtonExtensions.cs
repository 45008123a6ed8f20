using Engine.Scene;

namespace Game.UI.Buttons;

public static class UIButtonExtensions
{
    /// <summary>The <see cref="UIButton"/> on the component's object, or none.</summary>
    public static UIButton? GetButton(this Component component) => component.SceneObject.GetComponent<UIButton>();
}
