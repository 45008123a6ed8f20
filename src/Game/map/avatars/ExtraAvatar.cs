// The count badge of a crowded dot: "+" and the number of players beyond those drawn.
using Game.UI.Text;

namespace Game.Map.Avatars;

/// <summary>Stands beside the last avatar drawn on a dot and counts the players not drawn there.</summary>
public sealed class ExtraAvatar : Engine.Scene.Component
{
    public UILabel? playerCount;

    /// <summary>The text shown: "+" and the count.</summary>
    public string Text => playerCount?.text ?? "";

    public void SetCount(int extra)
    {
        if (playerCount != null) playerCount.text = "+" + extra.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
