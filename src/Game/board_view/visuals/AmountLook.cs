// Shows how many layers or hits an element has left through its numbered sprites.
using System;
using System.Globalization;
using Engine.Scene;
using Game.BoardModel;
using Game.UI.Text;

/// <summary>
/// On elements whose art is numbered (crates by hits left, blockers and honey by amount,
/// "Piece_Crate_1" … "_3"): after the frame's updates, when the element's amount changed, the
/// sprite of that number is shown when the atlas has it; otherwise the sprite stays as it is.
/// A piece's sprite goes through its visual, so the selected look follows.
/// </summary>
public sealed class AmountLook : Component
{
    private const int MaxCached = 10;

    public UISprite? sprite;
    public SpriteVisual? visual;

    /// <summary>The sprite name without its number, "Piece_Crate".</summary>
    public string prefix = "";

    [NonSerialized] private TileElement? element;
    [NonSerialized] private int shownAmount = int.MinValue;
    [NonSerialized] private readonly string?[] names = new string?[MaxCached];

    /// <summary>The prefix of a numbered sprite name ("Piece_Crate_3" gives "Piece_Crate"); none when the name ends in no number.</summary>
    public static string? PrefixOf(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        int underscore = spriteName.LastIndexOf('_');
        if (underscore <= 0 || underscore == spriteName.Length - 1) return null;
        for (int i = underscore + 1; i < spriteName.Length; i++)
        {
            if (!char.IsAsciiDigit(spriteName[i])) return null;
        }
        return spriteName[..underscore];
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the sprite of the element's amount, when it changed and the atlas has it.</summary>
    public void Refresh()
    {
        element ??= GetComponent<TileElement>();
        if (element == null || sprite?.Atlas == null) return;
        int amount = element.Amount;
        if (amount == shownAmount) return;
        shownAmount = amount;
        if (amount < 0 || amount >= MaxCached) return;
        string name = names[amount] ??= prefix + "_" + amount.ToString(CultureInfo.InvariantCulture);
        if (sprite.Atlas.GetSprite(name) == null) return;
        if (visual != null && element is Piece piece) visual.SetOwnSprite(name, piece.CurrentVisualState);
        else sprite.SpriteName = name;
    }
}
