// The rewarding things: chests and their tiers, the piggy bank, the fortune cookie, the banners and the title.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class CharacterSprites
{
    // ---- Chest: a treasure chest per reward tier -----------------------------------------------
    // Skeleton space: box -5..85, lid 75..125 (hinged at 90), glow behind both around 80.
    // The lid's image lies 5 units further left than the box's, so a box x is a lid x - 5.

    /// <summary>How one tier of chest looks: its body, its metal, what the lock plate carries, wood grain or not.</summary>
    private sealed record ChestLook(Hue Body, Hue Metal, Hue? Gem, bool Wood, int Studs);

    /// <summary>
    /// The keys are the skin part of the image path and are compared ordinally, so "Gold" and
    /// "gold" would be two different skins. An entry gives two drawings, a box and a lid, and
    /// Atlas() throws when a skeleton names neither or when a skeleton image has no entry. A key
    /// added or renamed here therefore has to go along with the skeletons.
    /// </summary>
    private static readonly Dictionary<string, ChestLook> ChestLooks = new(System.StringComparer.Ordinal)
    {
        [""] = new(Palette.Wood, Palette.Steel, null, true, 0),
        ["Regular"] = new(Palette.Wood, Palette.Steel, null, true, 0),
        ["Silver"] = new(Palette.Silver, Palette.Steel, Palette.Blue, false, 0),
        ["Gold"] = new(Palette.Gold, Palette.Bronze, Palette.Red, false, 0),
        ["chest_1"] = new(Palette.Wood, Palette.Bronze, null, true, 1),
        ["chest_2"] = new(Palette.Blue, Palette.Gold, null, false, 2),
        ["chest_3"] = new(Palette.Purple, Palette.Gold, Palette.Green, false, 3),
        ["chest_4"] = new(Palette.Red, Palette.Gold, Palette.Blue, false, 4),
        ["chest_05"] = new(Palette.Gold, Palette.Purple, Palette.Pink, false, 5),
        ["Tier_3"] = new(Palette.Green, Palette.Silver, null, false, 3),
        ["Tier_4"] = new(Palette.Blue, Palette.Silver, Palette.Yellow, false, 4),
        ["Tier_5"] = new(Palette.Purple, Palette.Gold, Palette.Pink, false, 5),
        ["Tier_6"] = new(Palette.Gold, Palette.Red, Palette.Blue, false, 6),
    };

    /// <summary>
    /// The 13 looks give 26 drawings, and the glow, which is the same for all tiers, makes 27.
    /// Nothing is painted here: the lambdas run later, when the atlas paints its sprites.
    /// </summary>
    private static void AddChest(Dictionary<string, Drawing> d)
    {
        foreach (var (skin, look) in ChestLooks)
        {
            // The empty key stands for the chest without a skin and must not leave a trailing
            // underscore: "" gives "chest/box", while "chest_1" gives "chest/box_chest_1".
            string suffix = skin.Length == 0 ? "" : "_" + skin;
            d["chest/box" + suffix] = (c, w, h) => ChestBox(c, w, h, look);
            d["chest/lid" + suffix] = (c, w, h) => ChestLid(c, w, h, look);
        }
        d["chest/glow"] = ChestGlow;
    }

    /// <summary>
    /// Paints from back to front: body, wood grain, foot, bands, lock plate, studs. Moving a step
    /// changes what covers what; the bands, for example, have to follow the foot to run down across
    /// it.
    /// </summary>
    private static void ChestBox(SKCanvas c, float w, float h, ChestLook look)
    {
        using var body = Shapes.RoundRect(6, 4, w - 6, h - 5, 8);
        Glossy(c, body, look.Body, gloss: 0.7f);
        if (look.Wood)
        {
            foreach (float y in new[] { h * 0.36f, h * 0.64f })
                Line2(c, 9, y, w - 9, y, look.Body.Dark.WithAlpha(200), 2f);
            using var grain = Painter.Stroke(look.Body.Dark.WithAlpha(110), 1.2f);
            c.DrawLine(w * 0.3f, h * 0.2f, w * 0.4f, h * 0.2f, grain);
            c.DrawLine(w * 0.62f, h * 0.5f, w * 0.72f, h * 0.5f, grain);
            c.DrawLine(w * 0.45f, h * 0.8f, w * 0.56f, h * 0.8f, grain);
        }
        using var foot = Shapes.RoundRect(6, h - 17, w - 6, h - 5, 5);
        Glossy(c, foot, look.Metal, 2.2f, shadow: false, gloss: 0.5f);
        // The bands mirror each other, at 20..34 from either side. They continue the lid's bands,
        // which stand at 25 and w - 39 in the lid's own units. The left one meets at 25 - 5 = 20;
        // the right one meets when the lid image is 10 units wider than the box: (w + 10) - 39 - 5
        // = w - 34.
        foreach (float x in new[] { 20f, w - 34f })
        {
            using var band = Shapes.RoundRect(x, 4, x + 14, h - 5, 3);
            Glossy(c, band, look.Metal, 2.2f, gloss: 0.6f);
            Rivets(c, x + 7, new[] { h * 0.3f, h * 0.6f }, look.Metal);
        }
        using var plate = Shapes.RoundRect(w / 2 - 15, 6, w / 2 + 15, 36, 6);
        Glossy(c, plate, look.Metal, 2.2f, gloss: 0.6f);
        // A null Gem selects the keyhole, so the lock plate carries either a stone or a keyhole
        // and never both.
        if (look.Gem is Hue gem)
        {
            using var stone = Shapes.Polygon(w / 2, 22, 8.5f, 4, 0, 1.5f);
            Glossy(c, stone, gem, 1.4f, sparkle: true, shadow: false);
        }
        else
        {
            // The circle reaches down to 23.2 and the tapered slot starts at 21, so they overlap
            // and the union is one outline without a seam. The slot comes from this class's own
            // Polygon, which takes corner points, unlike Shapes.Polygon used for the stone.
            using var keyhole = Shapes.Union(Shapes.Circle(w / 2, 19, 4.2f), Polygon(w / 2 - 3, 21, w / 2 + 3, 21, w / 2 + 4, 30, w / 2 - 4, 30));
            Painter.FillPath(c, keyhole, look.Metal.Outline);
        }
        // Tiers count up in studs along the foot.
        for (int i = 0; i < look.Studs; i++)
        {
            // Centres the row on the box for odd and even counts: 3 studs stand at -11, 0 and 11
            // from the middle, 2 studs at -5.5 and 5.5. The division by 2f keeps the half; in
            // whole numbers an even row would sit off centre. No studs means no pass through the
            // loop.
            float x = w / 2 + (i - (look.Studs - 1) / 2f) * 11;
            // The height h - 11 is the middle of the foot strip, which runs from h - 17 to h - 5,
            // so a change to the foot has to move the studs too.
            using var stud = Shapes.Star(x, h - 11, 4.4f, 2.1f, 5, 0.6f);
            Glossy(c, stud, Palette.Gold, 1f, shadow: false, gloss: 0.5f);
        }
    }

    private static void Rivets(SKCanvas c, float x, float[] ys, Hue metal)
    {
        foreach (float y in ys)
        {
            using var rivet = Shapes.Circle(x, y, 2.4f);
            // Taking the metal's light tone as the base lifts the rivet off a band of the same
            // metal. A gloss of 0 makes Glossy skip the gloss step altogether.
            Glossy(c, rivet, metal with { Base = metal.Light }, 1f, shadow: false, gloss: 0);
        }
    }

    private static void ChestLid(SKCanvas c, float w, float h, ChestLook look)
    {
        // The first argument is the corner radius; the rest are six corner points. The sides rise
        // straight to y 18, then slope in by 14 units to the flat top at y 6.
        using var lid = Rounded(6, 8, h - 4, 8, 18, 22, 6, w - 22, 6, w - 8, 18, w - 8, h - 4);
        Glossy(c, lid, look.Body, gloss: 0.9f);
        if (look.Wood)
            Line2(c, 11, h * 0.45f, w - 11, h * 0.45f, look.Body.Dark.WithAlpha(200), 2f);
        using var trim = Shapes.RoundRect(8, h - 14, w - 8, h - 4, 4);
        Glossy(c, trim, look.Metal, 2.2f, shadow: false, gloss: 0.5f);
        foreach (float x in new[] { 25f, w - 39f })
        {
            // The band starts at x 25, inside the sloped shoulder that ends at 22, so its top at 8
            // to 10 stays below the flat edge of the lid at 6.
            using var band = Rounded(2, x, h - 4, x, 10, x + 14, 8, x + 14, h - 4);
            Glossy(c, band, look.Metal, 2.2f, shadow: false, gloss: 0.6f);
            Rivets(c, x + 7, new[] { h * 0.4f }, look.Metal);
        }
        // The hasp that closes over the lock plate.
        using var hasp = Shapes.RoundRect(w / 2 - 9, h * 0.56f, w / 2 + 9, h - 1, 4);
        // Painted last so that it lies over the trim. It ends at h - 1, three units below the
        // lid's own edge at h - 4, and so hangs down past it.
        Glossy(c, hasp, look.Metal, 2f, gloss: 0.5f);
    }

    /// <summary>Warm rays and a soft light, drawn additively behind an opening chest.</summary>
    private static void ChestGlow(SKCanvas c, float w, float h)
    {
        // The radius follows the shorter side, so the glow stays round and inside the image when w
        // and h differ. The shorter side has to exceed 4 units for the radius to be positive.
        float cx = w / 2, cy = h / 2, r = System.Math.Min(w, h) / 2 - 2;
        using var rays = new SKPath();
        const int count = 12;
        for (int i = 0; i < count; i++)
        {
            // The wedges stand 30 degrees apart and reach 0.16 of a step to either side of their
            // middle, about 4.8 degrees. A ray is thus 9.6 degrees wide with a gap of 20.4 degrees
            // after it; at 0.5 the rays would merge into a full disc.
            double a0 = (i - 0.16) * 2 * System.Math.PI / count, a1 = (i + 0.16) * 2 * System.Math.PI / count;
            rays.MoveTo(cx, cy);
            rays.LineTo(cx + (float)System.Math.Cos(a0) * r, cy + (float)System.Math.Sin(a0) * r);
            rays.LineTo(cx + (float)System.Math.Cos(a1) * r, cy + (float)System.Math.Sin(a1) * r);
            rays.Close();
        }
        using var ray = Painter.Fill(SKColors.White);
        // The colour holds for the first tenth of the radius and then fades to nothing at r, which
        // is where the wedges end. Their cut-off tips therefore do not show, and the blur has no
        // hard end to spread.
        ray.Shader = RadialFade(cx, cy, r, new SKColor(255, 236, 160, 200), 0.1f);
        ray.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawPath(rays, ray);
        using var core = Painter.Fill(SKColors.White);
        core.Shader = RadialFade(cx, cy, r * 0.6f, new SKColor(255, 248, 210, 230), 0.15f);
        c.DrawCircle(cx, cy, r * 0.6f, core);
    }

    // ---- Piggy bank ------------------------------------------------------------------------------
    // Skeleton space: body -5..105 (a pig turned to the left), the coin hovering at 120 over the
    // slot in the middle of its back, the padlock on its right flank around (40, 70).

    private static readonly Hue Piggy = Hue.FromHex("#FFE2EE", "#FFAFCB", "#E4799F", "#7A2545");

    private static void AddPiggyBank(Dictionary<string, Drawing> d)
    {
        d["piggybank/body"] = PiggyBody;
        d["piggybank/coin"] = (c, w, h) =>
        {
            // Turns the region into a unit square, in which the coin sits at the centre with a
            // radius of 0.43. Nothing is drawn after the coin, so the scale is not undone; a shape
            // added below in region units would need Save and Restore around this part.
            c.Scale(w, h);
            IconSprites.Coin(c, 0.5f, 0.5f, 0.43f);
        };
        // Both lock images come from one method whose body and keyhole do not depend on the flag,
        // so swapping the images moves only the shackle.
        d["piggybank/lock"] = (c, w, h) => Padlock(c, w, h, open: false);
        d["piggybank/lock_open"] = (c, w, h) => Padlock(c, w, h, open: true);
    }

    /// <summary>
    /// Depth comes from painting order alone: far legs and back ear first, then the torso over
    /// their inner ends, then the tail, near legs, front ear and face on top.
    /// </summary>
    private static void PiggyBody(SKCanvas c, float w, float h)
    {
        // The far side is the same pink moved one tone darker, so the legs and ear behind the
        // torso recede without a second palette.
        var far = Piggy with { Light = Piggy.Base, Base = Piggy.Dark };
        foreach (float x in new[] { w * 0.34f, w * 0.76f })
        {
            using var leg = Shapes.RoundRect(x - 8, h * 0.72f, x + 8, h - 6, 6);
            Glossy(c, leg, far, 2.4f);
        }
        using var earBack = Rounded(4, w * 0.42f, h * 0.26f, w * 0.5f, h * 0.04f, w * 0.6f, h * 0.24f);
        Glossy(c, earBack, far, 2.4f);
        using var torso = Shapes.Oval(14, 12, w - 16, h - 16);
        Glossy(c, torso, Piggy);
        using var tail = new SKPath();
        tail.MoveTo(w - 20, h * 0.44f);
        tail.CubicTo(w - 6, h * 0.34f, w - 2, h * 0.54f, w - 10, h * 0.54f);
        tail.CubicTo(w - 16, h * 0.54f, w - 14, h * 0.42f, w - 5, h * 0.4f);
        // The tail is stroked twice along the same path. The wide dark stroke has to come first:
        // the 2.5 stroke over the 5.5 one leaves an outline of 1.5 on either side.
        Stroke(c, tail, Piggy.Outline, 5.5f);
        Stroke(c, tail, Piggy.Base, 2.5f);
        foreach (float x in new[] { w * 0.24f, w * 0.62f })
        {
            using var leg = Shapes.RoundRect(x - 9, h * 0.74f, x + 9, h - 3, 6);
            Glossy(c, leg, Piggy, 2.4f, gloss: 0.5f);
            Line2(c, x, h - 4, x, h - 9, Piggy.Outline, 1.6f);
        }
        // The slot is centred on w / 2 and lies 5 to 11 units below the torso's top edge at 12,
        // where the hovering coin lines up with it.
        using var slot = Shapes.RoundRect(w / 2 - 14, 17, w / 2 + 14, 23, 3);
        Painter.FillPath(c, slot, Piggy.Outline);
        using var ear = Rounded(4, w * 0.2f, h * 0.3f, w * 0.26f, h * 0.03f, w * 0.4f, h * 0.24f);
        Glossy(c, ear, Piggy, 2.4f);
        using var innerEar = Rounded(3, w * 0.24f, h * 0.26f, w * 0.27f, h * 0.1f, w * 0.35f, h * 0.23f);
        Painter.FillPath(c, innerEar, Piggy.Dark);
        using var snout = Shapes.Oval(2, h * 0.36f, 32, h * 0.66f);
        Glossy(c, snout, Piggy with { Base = Piggy.Dark, Light = Piggy.Base }, 2.4f, shadow: false, gloss: 0.6f);
        using var nostril = Painter.Fill(Piggy.Outline);
        c.DrawOval(new SKRect(10, h * 0.45f, 15, h * 0.56f), nostril);
        c.DrawOval(new SKRect(20, h * 0.45f, 25, h * 0.56f), nostril);
        Painter.Eyes(c, w * 0.3f - 8, h * 0.36f, 8, 7, false);
        Blush(c, w * 0.32f, h * 0.58f, 8, 4.5f);
        using var smile = Curve(w * 0.22f, h * 0.7f, w * 0.27f, h * 0.74f, w * 0.32f, h * 0.68f);
        Stroke(c, smile, Piggy.Outline, 1.6f);
        // A coin printed on the side.
        using var heart = Shapes.Transformed(Shapes.Heart(), SKMatrix.CreateScaleTranslation(20, 20, w * 0.5f, h * 0.44f));
        // The mark is a heart, scaled to 20 units and filled with see-through white, so the
        // shading of the torso still shows in it.
        Painter.FillPath(c, heart, SKColors.White.WithAlpha(110));
    }

    private static void Padlock(SKCanvas c, float w, float h, bool open)
    {
        // A smaller top lifts the open shackle by 5 units, while bodyTop stays the same for both
        // states.
        float left = w * 0.27f, right = w * 0.73f, top = open ? 5 : 10, bodyTop = h * 0.44f;
        using var line = new SKPath();
        // The leg starts 2 units below the top of the body. The body is painted later and hides
        // that end; starting at bodyTop exactly would risk a visible seam.
        line.MoveTo(left, bodyTop + 2);
        line.LineTo(left, top + (right - left) / 2);
        // The box is a square as wide as the shackle, so the arc is a true half circle. It sweeps
        // from the left end over the top to the right end and joins the leg drawn before it,
        // because that leg stops at the arc's starting height.
        line.ArcTo(new SKRect(left, top, right, top + (right - left)), 180, 180, false);
        // Closed, the right leg runs into the body; open, it stops 4 units below the arc. With w
        // 40 and h 50 the open leg ends at 5 + 9.2 + 4 = 18.2 and the body starts at 22, which
        // leaves the gap.
        line.LineTo(right, open ? top + (right - left) / 2 + 4 : bodyTop + 2);
        // The centre line becomes a shape 6 units wide, so that Glossy can outline and shade it
        // like the solid parts.
        using var shackle = Shapes.Stroke(line, 6);
        Glossy(c, shackle, Palette.Steel, 1.8f, gloss: 0.6f);
        using var body = Shapes.RoundRect(4, bodyTop, w - 4, h - 4, 7);
        Glossy(c, body, Palette.Gold, 2.4f, sparkle: true);
        using var keyhole = Shapes.Union(Shapes.Circle(w / 2, h * 0.64f, 3.6f), Polygon(w / 2 - 2.4f, h * 0.66f, w / 2 + 2.4f, h * 0.66f, w / 2 + 3.2f, h * 0.8f, w / 2 - 3.2f, h * 0.8f));
        Painter.FillPath(c, keyhole, Palette.Gold.Outline);
    }

    // ---- Fortune cookie ---------------------------------------------------------------------------
    // Skeleton space: the cookie -5..65, the paper slip of the fortune at 75..105 above it.

    private static readonly Hue FortuneBake = Hue.FromHex("#FFEBB0", "#F2BE5A", "#C98426", "#6E3D0C");

    private static void AddFortuneCookie(Dictionary<string, Drawing> d)
    {
        // With a null colour the method returns before it touches the icing, so the default hue
        // passed here is never read.
        d["fortunecookie/cookie"] = (c, w, h) => FortuneCookie(c, w, h, null, default);
        foreach (var (name, hue) in Palette.MatchColours)
        {
            var colour = name;
            var tone = hue;
            // Only the path is put in lower case, and independently of the machine's culture, so
            // the names come out the same everywhere. The drawing keeps the colour name as the
            // palette spells it, since NormalPiece is given that.
            d["fortunecookie/cookie_" + name.ToLowerInvariant()] = (c, w, h) => FortuneCookie(c, w, h, colour, tone);
        }
        d["fortunecookie/paper"] = FortunePaper;
    }

    /// <summary>The folded cookie seen from the front: a plump crescent with the fold pinched in at the bottom.</summary>
    private static SKPath FortuneShape(float w, float h)
    {
        using var dome = new SKPath();
        dome.MoveTo(5, h * 0.72f);
        dome.CubicTo(2, h * 0.2f, w * 0.3f, 6, w / 2, 6);
        dome.CubicTo(w * 0.7f, 6, w - 2, h * 0.2f, w - 5, h * 0.72f);
        dome.CubicTo(w - 6, h - 4, w * 0.66f, h - 4, w * 0.56f, h * 0.76f);
        // Pinches the bottom edge upwards between the two lobes: the ends lie at 0.76h and the
        // control point at 0.68h, so the middle of the curve is at 0.72h.
        dome.QuadTo(w / 2, h * 0.68f, w * 0.44f, h * 0.76f);
        dome.CubicTo(w * 0.34f, h - 4, 6, h - 4, 5, h * 0.72f);
        dome.Close();
        // The local path is disposed on return, so the caller gets a copy, which it owns and has
        // to dispose.
        return new SKPath(dome);
    }

    /// <summary>The folded cookie; a coloured one is dipped in icing of its colour and carries the colour's shape.</summary>
    private static void FortuneCookie(SKCanvas c, float w, float h, string? colour, Hue icing)
    {
        using var cookie = FortuneShape(w, h);
        Glossy(c, cookie, FortuneBake, gloss: 0.8f);
        using var fold = Curve(w / 2, h * 0.7f, w * 0.47f, h * 0.4f, w / 2, h * 0.14f);
        Stroke(c, fold, FortuneBake.Dark.WithAlpha(200), 2.4f);
        using var creaseL = Curve(w * 0.14f, h * 0.66f, w * 0.26f, h * 0.5f, w * 0.42f, h * 0.52f);
        using var creaseR = Curve(w * 0.86f, h * 0.66f, w * 0.74f, h * 0.5f, w * 0.58f, h * 0.52f);
        Stroke(c, creaseL, FortuneBake.Dark.WithAlpha(130), 1.6f);
        Stroke(c, creaseR, FortuneBake.Dark.WithAlpha(130), 1.6f);
        // The plain cookie is finished here. The exit comes before the first Save, so the canvas
        // state stays balanced.
        if (colour is null) return;
        c.Save();
        // The glaze below is a block that reaches the full width and the bottom of the image; this
        // clip is what gives it the cookie's outline.
        c.ClipPath(cookie, antialias: true);
        using var glaze = new SKPath();
        glaze.MoveTo(0, h * 0.62f);
        for (int i = 0; i < 6; i++)
        {
            float x0 = w * i / 6f, x1 = w * (i + 1) / 6f;
            // Six waves of w / 6 run from 0 to exactly w. The control point pulls them down and up
            // in turn, and a quadratic curve goes half way to it, so the edge swings between 0.68h
            // and 0.59h around 0.62h.
            glaze.QuadTo((x0 + x1) / 2, h * (i % 2 == 0 ? 0.74f : 0.56f), x1, h * 0.62f);
        }
        glaze.LineTo(w, h);
        glaze.LineTo(0, h);
        glaze.Close();
        Painter.Body(c, glaze, icing, 2f);
        Painter.Gloss(c, glaze, false, 0.5f);
        c.Restore();
        // Draws the rim again where the glaze ran over it, 3 * 2 - 2.5 = 3.5 units wide. It has to
        // follow the Restore, since the clip would cut off the half of the stroke outside the
        // cookie.
        Stroke(c, cookie, FortuneBake.Outline, Line * 2 - 2.5f);
        c.Save();
        // Places the piece, which is drawn in a unit square, as a 28-unit square centred across
        // the cookie.
        c.Translate(w / 2 - 14, h * 0.2f);
        c.Scale(28);
        PieceSprites.NormalPiece(c, colour, icing, false);
        c.Restore();
    }

    private static void FortunePaper(SKCanvas c, float w, float h)
    {
        // After the radius come six points; the two at half height lie 4 units further in than the
        // corners, which gives the slip its notched ends.
        using var slip = Rounded(1.5f, 6, 6, w - 6, 6, w - 10, h / 2, w - 6, h - 6, 6, h - 6, 10, h / 2);
        Glossy(c, slip, Hue.FromHex("#FFFFFF", "#FFFDF6", "#EFE4CC", "#8A6A3A"), 1.6f, gloss: 0);
        using var dot = Painter.Fill(Palette.Red.Base);
        c.DrawCircle(18, h / 2, 2.4f, dot);
        c.DrawCircle(w - 18, h / 2, 2.4f, dot);
    }

    // ---- Banners ---------------------------------------------------------------------------------
    // Skeleton space: the ribbon 5..115 (across 380 units), the icon over its medallion at 30..110.

    private static void AddBanner(Dictionary<string, Drawing> d)
    {
        d["banner/ribbon"] = BannerRibbon;
        foreach (var (name, hue) in Palette.MatchColours)
        {
            var colour = name;
            var tone = hue;
            // The colour name and hue are captured for a drawing that runs later. The icon fills
            // its whole region, scaled from the unit square.
            d["banner/icon_" + name.ToLowerInvariant()] = (c, w, h) =>
            {
                c.Scale(w, h);
                PieceSprites.NormalPiece(c, colour, tone, false);
            };
        }
    }

    /// <summary>
    /// The tails and knots are painted first and the band over them, then the trim lines, medallion
    /// and stars. The band starts at 40 and the tails reach in to 66, so their inner ends are
    /// hidden beneath it.
    /// </summary>
    private static void BannerRibbon(SKCanvas c, float w, float h)
    {
        var hue = Palette.Purple;
        // Every tone moves one step darker, so the tails read as the back of the same ribbon.
        var fold = hue with { Light = hue.Base, Base = hue.Dark, Dark = hue.Outline };
        float bandTop = h * 0.2f, bandBottom = h * 0.82f, tailTop = h * 0.36f, tailBottom = h - 6;
        foreach (int side in new[] { -1, 1 })
        {
            // One pass per side, with the x values mirrored. The notch lies 20 units in from the
            // outer end and at half height, which cuts the swallowtail.
            float outer = side < 0 ? 6 : w - 6, inner = side < 0 ? 66 : w - 66, notch = side < 0 ? 26 : w - 26;
            using var tail = Rounded(3, outer, tailTop, inner, tailTop, inner, tailBottom, outer, tailBottom, notch, (tailTop + tailBottom) / 2);
            Glossy(c, tail, fold, gloss: 0.4f);
            float edge = side < 0 ? 44 : w - 44;
            // A dark triangle for the ribbon turning behind the band. It starts 2 units above the
            // band's lower edge, so the band covers its top and no gap shows. It points downwards
            // only while 0.82h is less than h - 6, that is for heights over about 33.
            using var knot = Polygon(edge, bandBottom - 2, inner, bandBottom - 2, inner, tailBottom - 2);
            Painter.FillPath(c, knot, hue.Outline);
        }
        using var band = Shapes.RoundRect(40, bandTop, w - 40, bandBottom, 10);
        Glossy(c, band, hue, gloss: 0.8f);
        foreach (float y in new[] { bandTop + 7, bandBottom - 7 })
            Line2(c, 52, y, w - 52, y, Palette.Gold.Light.WithAlpha(230), 2.2f);
        // The medallion that holds the colour icon: the icon's bone is 10 units above the ribbon's centre.
        float my = h / 2 - 10;
        using var rim = Shapes.Circle(w / 2, my, 41);
        Glossy(c, rim, Palette.Gold, 2.6f, gloss: 0.7f);
        using var face = Shapes.Circle(w / 2, my, 34);
        Patch(c, face, Palette.Cream, Palette.CreamShade, Palette.Gold.Dark, 1.4f);
        // At 66 from the middle, with a radius of 9, the stars clear the medallion's 41 by 16
        // units. They follow the middle of the band, 0.51h, and not the raised centre of the
        // medallion.
        foreach (float x in new[] { w / 2 - 66, w / 2 + 66 })
        {
            using var star = Shapes.Star(x, (bandTop + bandBottom) / 2, 9, 4.3f, 5, 1.2f);
            Glossy(c, star, Palette.Gold, 1.6f, shadow: false, gloss: 0.6f);
        }
    }

    // ---- Title logo ------------------------------------------------------------------------------
    // Skeleton space: the logo 20..240 across 480 units; the shine sweeps across it.

    private static void AddTitle(Dictionary<string, Drawing> d)
    {
        d["title/logo"] = TitleLogo;
        d["title/shine"] = TitleShine;
    }

    /// <summary>
    /// The cat is painted first so that the plaque, from y 64 down, hides the lower part of its
    /// head. The paws come after the plaque and so seem to hold on to its edge.
    /// </summary>
    private static void TitleLogo(SKCanvas c, float w, float h)
    {
        // A cat peeking over a plaque that holds the five colours.
        CatHead(c, w / 2 - 62, 0, 124, 104, happy: true);
        using var rim = Shapes.RoundRect(12, 64, w - 12, h - 8, 48);
        Glossy(c, rim, Palette.Gold, gloss: 0.6f);
        // Inset by 14 units from the rim on all four sides, which leaves an even gold frame.
        // TitleShine takes its height from the rim, so a change to the plaque has to be carried
        // over there.
        using var plate = Shapes.RoundRect(26, 78, w - 26, h - 22, 36);
        Painter.Body(c, plate, Palette.Purple, 2f);
        Painter.Gloss(c, plate, false, 0.8f);
        foreach (float x in new[] { w / 2 - 34, w / 2 + 34 })
        {
            using var paw = Shapes.Oval(x - 15, 58, x + 15, 80);
            Glossy(c, paw, CreamOn(Ginger), 2.4f, gloss: 0.6f);
            foreach (float t in new[] { -5f, 5f })
                Line2(c, x + t, 76, x + t, 71, Ginger.Outline.WithAlpha(160), 1.4f);
        }
        // The pieces are 66 units wide and 80 apart, leaving gaps of 14. The row is centred on the
        // plate and then lowered by 4.
        float size = 66, step = 80, cy = (78 + h - 22) / 2 + 4;
        for (int i = 0; i < Palette.MatchColours.Length; i++)
        {
            var (name, hue) = Palette.MatchColours[i];
            // The index 2 is the middle, so the row is centred only for exactly five colours, at
            // -160 to 160. With y downwards, a lift of 6 lowers the two ends and -6 raises the
            // middle, which bends the row into an arch.
            float cx = w / 2 + (i - 2) * step, lift = (i == 0 || i == 4) ? 6 : i == 2 ? -6 : 0;
            c.Save();
            c.Translate(cx - size / 2, cy - size / 2 + lift);
            c.Scale(size);
            PieceSprites.NormalPiece(c, name, hue, false);
            c.Restore();
        }
        foreach (var (x, y, r) in new[] { (48f, 90f, 10f), (w - 50, 100f, 8f), (70f, h - 40, 7f), (w - 70, h - 44, 10f) })
        {
            using var sparkle = Shapes.Star(x, y, r, r * 0.3f, 4, 0.6f);
            Painter.FillPath(c, sparkle, SKColors.White.WithAlpha(230));
        }
    }

    /// <summary>A slanted soft band of light, drawn additively as it sweeps over the logo.</summary>
    private static void TitleShine(SKCanvas c, float w, float h)
    {
        // As tall as the plaque of the logo (its rim runs from 64 to 8 above the bottom).
        float top = 66, bottom = h - 10;
        // The band is 0.3w wide at top and bottom and leans by 0.42w from the upper right to the
        // lower left.
        using var band = Polygon(w * 0.56f, top, w * 0.86f, top, w * 0.44f, bottom, w * 0.14f, bottom);
        using var paint = Painter.Fill(SKColors.White);
        // The gradient runs straight across and not along the slant. Its peak at 0.5w meets the
        // band's centre line only at half height; at the top that line is at 0.71w, where the
        // alpha is down to about 45 of 150. The light thus fades towards both ends of the band.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.2f, 0), new SKPoint(w * 0.8f, 0),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawPath(band, paint);
    }
}
