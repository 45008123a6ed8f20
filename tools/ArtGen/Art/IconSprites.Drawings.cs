// Drawings of the icons.
using System;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class IconSprites
{
    /// <summary>
    /// The heart is scaled by 1.08 here but by 0.96 in BrokenHeart, where the two halves still have
    /// to move apart inside the same icon area.
    /// </summary>
    private static void HeartIcon(SKCanvas c, Hue hue)
    {
        using var heart = Shapes.Scaled(Shapes.Heart(), 1.08f, 0.5f, 0.52f);
        Painter.Glossy(c, heart, hue);
    }

    /// <summary>
    /// Cuts one heart along a zigzag and paints the two pieces separately, so that each gets its
    /// own outline along the crack.
    /// </summary>
    private static void BrokenHeart(SKCanvas c)
    {
        using var heart = Shapes.Scaled(Shapes.Heart(), 0.96f, 0.5f, 0.52f);
        using var crackLine = new SKPath();
        crackLine.MoveTo(0.52f, 0.2f);
        crackLine.LineTo(0.44f, 0.4f);
        crackLine.LineTo(0.56f, 0.54f);
        crackLine.LineTo(0.46f, 0.7f);
        crackLine.LineTo(0.5f, 0.95f);
        // Closing the crack line around x = -0.1 turns it into a region holding what lies left of
        // the crack. That region spans y 0.2 to 0.95, and parts of the heart outside it fall to
        // the right half, so a changed heart or crack must still fit these limits.
        using var left = new SKPath(crackLine);
        left.LineTo(-0.1f, 0.95f);
        left.LineTo(-0.1f, 0.2f);
        left.Close();
        // Op returns null when the path operation fails. The empty path then stands in, and that
        // half has no area to paint instead of causing a null reference.
        using var leftHalf = heart.Op(left, SKPathOp.Intersect) ?? new SKPath();
        using var rightHalf = heart.Op(left, SKPathOp.Difference) ?? new SKPath();
        // The two halves use mirrored values: shifts of -0.03 and 0.03, angles of -6 and 6, and
        // turning points 0.3 and 0.7, both 0.2 from the middle. Change them in pairs to keep the
        // break even.
        using var l = Shapes.Rotated(Shapes.Moved(leftHalf, -0.03f, 0), -6, 0.3f, 0.8f);
        using var r = Shapes.Rotated(Shapes.Moved(rightHalf, 0.03f, 0), 6, 0.7f, 0.8f);
        Painter.Glossy(c, l, Heart, sparkle: false);
        Painter.Glossy(c, r, Heart, sparkle: false);
    }

    /// <summary>
    /// Draws a lying eight as one line and then widens it to a shape, because Painter.Flat fills
    /// and outlines an area.
    /// </summary>
    private static void Infinity(SKCanvas c)
    {
        using var line = new SKPath();
        line.MoveTo(0.5f, 0.5f);
        // The line runs over the top of the right loop and back underneath. The control points lie
        // outside the curve: with y 0.36 between ends at 0.5 it climbs to 0.395 at its middle.
        line.CubicTo(0.6f, 0.36f, 0.76f, 0.36f, 0.76f, 0.5f);
        line.CubicTo(0.76f, 0.64f, 0.6f, 0.64f, 0.5f, 0.5f);
        // The previous curve arrives at the centre in direction (-0.1, -0.14) and this one leaves
        // in the same direction, which keeps the crossing free of a kink. Moving a control point
        // next to the centre means moving its counterpart too.
        line.CubicTo(0.4f, 0.36f, 0.24f, 0.36f, 0.24f, 0.5f);
        line.CubicTo(0.24f, 0.64f, 0.4f, 0.64f, 0.5f, 0.5f);
        using var shape = Shapes.Stroke(line, 0.08f);
        Painter.Flat(c, shape, SKColors.White, new SKColor(255, 230, 235), Heart.Outline, 0.02f);
    }

    /// <summary>
    /// The radii are fixed, so a caller has to leave 0.2 free around the centre. Calendar puts it
    /// at x 0.66, where it stays within the page edge at 0.86.
    /// </summary>
    private static void SmallStar(SKCanvas c, float x, float y, Hue hue)
    {
        using var star = Shapes.Star(x, y, 0.2f, 0.1f, 5, 0.02f);
        Painter.Glossy(c, star, hue, 0.03f, sparkle: false);
    }

    /// <summary>
    /// Each measure is a fraction of r, so the coin keeps its proportions at the sizes other icons
    /// ask for. With r = 0.11, as in Chest, the face has a radius of about 0.081 and the rim line
    /// is 0.011 wide.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Shapes.Circle(cx, cy, r);
        Painter.Glossy(c, rim, Palette.Gold, r * 0.1f, sparkle: false);
        using var face = Shapes.Circle(cx, cy, r * 0.74f);
        Painter.Flat(c, face, Palette.Gold.Base, Palette.Gold.Light, Palette.Gold.Dark, r * 0.04f);
        using var star = Shapes.Star(cx, cy + r * 0.04f, r * 0.48f, r * 0.22f, 5, r * 0.05f);
        Painter.Flat(c, star, Palette.Gold.Light, Palette.Gold.Base, Palette.Gold.Dark, r * 0.04f);
        // The shine is laid over the full rim shape after face and star, so it runs across the
        // three layers. Painted earlier, it would be covered by the face.
        Painter.Gloss(c, rim, sparkle: true, strength: 0.7f);
    }

    private static void Yarn(SKCanvas c)
    {
        using var ball = Shapes.Circle(0.5f, 0.52f, 0.38f);
        Painter.Glossy(c, ball, Palette.Pink, sparkle: false);
        c.Save();
        // The threads start at x 0.1 and end at 0.9, just outside the ball, which spans 0.12 to
        // 0.88. The clip trims them to its round edge.
        c.ClipPath(ball, antialias: true);
        using var thread = Painter.Stroke(Palette.Pink.Dark.WithAlpha(180), 0.025f);
        // Seven threads, 0.1 apart, with their ends at y 0.22 to 0.82. The control point sits 0.22
        // above the ends, so a thread bulges upwards by half of that, 0.11.
        for (int i = -3; i <= 3; i++)
        {
            using var arc = new SKPath();
            arc.MoveTo(0.1f, 0.52f + i * 0.1f);
            arc.QuadTo(0.5f, 0.3f + i * 0.1f, 0.9f, 0.52f + i * 0.1f);
            c.DrawPath(arc, thread);
        }
        // The clip has to be lifted before the tail is drawn, since the loose end leaves the ball
        // and would be cut off.
        c.Restore();
        using var tail = new SKPath();
        tail.MoveTo(0.8f, 0.74f);
        tail.QuadTo(0.95f, 0.9f, 0.72f, 0.94f);
        // The wide dark stroke goes first and the narrow pink one on top, leaving a border of
        // (0.05 - 0.025) / 2 = 0.0125 on either side.
        Painter.StrokePath(c, tail, Palette.Pink.Outline, 0.05f);
        Painter.StrokePath(c, tail, Palette.Pink.Base, 0.025f);
    }

    /// <summary>
    /// Builds the key as a single shape so that no outline shows where its parts meet. Keyhole
    /// draws the same key turned and shrunk, so a change here shows there as well.
    /// </summary>
    private static void GoldKey(SKCanvas c)
    {
        using var bow = Shapes.Circle(0.34f, 0.35f, 0.21f);
        using var shaft = Shapes.Bar(0.42f, 0.43f, 0.82f, 0.83f, 0.12f);
        // Both teeth start on the shaft's centre line (y = x + 0.01) and run at right angles to
        // it. The one nearer the tip is a little shorter.
        using var t1 = Shapes.Bar(0.68f, 0.69f, 0.79f, 0.58f, 0.1f);
        using var t2 = Shapes.Bar(0.79f, 0.8f, 0.88f, 0.71f, 0.1f);
        using var key = Shapes.Union(bow, shaft, t1, t2);
        using var hole = Shapes.Circle(0.34f, 0.35f, 0.09f);
        // The hole is cut after the union because the shaft begins about 0.113 from the hole's
        // centre, close to its edge at 0.09. Cutting the bow alone could let the shaft reach into
        // the opening.
        using var shape = Shapes.Difference(key, hole);
        Painter.Glossy(c, shape, Palette.Gold);
    }

    /// <summary>
    /// A round stone plate with a keyhole: dark while the gate waits for that key; with the key in it
    /// (and a warm glow behind) once the key was earned. The gate view lays the key over the plate.
    /// </summary>
    private static void Keyhole(SKCanvas c, bool withKey)
    {
        if (withKey)
        {
            // The glow is painted before the plate, whose radius of 0.4 covers the middle of this
            // 0.44 circle and leaves light around the edge.
            using var glow = Shapes.Circle(0.5f, 0.5f, 0.44f);
            Painter.Glow(c, glow, new SKColor(255, 226, 120, 210), 0.08f, 0.05f);
        }
        using var plate = Shapes.Circle(0.5f, 0.5f, 0.4f);
        Painter.Glossy(c, plate, Palette.Steel, sparkle: false);
        using var rim = Shapes.Difference(Shapes.Circle(0.5f, 0.5f, 0.32f), Shapes.Circle(0.5f, 0.5f, 0.29f));
        Painter.FillPath(c, rim, Palette.Steel.Outline);
        using var hole = Shapes.Union(Shapes.Circle(0.5f, 0.43f, 0.1f), Shapes.Bar(0.5f, 0.46f, 0.5f, 0.66f, 0.09f));
        Painter.FillPath(c, hole, withKey ? Palette.Gold.Outline : new SKColor(28, 22, 40));
        // Returning before Save keeps the canvas state stack balanced on both paths.
        if (!withKey) return;
        c.Save();
        // GoldKey's shaft points 45 degrees down to the right. Turning by -35 leaves a slope of 10
        // degrees, so the key lies almost level. Rotation and scaling share the plate's centre,
        // which keeps the key in place on it.
        c.RotateDegrees(-35f, 0.5f, 0.5f);
        c.Scale(0.78f, 0.78f, 0.5f, 0.5f);
        GoldKey(c);
        c.Restore();
    }

    private static void Padlock(SKCanvas c)
    {
        using var line = new SKPath();
        line.MoveTo(0.3f, 0.5f);
        line.LineTo(0.3f, 0.36f);
        // The legs stand 0.4 apart, exactly twice the radius of 0.2, so the arc is a half circle
        // with its top at y 0.16. If the legs move, the radius must follow. Clockwise takes the
        // arc over the top.
        line.ArcTo(0.2f, 0.2f, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, 0.7f, 0.36f);
        line.LineTo(0.7f, 0.5f);
        using var shackle = Shapes.Stroke(line, 0.1f);
        Painter.Glossy(c, shackle, Palette.Steel, 0.035f, sparkle: false);
        // The body starts at y 0.44 and is painted after the shackle, hiding the ends of the legs
        // at 0.5.
        using var body = Shapes.RoundRect(0.18f, 0.44f, 0.82f, 0.9f, 0.1f);
        Painter.Glossy(c, body, Palette.Gold);
        using var keyhole = Shapes.Union(Shapes.Circle(0.5f, 0.62f, 0.07f), Shapes.Bar(0.5f, 0.64f, 0.5f, 0.76f, 0.06f));
        Painter.FillPath(c, keyhole, Palette.Gold.Outline);
    }

    /// <summary>
    /// Body, bands and clasp are shared by both states, and the middle part differs: light, coins
    /// and a raised lid when open, a domed lid overlapping the body's top edge when closed.
    /// </summary>
    private static void Chest(SKCanvas c, bool open)
    {
        using var body = Shapes.RoundRect(0.1f, 0.46f, 0.9f, 0.88f, 0.06f);
        Painter.Glossy(c, body, Palette.Wood, sparkle: false);
        if (open)
        {
            using var glow = Shapes.Oval(0.16f, 0.3f, 0.84f, 0.56f);
            Painter.Glow(c, glow, new SKColor(255, 240, 150, 220), 0.1f, 0.06f);
            IconSprites.Coin(c, 0.38f, 0.46f, 0.11f);
            IconSprites.Coin(c, 0.6f, 0.44f, 0.12f);
            using var lidOpen = Shapes.RoundRect(0.1f, 0.12f, 0.9f, 0.3f, 0.08f);
            Painter.Glossy(c, lidOpen, Palette.Wood.Brighter(0.1f), sparkle: false);
        }
        else
        {
            using var lid = new SKPath();
            lid.AddRoundRect(new SKRect(0.08f, 0.22f, 0.92f, 0.52f), 0.2f, 0.14f);
            Painter.Glossy(c, lid, Palette.Wood.Brighter(0.1f), sparkle: false);
        }
        using var band = Painter.Fill(Palette.Gold.Base);
        using var bandEdge = Painter.Stroke(Palette.Gold.Outline, 0.02f);
        // The bands come after lid and coins, so they run over the closed lid from y 0.22, or
        // start at the body's edge at 0.46 when open. They mirror each other: 0.24 to 0.3 and 0.7
        // to 0.76.
        foreach (float x in new[] { 0.24f, 0.7f })
        {
            var r = new SKRect(x, open ? 0.46f : 0.22f, x + 0.06f, 0.88f);
            // The edge is stroked first and the fill then covers its inner half, leaving 0.01 of
            // outline outside the band.
            c.DrawRect(r, bandEdge);
            c.DrawRect(r, band);
        }
        using var clasp = Shapes.RoundRect(0.42f, 0.46f, 0.58f, 0.62f, 0.03f);
        Painter.Body(c, clasp, Palette.Gold, 0.02f);
    }

    private static void Trophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(0.24f, 0.14f);
        cup.LineTo(0.76f, 0.14f);
        cup.CubicTo(0.76f, 0.46f, 0.64f, 0.58f, 0.5f, 0.58f);
        cup.CubicTo(0.36f, 0.58f, 0.24f, 0.46f, 0.24f, 0.14f);
        cup.Close();
        using var handleLine = new SKPath();
        handleLine.AddOval(new SKRect(0.1f, 0.2f, 0.34f, 0.44f));
        handleLine.AddOval(new SKRect(0.66f, 0.2f, 0.9f, 0.44f));
        // Whole ovals are stroked as handles. Their inner sides, at x 0.34 and 0.66, lie inside
        // the cup and disappear in the union below.
        using var handles = Shapes.Stroke(handleLine, 0.06f);
        using var stem = Shapes.RoundRect(0.44f, 0.54f, 0.56f, 0.74f, 0.02f);
        using var foot = Shapes.RoundRect(0.28f, 0.72f, 0.72f, 0.9f, 0.04f);
        using var whole = Shapes.Union(cup, handles, stem, foot);
        Painter.Glossy(c, whole, Palette.Gold);
        using var star = Shapes.Star(0.5f, 0.34f, 0.12f, 0.055f, 5, 0.01f);
        Painter.Flat(c, star, Palette.Gold.Light, SKColors.White, Palette.Gold.Dark, 0.015f);
        using var plate = Shapes.RoundRect(0.36f, 0.76f, 0.64f, 0.84f, 0.02f);
        Painter.FillPath(c, plate, Palette.Wood.Dark);
    }

    private static void Crown(SKCanvas c)
    {
        using var crown = new SKPath();
        crown.MoveTo(0.14f, 0.78f);
        crown.LineTo(0.1f, 0.3f);
        crown.LineTo(0.32f, 0.5f);
        crown.LineTo(0.5f, 0.2f);
        crown.LineTo(0.68f, 0.5f);
        crown.LineTo(0.9f, 0.3f);
        crown.LineTo(0.86f, 0.78f);
        crown.Close();
        using var rounded = Shapes.RoundCorners(new SKPath(crown), 0.03f);
        Painter.Glossy(c, rounded, Palette.Gold);
        // The gems sit on the finished crown without a shadow, the middle one 0.02 higher than its
        // neighbours.
        foreach (var (x, y, hue) in new[] { (0.3f, 0.66f, Palette.Red), (0.5f, 0.64f, Palette.Blue), (0.7f, 0.66f, Palette.Green) })
        {
            using var gem = Shapes.Circle(x, y, 0.055f);
            Painter.Glossy(c, gem, hue, 0.015f, shadow: false, sparkle: false);
        }
    }

    private static void Ticket(SKCanvas c, Hue hue)
    {
        using var body = Shapes.RoundRect(0.08f, 0.28f, 0.92f, 0.72f, 0.06f);
        // The circles are centred on the ticket's side edges, so half of each bites 0.08 into it.
        // They are cut before painting so that the outline follows the bites.
        using var notches = Shapes.Union(Shapes.Circle(0.08f, 0.5f, 0.08f), Shapes.Circle(0.92f, 0.5f, 0.08f));
        using var ticket = Shapes.Difference(body, notches);
        Painter.Glossy(c, ticket, hue, sparkle: false);
        using var dash = Painter.Stroke(hue.Dark.WithAlpha(200), 0.02f);
        // A dash of 0.04 and a gap of 0.03 repeat every 0.07, giving five full repeats along the
        // tear line of 0.36.
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 0.04f, 0.03f }, 0);
        c.DrawLine(0.68f, 0.32f, 0.68f, 0.68f, dash);
        using var star = Shapes.Star(0.4f, 0.51f, 0.14f, 0.065f, 5, 0.015f);
        Painter.Flat(c, star, SKColors.White, hue.Light, hue.Outline, 0.018f);
    }

    private static void Medal(SKCanvas c, Hue hue, Hue ribbon)
    {
        // The side factor mirrors one strap around x 0.5. The lower ends pass the middle, so the
        // straps cross, and the disc painted afterwards hides those ends.
        foreach (float side in new[] { -1f, 1f })
        {
            using var strap = new SKPath();
            strap.MoveTo(0.5f + side * 0.06f, 0.5f);
            strap.LineTo(0.5f + side * 0.3f, 0.08f);
            strap.LineTo(0.5f + side * 0.14f, 0.08f);
            strap.LineTo(0.5f - side * 0.08f, 0.46f);
            strap.Close();
            Painter.Body(c, strap, ribbon, 0.02f);
        }
        using var disc = Shapes.Circle(0.5f, 0.62f, 0.28f);
        Painter.Glossy(c, disc, hue);
        using var star = Shapes.Star(0.5f, 0.63f, 0.16f, 0.075f, 5, 0.015f);
        Painter.Flat(c, star, hue.Light, hue.Base, hue.Dark, 0.02f);
    }

    private static void BoosterBox(SKCanvas c)
    {
        using var box = Shapes.RoundRect(0.14f, 0.36f, 0.86f, 0.88f, 0.08f);
        Painter.Glossy(c, box, Palette.Purple, sparkle: false);
        using var lid = Shapes.RoundRect(0.1f, 0.26f, 0.9f, 0.44f, 0.06f);
        Painter.Glossy(c, lid, Palette.Purple.Brighter(0.2f), shadow: false, sparkle: false);
        // The bolt reaches from y 0.36 to 0.88, higher than the lid's lower edge at 0.44, and
        // therefore has to follow the lid.
        using var bolt = Lightning(0.5f, 0.62f, 0.26f);
        Painter.Flat(c, bolt, Palette.Yellow.Light, Palette.Yellow.Base, Palette.Yellow.Outline, 0.02f);
    }

    /// <summary>
    /// The size is half the height: with cy 0.5 and size 0.4 the tips lie at y 0.1 and 0.9 before
    /// rounding. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Lightning(float cx, float cy, float size)
    {
        var p = new SKPath();
        p.MoveTo(cx + size * 0.15f, cy - size);
        p.LineTo(cx - size * 0.45f, cy + size * 0.1f);
        p.LineTo(cx - size * 0.02f, cy + size * 0.1f);
        p.LineTo(cx - size * 0.2f, cy + size);
        p.LineTo(cx + size * 0.45f, cy - size * 0.18f);
        p.LineTo(cx + size * 0.04f, cy - size * 0.18f);
        p.Close();
        return Shapes.RoundCorners(p, size * 0.05f);
    }

    private static void FortuneCat(SKCanvas c)
    {
        var white = Hue.FromHex("#FFFFFF", "#FFFFFF", "#E4DED0", "#5A4030");
        // Head and ears are joined first, so one outline runs around the whole silhouette.
        using var head = Shapes.Union(
            Shapes.Oval(0.14f, 0.24f, 0.86f, 0.84f),
            Shapes.Polygon(0.26f, 0.28f, 0.14f, 3, -90, 0.03f),
            Shapes.Polygon(0.74f, 0.28f, 0.14f, 3, -90, 0.03f));
        Painter.Glossy(c, head, white, sparkle: false);
        using var innerEar = Painter.Fill(new SKColor(255, 170, 180));
        c.DrawCircle(0.27f, 0.3f, 0.05f, innerEar);
        c.DrawCircle(0.73f, 0.3f, 0.05f, innerEar);
        using var eye = Painter.Stroke(white.Outline, 0.03f);
        using var eyes = new SKPath();
        eyes.MoveTo(0.3f, 0.5f); eyes.QuadTo(0.36f, 0.44f, 0.42f, 0.5f);
        eyes.MoveTo(0.58f, 0.5f); eyes.QuadTo(0.64f, 0.44f, 0.7f, 0.5f);
        c.DrawPath(eyes, eye);
        using var nose = Painter.Fill(new SKColor(255, 120, 140));
        c.DrawOval(new SKRect(0.47f, 0.56f, 0.53f, 0.6f), nose);
        using var whisker = Painter.Stroke(white.Outline.WithAlpha(180), 0.015f);
        c.DrawLine(0.2f, 0.6f, 0.36f, 0.62f, whisker);
        c.DrawLine(0.8f, 0.6f, 0.64f, 0.62f, whisker);
        IconSprites.Coin(c, 0.5f, 0.78f, 0.13f);
    }
    /// <summary>The fortune cat sitting on a cookie dome: a red cabinet with a gold trim and chute, a lever at its side.</summary>
    private static void FortuneCatMachine(SKCanvas c)
    {
        const float line = 0.02f;
        var glass = Hue.FromHex("#E8F8FF", "#B8E4FA", "#7CC0E6", "#2E6C96");
        var bake = Hue.FromHex("#FFEBB0", "#F2BE5A", "#C98426", "#6E3D0C");
        // The lever behind the cabinet's right side.
        using (var rod = Shapes.Bar(0.84f, 0.74f, 0.9f, 0.48f, 0.035f)) Painter.Glossy(c, rod, Palette.Gold, line, shadow: false, sparkle: false);
        using (var knob = Shapes.Circle(0.9f, 0.46f, 0.045f)) Painter.Glossy(c, knob, Palette.Red, line);
        // The dome with cookies inside.
        using var dome = Shapes.Circle(0.5f, 0.5f, 0.29f);
        // The dome is built up in steps instead of with Glossy, because the cookies must lie
        // between the translucent glass and its shine.
        Painter.Shadow(c, dome, line);
        using (var fill = Painter.Fill(glass.Base.WithAlpha(150))) c.DrawPath(dome, fill);
        c.Save();
        // Cookies near the edge can stick out of the dome: the one at (0.36, 0.66) is 0.21 from
        // the centre and 0.08 long to each side, against a radius of 0.29.
        c.ClipPath(dome, antialias: true);
        foreach (var (x, y, a) in new[] { (0.36f, 0.66f, -20f), (0.52f, 0.7f, 10f), (0.66f, 0.64f, 30f), (0.44f, 0.56f, 45f), (0.6f, 0.54f, -35f), (0.5f, 0.44f, 5f) })
        {
            using var cookie = Shapes.Rotated(Shapes.Oval(x - 0.08f, y - 0.05f, x + 0.08f, y + 0.05f), a, x, y);
            Painter.Glossy(c, cookie, bake, 0.012f, shadow: false, sparkle: false);
        }
        // The clip ends before the dome's outline is stroked, otherwise the outer half of that
        // line would be lost.
        c.Restore();
        Painter.Gloss(c, dome, sparkle: true, strength: 0.9f);
        Painter.StrokePath(c, dome, glass.Outline, line);
        // The cabinet.
        using var body = Shapes.RoundRect(0.14f, 0.66f, 0.86f, 0.95f, 0.06f);
        Painter.Glossy(c, body, Palette.Red, line);
        using (var trim = Shapes.RoundRect(0.12f, 0.63f, 0.88f, 0.7f, 0.03f)) Painter.Glossy(c, trim, Palette.Gold, line, shadow: false);
        using (var chute = Shapes.RoundRect(0.38f, 0.76f, 0.62f, 0.89f, 0.03f))
        {
            Painter.Flat(c, chute, new SKColor(60, 20, 24), new SKColor(110, 30, 40), Palette.Red.Outline, line);
        }
        Coin(c, 0.25f, 0.82f, 0.055f);
        Coin(c, 0.75f, 0.82f, 0.055f);
        // The cat on top.
        c.Save();
        // Moving before scaling keeps the offset in full units: x becomes 0.29 + 0.42x, so the
        // cat's middle at 0.5 lands on 0.5. Its coin ends near y 0.36, below the dome's top at
        // 0.21, so the cat overlaps the glass.
        c.Translate(0.29f, -0.02f);
        c.Scale(0.42f, 0.42f);
        FortuneCat(c);
        c.Restore();
    }
}
