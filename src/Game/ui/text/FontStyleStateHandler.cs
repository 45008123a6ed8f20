// Switches a label between two font styles, for example a tab that is on or off.
using Engine.Scene;

namespace Game.UI.Text;

/// <summary>Gives the label on its object <see cref="activeState"/> or <see cref="inactiveState"/>; starts in <see cref="isInitiallyActive"/>.</summary>
public sealed class FontStyleStateHandler : Component
{
    public UIFontStyle? activeState;
    public UIFontStyle? inactiveState;
    public bool isInitiallyActive;
    public UILabel? label;

    protected override void Awake()
    {
        label ??= GetComponent<UILabel>();
        SetState(isInitiallyActive);
    }

    public void SetState(bool isActive)
    {
        if (label is null || !label.IsAlive) return;
        label.fontStyle = isActive ? activeState : inactiveState;
    }
}
