// Special pieces: line blasters, the cross bomb, multi-hit boxes, keys and converters.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class PieceSprites
{
    /// <summary>
    /// Each painter takes a flag s that says whether to draw the selected look, and AddWithSelected
    /// is given the one painter for it. Sprite names are built from the direction and the palette's
    /// colour names, so renaming a colour there renames these sprites too.
    /// </summary>
    private static void AddSpecials(List<SpriteDef> list)
    {
        foreach (var direction in new[] { "Horizontal", "Vertical" })
        {
            // Declared inside the loop so that the lambdas of each direction capture their own
            // value.
            bool vertical = direction == "Vertical";
            foreach (var (colour, hue) in Palette.MatchColours)
                AddWithSelected(list, $"Piece_LineBlaster_{direction}_{colour}", (c, s) => LineBlaster(c, colour, hue, vertical, s));
            // A null colour selects the plain ball, and the name then carries no colour suffix.
            AddWithSelected(list, $"Piece_LineBlaster_{direction}", (c, s) => LineBlaster(c, null, Palette.Silver, vertical, s));
        }
        AddWithSelected(list, "Piece_XBomb", XBomb);
        foreach (var (colour, hue) in Palette.MatchColours)
        {
            AddWithSelected(list, "Piece_MultipleHits_" + colour, (c, s) => MultiHitBox(c, colour, hue, s));
            AddWithSelected(list, "Piece_Key_" + colour, (c, s) => Key(c, colour, hue, s));
            AddWithSelected(list, "Piece_Converter_" + colour, (c, s) => Cupcake(c, colour, hue, s));
        }
        AddWithSelected(list, "Piece_Converter_Any", (c, s) => Cupcake(c, null, Palette.Silver, s));
    }

    /// <summary>A piece of its colour (a silver ball without one) crossed by a white double arrow.</summary>
    public static void LineBlaster(SKCanvas c, string? colour, Hue hue, bool vertical, bool selected)
    {
        using var shape = colour is null ? Shapes.Circle(0.5f, 0.52f, 0.37f) : Shapes.ForColour(colour);
        // The selection mark goes down before the piece, which then covers its inner part.
        if (selected) Selection(c, shape);
        // Only the body brightens when selected. The hue itself is left alone, so the arrow's
        // outline stays the same in both states, unlike in MultiHitBox, Key and Cupcake, which
        // replace the hue for all that follows.
        Painter.Glossy(c, shape, selected ? hue.Brighter(0.3f) : hue);
        // The match is exact and case-sensitive, so the vein depends on the palette spelling this
        // colour "Green".
        if (colour == "Green") LeafVein(c, hue, selected);
        using var arrowH = Shapes.DoubleArrow(0.5f, 0.54f, 0.44f, 0.11f, 0.17f);
        // The arrow is built lying flat and turned about its own centre for the vertical piece.
        // The flat case takes a copy, so that each using variable owns and disposes a path of its
        // own.
        using var arrow = vertical ? Shapes.Rotated(arrowH, 90, 0.5f, 0.54f) : new SKPath(arrowH);
        Painter.Shadow(c, arrow, 0.02f, 0.015f, 0.012f, 110);
        Painter.Flat(c, arrow, SKColors.White, new SKColor(255, 240, 214), hue.Outline, 0.022f);
    }

    /// <summary>The cross bomb as the colour-bomb booster shows it.</summary>
    public static void XBombIcon(SKCanvas c) => XBomb(c, false);

    /// <summary>The neutral converter as the converter booster shows it.</summary>
    public static void CupcakeIcon(SKCanvas c) => Cupcake(c, null, Palette.Silver, false);

    private static void XBomb(SKCanvas c, bool selected)
    {
        var hue = selected ? Palette.Bomb.Brighter(0.3f) : Palette.Bomb;
        using var body = Shapes.Circle(0.5f, 0.57f, 0.34f);
        using var cap = Shapes.RoundRect(0.4f, 0.16f, 0.6f, 0.3f, 0.04f);
        // The merged outline is used only for the selection mark and the shadow, so that they
        // follow the bomb as a whole. Cap and body are then painted separately in their own
        // colours.
        using var whole = Shapes.Union(body, cap);
        if (selected) Selection(c, whole);
        Painter.Shadow(c, whole);
        Painter.Body(c, cap, Palette.Steel, 0.03f);
        using var fuse = new SKPath();
        fuse.MoveTo(0.5f, 0.17f);
        fuse.QuadTo(0.56f, 0.04f, 0.72f, 0.1f);
        // The same curve is stroked twice: dark at 0.06, then light at 0.03. What stays visible of
        // the first is a border 0.015 wide on either side.
        Painter.StrokePath(c, fuse, Palette.Wood.Outline, 0.06f);
        Painter.StrokePath(c, fuse, Palette.Wood.Light, 0.03f);
        using var spark = Shapes.Star(0.75f, 0.1f, 0.1f, 0.04f, 8, 0.0f);
        Painter.Glow(c, spark, new SKColor(255, 220, 90, 200), 0.03f, 0.02f);
        Painter.FillPath(c, spark, new SKColor(255, 250, 200));
        // The body comes after the cap and covers its foot: the cap reaches down to y 0.3, while
        // the body's top is at 0.23.
        Painter.Body(c, body, hue);
        Painter.Gloss(c, body, sparkle: false);
        using var h = Shapes.DoubleArrow(0.5f, 0.58f, 0.25f, 0.07f, 0.11f);
        using var v = Shapes.Rotated(h, 90, 0.5f, 0.58f);
        // Merging the two arrows removes the outlines that would otherwise cross in the middle.
        using var cross = Shapes.Union(h, v);
        Painter.Flat(c, cross, SKColors.White, new SKColor(255, 236, 170), hue.Outline, 0.018f);
    }

    /// <summary>A jelly box of its colour with its shape pressed into the lid; the game prints the count on it.</summary>
    private static void MultiHitBox(SKCanvas c, string colour, Hue hue, bool selected)
    {
        using var box = Shapes.RoundRect(0.11f, 0.11f, 0.89f, 0.89f, 0.17f);
        // Replacing the hue here brightens the box, emblem and rivets together, so this has to
        // stay ahead of their painting.
        if (selected) { Selection(c, box); hue = hue.Brighter(0.3f); }
        Painter.Glossy(c, box, hue, sparkle: false);
        using var emblem = Shapes.Scaled(Shapes.ForColour(colour), 0.62f, 0.5f, 0.53f);
        Painter.FillPath(c, emblem, hue.Dark.WithAlpha(110));
        using var emblemEdge = Painter.Stroke(hue.Light.WithAlpha(150), 0.02f);
        c.Save();
        // The light edge is drawn 0.012 lower than the dark emblem, which makes the shape look
        // sunk into the lid. Save and Restore limit the shift to this one call, so the rivets keep
        // their places.
        c.Translate(0, 0.012f);
        c.DrawPath(emblem, emblemEdge);
        c.Restore();
        using var rivet = Painter.Fill(hue.Light);
        foreach (var (x, y) in new[] { (0.22f, 0.22f), (0.78f, 0.22f), (0.22f, 0.78f), (0.78f, 0.78f) })
        {
            // A slightly larger dark disc, 0.01 lower, goes under each light one and shows as its
            // shaded lower rim.
            c.DrawCircle(x, y + 0.01f, 0.035f, Painter.Fill(hue.Dark));
            c.DrawCircle(x, y, 0.03f, rivet);
        }
        Painter.Gloss(c, box, sparkle: true, strength: 0.6f);
    }

    /// <summary>A key of its colour with its shape in the bow.</summary>
    private static void Key(SKCanvas c, string colour, Hue hue, bool selected)
    {
        // The bow's centre, the shaft and the starts of both teeth lie on one diagonal, y = x +
        // 0.01. The teeth leave it at a right angle: the first goes from (0.68, 0.69) by +0.11 and
        // -0.11. Moving one part off that line bends the key.
        using var bow = Shapes.Circle(0.34f, 0.35f, 0.22f);
        using var shaft = Shapes.Bar(0.42f, 0.43f, 0.82f, 0.83f, 0.13f);
        using var tooth1 = Shapes.Bar(0.68f, 0.69f, 0.79f, 0.58f, 0.1f);
        using var tooth2 = Shapes.Bar(0.79f, 0.8f, 0.88f, 0.71f, 0.1f);
        using var key = Shapes.Union(bow, shaft, tooth1, tooth2);
        if (selected) { Selection(c, key); hue = hue.Brighter(0.3f); }
        Painter.Glossy(c, key, hue, sparkle: false);
        using var hole = Shapes.Circle(0.34f, 0.35f, 0.13f);
        // The hole is painted on, not cut out, so the bow stays opaque. The dark colour is given
        // first here, the reverse of the light-first order used for the emblem, which makes it
        // look hollow.
        Painter.Flat(c, hole, hue.Dark, hue.Base, hue.Outline, 0.015f);
        // The shape is first moved so that its point (0.5, 0.52) lands on (0.34, 0.36), then
        // shrunk about that same point, which therefore stays put. At 0.24 the full unit square is
        // narrower than the hole, which is 0.26 across.
        using var emblem = Shapes.Scaled(Shapes.Moved(Shapes.ForColour(colour), -0.16f, -0.16f), 0.24f, 0.34f, 0.36f);
        Painter.Flat(c, emblem, SKColors.White, new SKColor(255, 240, 220), hue.Outline, 0.012f);
    }

    /// <summary>
    /// The converter: a cupcake with frosting of its colour and its shape on top; the neutral
    /// ("Any") one has white frosting with sprinkles of all five colours.
    /// </summary>
    private static void Cupcake(SKCanvas c, string? colour, Hue hue, bool selected)
    {
        using var wrapperSharp = new SKPath();
        wrapperSharp.MoveTo(0.2f, 0.58f);
        wrapperSharp.LineTo(0.8f, 0.58f);
        wrapperSharp.LineTo(0.7f, 0.9f);
        wrapperSharp.LineTo(0.3f, 0.9f);
        wrapperSharp.Close();
        using var wrapper = Shapes.RoundCorners(new SKPath(wrapperSharp), 0.04f);
        using var f1 = Shapes.Oval(0.14f, 0.42f, 0.86f, 0.68f);
        using var f2 = Shapes.Oval(0.24f, 0.27f, 0.76f, 0.53f);
        using var f3 = Shapes.Oval(0.35f, 0.15f, 0.65f, 0.37f);
        using var frosting = Shapes.Union(f1, f2, f3);
        // Selection and shadow use wrapper and frosting merged, so neither falls between the two
        // parts.
        using var whole = Shapes.Union(wrapper, frosting);
        if (selected) { Selection(c, whole); hue = hue.Brighter(0.3f); }
        Painter.Shadow(c, whole);
        var paper = new Hue(new SKColor(255, 250, 240), new SKColor(255, 226, 200), new SKColor(230, 170, 140), new SKColor(120, 60, 40));
        Painter.Body(c, wrapper, paper);
        c.Save();
        // The pleats run down to y 0.92, past the wrapper's bottom at 0.9, so the clip trims them
        // to its edge. It has to be undone before the frosting, which lies mostly outside the
        // wrapper.
        c.ClipPath(wrapper, antialias: true);
        for (int i = 0; i < 6; i++)
        {
            float x = 0.26f + i * 0.1f;
            // The lower end of each pleat moves a quarter of the way towards the middle, following
            // the wrapper's taper: the first goes from x 0.26 to 0.32, the last from 0.76 to about
            // 0.695. The bar itself is almost a bare line; the stroke gives it its width.
            Painter.StrokePath(c, Shapes.Bar(x, 0.58f, x + (0.5f - x) * 0.25f, 0.92f, 0.001f), new SKColor(220, 150, 120, 200), 0.025f);
        }
        c.Restore();
        // Painted over the wrapper, so the lowest tier, which reaches y 0.68, hides the wrapper's
        // straight top at 0.58.
        Painter.Body(c, frosting, hue);
        // Frosting rings.
        using var ring = new SKPath();
        // The second MoveTo starts a separate curve, so one stroke draws both rings with no line
        // joining them.
        ring.MoveTo(0.2f, 0.55f);
        ring.QuadTo(0.5f, 0.66f, 0.8f, 0.55f);
        ring.MoveTo(0.3f, 0.42f);
        ring.QuadTo(0.5f, 0.5f, 0.7f, 0.42f);
        Painter.StrokePath(c, ring, hue.Dark.WithAlpha(120), 0.025f);
        Painter.Gloss(c, frosting, sparkle: false);
        if (colour is null)
        {
            var sprinkles = new (float X, float Y, float A, Hue H)[]
            {
                (0.3f, 0.5f, 30, Palette.Red), (0.45f, 0.58f, -40, Palette.Blue), (0.64f, 0.52f, 70, Palette.Green),
                (0.4f, 0.38f, -10, Palette.Yellow), (0.6f, 0.36f, 50, Palette.Pink), (0.74f, 0.6f, -60, Palette.Yellow),
                (0.25f, 0.6f, 80, Palette.Pink), (0.52f, 0.24f, 20, Palette.Red),
            };
            foreach (var (x, y, a, h) in sprinkles)
            {
                // Each sprinkle is a bar 0.07 long between its end points, built flat around (x,
                // y) and turned about that point, so changing an angle never shifts it. The
                // sprinkles follow the gloss and ignore the selected state.
                using var bar = Shapes.Rotated(Shapes.Bar(x - 0.035f, y, x + 0.035f, y, 0.028f), a, x, y);
                Painter.FillPath(c, bar, h.Base);
            }
            using var sparkle = Shapes.Star(0.5f, 0.12f, 0.1f, 0.035f, 4, 0.01f);
            Painter.Glow(c, sparkle, SKColors.White.WithAlpha(160), 0.02f, 0.02f);
            Painter.Flat(c, sparkle, SKColors.White, new SKColor(255, 240, 190), Palette.Gold.Outline, 0.01f);
        }
        else
        {
            // The shape shrinks about the centre of the square, then moves up by 0.36, so (0.5,
            // 0.5) ends at (0.5, 0.14), next to the frosting's top at 0.15. It uses the hue as
            // changed above, so it brightens with the frosting when selected.
            using var emblem = Shapes.Scaled(Shapes.ForColour(colour), 0.32f, 0.5f, 0.5f);
            using var placed = Shapes.Moved(emblem, 0, -0.36f);
            Painter.Glossy(c, placed, hue, 0.018f, shadow: true, sparkle: false);
        }
    }
}
