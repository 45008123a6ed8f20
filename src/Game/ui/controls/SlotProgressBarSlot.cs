// One slot of a slot progress bar: an "on" look and an "off" look.
using Engine.Scene;

namespace Game.UI.Controls;

/// <summary>Exactly one of <see cref="On"/> and <see cref="Off"/> is active.</summary>
public class SlotProgressBarSlot : Component
{
    public SceneObject? On;
    public SceneObject? Off;

    public bool IsOn
    {
        get => On != null && On.ActiveInHierarchy;
        set
        {
            On?.SetActive(value);
            Off?.SetActive(!value);
        }
    }
}
