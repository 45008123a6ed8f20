namespace Game.UI.Buttons;

/// <summary>When a <see cref="UIButton"/> fires: on a click, when pressed down, or when pressed and then repeatedly while held on it.</summary>
public enum ClickType
{
    Click = 0,
    Press = 1,
    Hold = 2,
}
