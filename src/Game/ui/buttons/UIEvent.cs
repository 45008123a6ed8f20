using Engine.Scene;

namespace Game.UI.Buttons;

/// <summary>What a button sends with its message: the button's object and its payload.</summary>
public readonly struct UIEvent
{
    public readonly SceneObject sender;
    public readonly object? payload;

    public UIEvent(SceneObject sender, object? payload)
    {
        this.sender = sender;
        this.payload = payload;
    }
}
