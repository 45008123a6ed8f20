// Switches a sprite between two names (page indicators and the like).
using Engine.Scene;
using Game.UI.Text;

namespace Game.UI.Buttons;

/// <summary>Finds the sprite among its object's children when created and shows <see cref="activeState"/> or <see cref="inactiveState"/>.</summary>
public sealed class SpriteStateHandler : Component
{
    public string activeState = "";
    public string inactiveState = "";
    public bool isInitiallyActive;
    public UISprite? sprite;

    protected override void Awake()
    {
        sprite = SceneObject.GetComponentInChildren<UISprite>(true);
        SetState(isInitiallyActive);
    }

    public void SetState(bool isActive)
    {
        if (sprite != null) sprite.SpriteName = isActive ? activeState : inactiveState;
    }
}
