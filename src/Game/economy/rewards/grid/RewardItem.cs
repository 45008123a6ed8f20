// One item of a reward list as a small widget: its icon and its quantity text.
using Engine.Scene;
using Game.UI.Text;

namespace Game.Economy.Rewards.Grid;

/// <summary>
/// An item's icon and quantity. The reward grid copies it per cell when it is set as the grid's
/// cell template; other views build their item icons with it. Both parts are set in the template.
/// </summary>
public sealed class RewardItem : Component
{
    public UISprite? icon;
    public UILabel? label;

    /// <summary>The icon shows <paramref name="spriteName"/> and the label <paramref name="quantity"/>; a missing part is skipped.</summary>
    public void Initialize(string spriteName, string quantity)
    {
        if (icon != null) icon.SpriteName = spriteName;
        if (label != null) label.text = quantity;
    }
}
