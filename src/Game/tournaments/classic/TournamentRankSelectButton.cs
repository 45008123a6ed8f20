// The medal button of one tournament rank.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;

public sealed class TournamentRankSelectButton : Component
{
    public static readonly Color Unselected = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>A rank the player's level does not open yet: greyed and faded.</summary>
    public static readonly Color Locked = new(0.55f, 0.55f, 0.55f, 0.75f);

    public UISprite? rankIcon;
    public UISprite? background;

    public TournamentRank Rank { get; private set; }

    public void Init(TournamentRank rank)
    {
        Rank = rank;
        if (rankIcon != null) rankIcon.SpriteName = MedalSprite(rank);
    }

    /// <summary>The icon of a rank's medal ("MedalBronze"; "MedalNone" without a rank).</summary>
    public static string MedalSprite(TournamentRank rank) => "Medal" + rank;

    public void SetAsSelected() => Tint(Color.white);

    public void SetAsUnselected() => Tint(Unselected);

    public void SetAsLocked() => Tint(Locked);

    private void Tint(Color color)
    {
        if (background != null) background.Color = color;
        if (rankIcon != null) rankIcon.Color = color;
    }
}
