// The icon atlas: currencies, lives, rewards, boosters and small symbols.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// The "Icons" atlas. Icons are 128 px squares. Reward icons are named after the inventory item
/// they show (an item's id is its icon's sprite name), booster buttons after the booster's sprite
/// name followed by "Button".
/// </summary>
public static partial class IconSprites
{
    /// <summary>
    /// Add hands this side to SpriteDef.Unit, and the drawings work in fractions of it, so a 0.4
    /// radius comes to about 51 px.
    /// </summary>
    public const int Size = 128;

    /// <summary>The fortune cat's machine is shown big in its own dialog.</summary>
    public const int MachineSize = 320;

    /// <summary>
    /// The four colours of a Hue run from light through base and dark to outline.
    /// </summary>
    private static readonly Hue Heart = Hue.FromHex("#FF9AA6", "#F5384F", "#BA1535", "#6A0A1E");
    private static readonly Hue TournamentHeart = Hue.FromHex("#D6B0FF", "#9A55F0", "#6428B8", "#33106A");
    private static readonly Hue Lost = Hue.FromHex("#E8E8F0", "#B4B4C6", "#82829A", "#45455A");

    /// <summary>
    /// The class is partial and its groups share one list, so a new group must be called from here
    /// to reach the atlas.
    /// </summary>
    public static AtlasDef Atlas()
    {
        var list = new List<SpriteDef>();
        AddLivesAndCurrency(list);
        AddRewards(list);
        AddSymbols(list);
        AddBoosters(list);
        return new AtlasDef("Icons", list);
    }

    private static void Add(List<SpriteDef> list, string name, System.Action<SKCanvas> draw) => list.Add(SpriteDef.Unit(name, Size, draw));

    private static void AddLivesAndCurrency(List<SpriteDef> list)
    {
        Add(list, "heart", c => HeartIcon(c, Heart));
        Add(list, "heartTournament", c => HeartIcon(c, TournamentHeart));
        Add(list, "LostHeart", c => HeartIcon(c, Lost));
        // Later drawing covers earlier drawing, so the star has to follow the heart it sits on.
        Add(list, "LostHeartTournament", c => { HeartIcon(c, Lost); SmallStar(c, 0.72f, 0.72f, Palette.Purple); });
        Add(list, "HeartBroken", BrokenHeart);
        Add(list, "UnlimitedLives", c => { HeartIcon(c, Heart); Infinity(c); });
        Add(list, "TournamentLives", c => { HeartIcon(c, TournamentHeart); SmallStar(c, 0.5f, 0.5f, Palette.Gold); });
        Add(list, "Coin", c => Coin(c, 0.5f, 0.5f, 0.4f));
        // The two lower coins are drawn first, and the upper one then overlaps them both.
        Add(list, "Coins", c => { Coin(c, 0.36f, 0.6f, 0.27f); Coin(c, 0.64f, 0.62f, 0.27f); Coin(c, 0.5f, 0.38f, 0.29f); });
        Add(list, "Star", c => { using var s = Shapes.Star(0.5f, 0.54f, 0.44f, 0.22f, 5, 0.06f); Painter.Glossy(c, s, Palette.Gold); });
        // The outline is the same as in "Star", so a full star laid over an empty one lines up
        // with it.
        Add(list, "StarEmpty", c => { using var s = Shapes.Star(0.5f, 0.54f, 0.44f, 0.22f, 5, 0.06f); Painter.Glossy(c, s, new Hue(new SKColor(120, 110, 170), new SKColor(90, 80, 140), new SKColor(70, 60, 115), new SKColor(40, 32, 80)), sparkle: false); });
        Add(list, "Yarn", Yarn);
    }

    private static void AddRewards(List<SpriteDef> list)
    {
        Add(list, "key", c => GoldKey(c));
        Add(list, "Lock", Padlock);
        Add(list, "KeyholeLocked", c => Keyhole(c, false));
        Add(list, "KeyholeUnlocked", c => Keyhole(c, true));
        Add(list, "Chest", c => Chest(c, false));
        Add(list, "ChestOpen", c => Chest(c, true));
        Add(list, "Trophy", Trophy);
        Add(list, "Crown", Crown);
        // The rank completes the sprite names, giving for example "TicketBronze" and
        // "MedalBronze". C# makes fresh loop variables for each pass, so a lambda keeps its own
        // hue even when it runs after the loop.
        foreach (var (rank, hue) in new[] { ("Bronze", Palette.Bronze), ("Silver", Palette.Silver), ("Gold", Palette.Gold) })
        {
            Add(list, "Ticket" + rank, c => Ticket(c, hue));
            Add(list, "Medal" + rank, c => Medal(c, hue, Palette.Blue));
        }
        Add(list, "MedalNone", c => Medal(c, Palette.Grey, Palette.Grey));
        // Save and Restore confine the tilt and first shift to the bronze ticket. Without them the
        // gold one, drawn in front, would be tilted too.
        Add(list, "Tickets", c => { c.Save(); c.RotateDegrees(-14, 0.5f, 0.5f); c.Translate(-0.04f, -0.06f); Ticket(c, Palette.Bronze); c.Restore(); c.Translate(0.04f, 0.08f); Ticket(c, Palette.Gold); });
        Add(list, "Gift", c => Art.PieceSprites.Present(c, Palette.Red, Palette.Gold));
        Add(list, "Boosters", BoosterBox);
        Add(list, "FortuneCatIcon", FortuneCat);
        // Add fixes the side at Size, so the larger machine goes into the list directly with
        // MachineSize.
        list.Add(SpriteDef.Unit("FortuneCatMachine", MachineSize, FortuneCatMachine));
    }
}
