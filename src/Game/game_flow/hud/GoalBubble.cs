// A small goal counter of the HUDs: the goal piece's sprite and how many are still wanted.
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;

/// <summary>Shows a goal's sprite and a count; hidden at 0 or less.</summary>
public sealed class GoalBubble : Component
{
    public UISprite? goalSprite;
    public UILabel? label;

    /// <summary>The sprite and amount of <paramref name="goal"/>, shown; sprite names from <paramref name="pieces"/> (the shipped registry unless given).</summary>
    public void Initialize(Goal goal, PieceDatabase? pieces = null)
    {
        if (goalSprite != null)
        {
            pieces ??= PieceDatabase.LoadFromResources();
            goalSprite.SpriteName = pieces.GetInfo(goal.pieceId)?.goalSpriteName;
        }
        if (label != null) label.text = NumberTexts.Of(goal.amount);
        Shown = goal.amount;
        SceneObject.SetActive(true);
    }

    /// <summary>Shows the amount; the bubble hides at 0 or less and shows again above.</summary>
    public void UpdateAmount(int amount)
    {
        Shown = amount;
        if (label != null) label.text = NumberTexts.Of(amount);
        SceneObject.SetActive(amount > 0);
    }

    /// <summary>The amount last shown.</summary>
    public int Shown { get; private set; }
}
