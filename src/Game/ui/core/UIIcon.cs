// Sets a sprite by name and fits the widget to the sprite's aspect.
using Engine.Scene;
using Game.UI.Text;

namespace Game.UI.Core;

/// <summary>The name of the sprite shown by <see cref="icon"/>; setting it keeps the sprite's own aspect inside the widget.</summary>
public sealed class UIIcon : Component
{
    public UISprite? icon;

    public string Icon
    {
        get => icon?.SpriteName ?? "";
        set
        {
            if (icon is null || !icon.IsAlive) return;
            icon.SpriteName = value;
            icon.CorrectAspect(AspectCorrection.Fit);
        }
    }
}
