// A three-look toggle: done, next, or open.
using Engine.Scene;

namespace Game.UI.Buttons;

/// <summary>Shows <see cref="checkedRoot"/> when checked, <see cref="nextRoot"/> when next and not checked, and <see cref="uncheckedRoot"/> otherwise.</summary>
public sealed class CheckBox : Component
{
    public SceneObject? checkedRoot;
    public SceneObject? uncheckedRoot;
    public SceneObject? nextRoot;

    public void SetChecked(bool value, bool isNext)
    {
        checkedRoot?.SetActive(value);
        uncheckedRoot?.SetActive(!value && !isNext);
        nextRoot?.SetActive(isNext && !value);
    }
}
