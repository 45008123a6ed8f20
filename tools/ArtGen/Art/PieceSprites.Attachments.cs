// Tile attachments: locks, waffles (honey), marks, vines, slime, overgrowth, creatures, walls.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class PieceSprites
{
    private static readonly Hue Waffle = Hue.FromHex("#FFE7A3", "#F2B950", "#C27D22", "#6E3D0C");
    /// <summary>
    /// Drool lowers the alpha of the first three tones and keeps the outline as it is here.
    /// </summary>
    private static readonly Hue Slime = Hue.FromHex("#D9FF9A", "#8FE04A", "#4FA020", "#25560C");

    /// <summary>
    /// Registers a name and a drawing callback for each attachment. The callbacks paint in a unit
    /// square with y growing downwards, so 0.5, 0.5 is the middle of the tile and the numbers below
    /// are fractions of its side.
    /// </summary>
    private static void AddAttachments(List<SpriteDef> list)
    {
        // A foreach variable is new on each pass, so the lambda can capture colour and hue
        // directly. The names run from Piece_Lock_Red to Piece_Lock_Pink.
        foreach (var (colour, hue) in Palette.MatchColours)
            list.Add(SpriteDef.Unit("Piece_Lock_" + colour, Size, c => Lock(c, colour, hue)));
        for (int amount = 0; amount <= 2; amount++)
        {
            // A for loop has one shared variable, so a lambda capturing amount would see its final
            // value, 3, if it ran after the loop. The copy fixes the value for this sprite.
            int a = amount;
            list.Add(SpriteDef.Unit("Piece_Honey_" + a, Size, c => Honey(c, a)));
        }
        list.Add(SpriteDef.Unit("Piece_PieceMark", Size, PieceMark));
        list.Add(SpriteDef.Unit("Piece_VineLeaves", Size, VineLeaves));
        list.Add(SpriteDef.Unit("Piece_Drool", Size, Drool));
        // Bramble is shared with the stunned vine and the potted spreader; here it gets the
        // largest radius of the three and full-size lobes.
        list.Add(SpriteDef.Unit("Piece_Vine", Size, c => Bramble(c, 0.5f, 0.5f, 0.4f, Palette.Leaf, 1f)));
        list.Add(SpriteDef.Unit("Piece_Vine_Stunned", Size, StunnedBramble));
        list.Add(SpriteDef.Unit("Piece_VineSpreader", Size, c => Caterpillar(c, false)));
        list.Add(SpriteDef.Unit("Piece_VineSpreader_Dizzy", Size, c => Caterpillar(c, true)));
        list.Add(SpriteDef.Unit("Piece_Mole", Size, c => MoleHead(c, false)));
        list.Add(SpriteDef.Unit("Piece_Mole_Dizzy", Size, c => MoleHead(c, true)));
        // Wall paints the right-hand side and turns it about the tile's centre. With y pointing
        // down, positive degrees turn clockwise, so -90 carries the right edge to the top and 90
        // carries it to the bottom.
        foreach (var (direction, degrees) in new[] { ("Right", 0f), ("Up", -90f), ("Left", 180f), ("Down", 90f) })
            list.Add(SpriteDef.Unit("Piece_Wall_" + direction, Size, c => Wall(c, degrees)));
        list.Add(SpriteDef.Unit("Piece_DropTarget", Size, DropTarget));
    }

    /// <summary>Chains across the tile and a padlock of the key's colour with the colour's shape.</summary>
    private static void Lock(SKCanvas c, string colour, Hue hue)
    {
        // The two diagonals are painted first so that the padlock lies on top of them.
        Chain(c, 0.04f, 0.04f, 0.96f, 0.96f);
        Chain(c, 0.96f, 0.04f, 0.04f, 0.96f);
        using var shackleLine = new SKPath();
        shackleLine.MoveTo(0.36f, 0.56f);
        shackleLine.LineTo(0.36f, 0.44f);
        // The radius is 0.14 and the end points are 0.28 apart, so the arc is exactly a half
        // circle. Going clockwise from left to right takes it over the top, up to y = 0.44 - 0.14
        // = 0.30.
        shackleLine.ArcTo(0.14f, 0.14f, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, 0.64f, 0.44f);
        shackleLine.LineTo(0.64f, 0.56f);
        // The open line has no area to fill, so it is turned into the outline of a band 0.075
        // wide. Its legs end at y = 0.56, below the top of the body at 0.5, and the body painted
        // next hides the cut ends.
        using var shackle = Shapes.Stroke(shackleLine, 0.075f);
        Painter.Glossy(c, shackle, Palette.Steel, 0.025f, sparkle: false);
        using var body = Shapes.RoundRect(0.26f, 0.5f, 0.74f, 0.86f, 0.08f);
        Painter.Glossy(c, body, hue, 0.035f, sparkle: false);
        // Scales a shape given in the unit square to 0.26 and moves it to 0.37..0.63 by
        // 0.55..0.81. That centres it at 0.5, 0.68, the middle of the padlock body.
        using var emblem = Shapes.Transformed(Shapes.ForColour(colour), SKMatrix.CreateScaleTranslation(0.26f, 0.26f, 0.37f, 0.55f));
        Painter.Flat(c, emblem, SKColors.White, new SKColor(255, 240, 225), hue.Outline, 0.012f);
    }

    /// <summary>
    /// Lays nine links from one point to the other, alternating a ring seen from the front with a
    /// thin link seen from the side. The size of a link follows from the length of the line, so a
    /// longer chain gets bigger links, not more of them.
    /// </summary>
    private static void Chain(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        // Atan2 returns radians, while Shapes.Rotated is given degrees. The two chains of the lock
        // come out at 45 and 135 degrees.
        float angle = MathF.Atan2(dy, dx) * 180 / MathF.PI;
        int links = 9;
        float step = length / links;
        for (int i = 0; i < links; i++)
        {
            // The half step puts each link in the middle of its share of the line. For a chain
            // from 0.04 to 0.96 the first centre has t = 0.056 and lies at about 0.091.
            float t = (i + 0.5f) / links;
            float cx = x0 + dx * t, cy = y0 + dy * t;
            // With nine links, numbers 0, 2, 4, 6 and 8 are rings, so the chain begins and ends
            // with a ring.
            bool flat = i % 2 == 0;
            // These are half sizes. On the lock's diagonal, step is about 0.145 and w about 0.113,
            // so a link is about 0.226 long and overlaps its neighbours by about 0.08. That
            // overlap makes the links look threaded.
            float w = step * 0.78f, h = flat ? step * 0.46f : step * 0.2f;
            using var link = Shapes.Rotated(Shapes.RoundRect(cx - w, cy - h, cx + w, cy + h, h), angle, cx, cy);
            if (flat)
            {
                // The hole shares the centre and angle of the link, so the band around it stays
                // even from side to side. Cutting it out, rather than painting it over, lets the
                // tile show through.
                using var hole = Shapes.Rotated(Shapes.RoundRect(cx - w * 0.6f, cy - h * 0.4f, cx + w * 0.6f, cy + h * 0.4f, h * 0.4f), angle, cx, cy);
                using var ring = Shapes.Difference(link, hole);
                Painter.Shadow(c, ring, 0.012f, 0.02f, 0.012f, 80);
                Painter.Body(c, ring, Palette.Steel, 0.012f);
            }
            else
            {
                Painter.Body(c, link, Palette.Steel.Brighter(0.2f), 0.012f);
            }
        }
    }

    /// <summary>A waffle under the piece; more layers, more hits.</summary>
    private static void Honey(SKCanvas c, int amount)
    {
        // Layer 0 is painted last, so the grid and gloss below sit on it. An amount of 0 still
        // paints this one slab.
        for (int layer = amount; layer >= 0; layer--)
        {
            float offset = layer * 0.05f;
            using var slab = Shapes.RoundRect(0.04f + offset, 0.04f + offset, 0.96f - offset * 0.2f, 0.96f - offset * 0.2f, 0.12f);
            var hue = layer == 0 ? Waffle : new Hue(Waffle.Base, Waffle.Dark, Waffle.Outline, Waffle.Outline);
            Painter.Body(c, slab, hue, 0.025f);
        }
        // Repeats the rectangle of layer 0, as the clip for the grid and later as the shape of the
        // gloss.
        using var top = Shapes.RoundRect(0.04f, 0.04f, 0.96f, 0.96f, 0.12f);
        c.Save();
        c.ClipPath(top, antialias: true);
        using var pit = Painter.Fill(Waffle.Dark.WithAlpha(150));
        using var pitLight = Painter.Fill(Waffle.Light.WithAlpha(160));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                // Four pits at a spacing of 0.215 start at 0.1, 0.315, 0.53 and 0.745, and the
                // last ends at 0.895. This leaves ribs 0.065 wide and nearly equal margins, so a
                // change to the spacing or size has to keep the grid inside the slab.
                var r = SKRect.Create(0.1f + x * 0.215f, 0.1f + y * 0.215f, 0.15f, 0.15f);
                c.DrawRoundRect(r, 0.03f, 0.03f, pit);
                // A light strip along the lower edge of the pit, as if lit from above, makes it
                // look sunk in.
                c.DrawRoundRect(new SKRect(r.Left, r.Bottom - 0.025f, r.Right, r.Bottom), 0.01f, 0.01f, pitLight);
            }
        c.Restore();
        Painter.Gloss(c, top, sparkle: false, strength: 0.45f);
    }

    private static void PieceMark(SKCanvas c)
    {
        // The same circle is stroked three times, from wide to narrow. Each stroke leaves a rim of
        // the one before it, for example (0.07 - 0.045) / 2 = 0.0125 of outline on either side, so
        // the order must stay from widest to narrowest.
        using var ring = Shapes.Circle(0.5f, 0.5f, 0.42f);
        Painter.Glow(c, ring, new SKColor(255, 214, 80, 170), 0.1f, 0.04f);
        Painter.StrokePath(c, ring, Palette.Gold.Outline.WithAlpha(220), 0.07f);
        Painter.StrokePath(c, ring, Palette.Gold.Base, 0.045f);
        Painter.StrokePath(c, ring, Palette.Gold.Light, 0.015f);
        for (int i = 0; i < 4; i++)
        {
            // The star's centre lies on the ring, whose top is at 0.5 - 0.42 = 0.08. Turning it
            // about the tile's centre therefore keeps it on the ring, at 45, 135, 225 and 315
            // degrees.
            using var spark = Shapes.Star(0.5f, 0.08f, 0.07f, 0.02f, 4, 0);
            using var placed = Shapes.Rotated(spark, 45 + i * 90, 0.5f, 0.5f);
            Painter.FillPath(c, placed, SKColors.White);
        }
    }

    /// <summary>A vine laid over the piece: stems at the edges, leaves, the centre left clear.</summary>
    private static void VineLeaves(SKCanvas c)
    {
        // Four separate curves in one path: top, bottom, left and right. Each MoveTo starts a new
        // one without a joining line. Keeping them together means one shadow and one body pass for
        // the whole vine.
        using var stem = new SKPath();
        stem.MoveTo(0.02f, 0.3f);
        stem.CubicTo(0.3f, 0.02f, 0.6f, 0.22f, 0.98f, 0.1f);
        stem.MoveTo(0.04f, 0.94f);
        stem.CubicTo(0.3f, 0.72f, 0.7f, 0.98f, 0.98f, 0.72f);
        stem.MoveTo(0.1f, 0.04f);
        stem.CubicTo(0.02f, 0.4f, 0.2f, 0.7f, 0.06f, 0.98f);
        stem.MoveTo(0.92f, 0.02f);
        stem.CubicTo(0.8f, 0.4f, 0.98f, 0.6f, 0.9f, 0.98f);
        using var thick = Shapes.Stroke(stem, 0.05f);
        Painter.Shadow(c, thick, 0.015f, 0.02f, 0.012f, 90);
        Painter.Body(c, thick, Palette.Leaf, 0.015f);
        // The centre of each leaf and its turn in degrees. The positions stay near the edges so
        // that the piece beneath remains readable.
        var leaves = new (float X, float Y, float A)[]
        {
            (0.28f, 0.14f, -20), (0.66f, 0.16f, 30), (0.12f, 0.5f, 80), (0.88f, 0.42f, -80),
            (0.3f, 0.86f, 200), (0.7f, 0.86f, 160), (0.9f, 0.82f, -120), (0.1f, 0.12f, 45),
        };
        foreach (var (x, y, a) in leaves)
        {
            // The leaf shape is shrunk to 0.2 and shifted by half of that, which puts its middle
            // on x, y. The turn that follows then spins it in place instead of swinging it away.
            using var leaf = Shapes.Transformed(Shapes.Leaf(), SKMatrix.CreateScaleTranslation(0.2f, 0.2f, x - 0.1f, y - 0.1f));
            using var turned = Shapes.Rotated(leaf, a, x, y);
            Painter.Glossy(c, turned, Palette.Leaf.Brighter(0.15f), 0.012f, shadow: false, sparkle: false);
        }
    }

    private static void Drool(SKCanvas c)
    {
        using var puddle = new SKPath();
        puddle.MoveTo(0.08f, 0.2f);
        puddle.CubicTo(0.2f, 0.02f, 0.8f, 0.02f, 0.92f, 0.2f);
        puddle.CubicTo(1.0f, 0.45f, 0.92f, 0.7f, 0.86f, 0.78f);
        // The next curves form the lower edge with its two drips. A cubic only leans towards its
        // control points, so the drip with controls at 1.0 reaches about 0.96 and stays inside the
        // tile.
        puddle.CubicTo(0.84f, 0.96f, 0.74f, 0.96f, 0.72f, 0.8f);
        puddle.CubicTo(0.64f, 0.86f, 0.58f, 0.84f, 0.56f, 0.82f);
        puddle.CubicTo(0.54f, 1.0f, 0.4f, 1.0f, 0.4f, 0.84f);
        puddle.CubicTo(0.3f, 0.86f, 0.16f, 0.84f, 0.1f, 0.7f);
        puddle.CubicTo(0.0f, 0.5f, 0.0f, 0.35f, 0.08f, 0.2f);
        puddle.Close();
        // The fill tones are made translucent so that the piece under the slime can still be seen,
        // while the outline keeps its full strength to hold the shape.
        var hue = new Hue(Slime.Light.WithAlpha(215), Slime.Base.WithAlpha(200), Slime.Dark.WithAlpha(215), Slime.Outline);
        Painter.Shadow(c, puddle, 0.02f);
        Painter.Body(c, puddle, hue, 0.025f);
        using var bubble = Painter.Stroke(SKColors.White.WithAlpha(170), 0.018f);
        c.DrawCircle(0.3f, 0.55f, 0.05f, bubble);
        c.DrawCircle(0.68f, 0.62f, 0.035f, bubble);
        c.DrawCircle(0.6f, 0.3f, 0.025f, bubble);
        Painter.Gloss(c, puddle, sparkle: true, strength: 0.7f);
    }

    private static void StunnedBramble(SKCanvas c)
    {
        var wilted = Hue.FromHex("#D7E3A8", "#9DAF6A", "#6B7A3E", "#343D1A");
        // A little lower and smaller than the healthy vine, which makes room for the stars above
        // it.
        Bramble(c, 0.5f, 0.54f, 0.38f, wilted, 0.92f);
        using var star = Shapes.Star(0.5f, 0.16f, 0.1f, 0.045f, 5, 0.01f);
        foreach (float x in new[] { -0.22f, 0f, 0.22f })
        {
            // The outer stars drop by 0.02 and the middle one rises by 0.04, giving centres at
            // 0.28, 0.18, then 0.5, 0.12, then 0.72, 0.18: a shallow arc. The exact test against 0
            // works because x comes straight from the literals.
            using var s = Shapes.Moved(star, x, x == 0 ? -0.04f : 0.02f);
            Painter.Flat(c, s, Palette.Yellow.Light, Palette.Yellow.Base, Palette.Yellow.Outline, 0.012f);
        }
    }

    /// <summary>The vine spreader: a green caterpillar.</summary>
    private static void Caterpillar(SKCanvas c, bool dizzy)
    {
        // Listed from the tail forwards. Each segment is larger and overlaps the one before it,
        // and the head is painted after them, so the order of the list is the stacking order.
        var segments = new (float X, float Y, float R)[] { (0.2f, 0.72f, 0.13f), (0.38f, 0.66f, 0.15f), (0.58f, 0.6f, 0.16f) };
        foreach (var (x, y, r) in segments)
        {
            using var seg = Shapes.Circle(x, y, r);
            Painter.Glossy(c, seg, Lime, 0.03f, sparkle: false);
            using var foot = Painter.Fill(Lime.Outline);
            c.DrawOval(new SKRect(x - 0.05f, y + r - 0.02f, x + 0.02f, y + r + 0.03f), foot);
        }
        using var head = Shapes.Circle(0.68f, 0.4f, 0.22f);
        Painter.Glossy(c, head, Lime, sparkle: false);
        // The side is -1 or 1 and mirrors the antenna about the head's centre line at x = 0.68.
        // The root at y = 0.22 lies just inside the head, so no gap shows.
        foreach (float side in new[] { -1f, 1f })
        {
            using var antenna = new SKPath();
            antenna.MoveTo(0.68f + side * 0.08f, 0.22f);
            antenna.QuadTo(0.68f + side * 0.1f, 0.08f, 0.68f + side * 0.16f, 0.07f);
            Painter.StrokePath(c, antenna, Lime.Outline, 0.025f);
            using var tip = Painter.Fill(Palette.Pink.Base);
            c.DrawCircle(0.68f + side * 0.16f, 0.07f, 0.035f, tip);
        }
        Painter.Eyes(c, 0.68f, 0.38f, 0.085f, 0.06f, dizzy);
        using var smile = new SKPath();
        // With y pointing down, a control point above the ends (0.48 against 0.53) bends the mouth
        // into a frown, and one below them (0.56 against 0.49) makes a smile.
        if (dizzy)
        {
            smile.MoveTo(0.6f, 0.53f);
            smile.QuadTo(0.68f, 0.48f, 0.76f, 0.53f);
        }
        else
        {
            smile.MoveTo(0.6f, 0.49f);
            smile.QuadTo(0.68f, 0.56f, 0.76f, 0.49f);
        }
        Painter.StrokePath(c, smile, Lime.Outline, 0.022f);
    }

    /// <summary>A mole peeking out of its hole.</summary>
    private static void MoleHead(SKCanvas c, bool dizzy)
    {
        // The painting order gives the depth: the hole, then the head rising from it, then the
        // front rim across the head.
        using var hole = Shapes.Oval(0.12f, 0.7f, 0.88f, 0.92f);
        Painter.Flat(c, hole, new SKColor(50, 30, 15), new SKColor(80, 50, 25), Palette.Dirt.Outline, 0.02f);
        using var headShape = new SKPath();
        headShape.MoveTo(0.22f, 0.82f);
        headShape.LineTo(0.22f, 0.46f);
        headShape.CubicTo(0.22f, 0.12f, 0.78f, 0.12f, 0.78f, 0.46f);
        headShape.LineTo(0.78f, 0.82f);
        headShape.Close();
        using var head = Shapes.RoundCorners(new SKPath(headShape), 0.04f);
        c.Save();
        // The head may show anywhere above y = 0.81 and, below that, only within the oval of the
        // hole. Paint that would fall on the ground in front of the hole is cut off. The oval must
        // match the hole above.
        using var clip = Shapes.Union(Shapes.RoundRect(0, 0, 1, 0.81f, 0), Shapes.Oval(0.12f, 0.7f, 0.88f, 0.92f));
        c.ClipPath(clip, antialias: true);
        Painter.Glossy(c, head, Mole, sparkle: false);
        c.Restore();
        // Drawn after the clip is lifted, as the near lip of the hole. The curve is lowest halfway
        // along, at y = 0.87, midway between its ends at 0.8 and its control point at 0.94.
        using var rimFront = new SKPath();
        rimFront.MoveTo(0.14f, 0.8f);
        rimFront.QuadTo(0.5f, 0.94f, 0.86f, 0.8f);
        Painter.StrokePath(c, rimFront, Palette.Dirt.Base, 0.06f);
        Painter.Eyes(c, 0.5f, 0.4f, 0.1f, 0.065f, dizzy);
        using var snout = Shapes.Oval(0.38f, 0.48f, 0.62f, 0.64f);
        Painter.Flat(c, snout, new SKColor(230, 200, 220), new SKColor(200, 160, 190), Mole.Outline, 0.012f);
        using var nose = Shapes.Oval(0.45f, 0.49f, 0.55f, 0.55f);
        Painter.FillPath(c, nose, new SKColor(255, 110, 150));
        using var whisker = Painter.Stroke(Mole.Outline.WithAlpha(200), 0.012f);
        c.DrawLine(0.36f, 0.57f, 0.22f, 0.55f, whisker);
        c.DrawLine(0.36f, 0.6f, 0.22f, 0.62f, whisker);
        c.DrawLine(0.64f, 0.57f, 0.78f, 0.55f, whisker);
        c.DrawLine(0.64f, 0.6f, 0.78f, 0.62f, whisker);
    }

    /// <summary>A wooden fence along one side of the tile (drawn for Right and turned).</summary>
    private static void Wall(SKCanvas c, float degrees)
    {
        // Save and Restore keep the turn from leaking into anything painted on this canvas
        // afterwards.
        c.Save();
        c.RotateDegrees(degrees, 0.5f, 0.5f);
        using var bar = Shapes.RoundRect(0.84f, 0.02f, 0.98f, 0.98f, 0.05f);
        Painter.Glossy(c, bar, Palette.Wood, 0.025f, sparkle: false);
        using var bolt = Painter.Fill(Palette.Steel.Light);
        // The bolts sit at x = 0.91, the middle of the bar between 0.84 and 0.98, and turn with
        // it.
        foreach (float y in new[] { 0.12f, 0.5f, 0.88f })
            c.DrawCircle(0.91f, y, 0.025f, bolt);
        c.Restore();
    }

    private static void DropTarget(SKCanvas c)
    {
        using var arrowR = Shapes.Arrow(0.2f, 0.62f, 0.5f, 0.16f, 0.22f);
        // The quarter turn has to come before the move. If the arrow were moved down first,
        // turning it about the tile's centre would carry that shift round to the left.
        using var arrow = Shapes.Rotated(arrowR, 90, 0.5f, 0.5f);
        using var placed = Shapes.Moved(arrow, 0, 0.3f);
        Painter.Glow(c, placed, new SKColor(255, 255, 255, 150), 0.06f, 0.03f);
        Painter.Flat(c, placed, SKColors.White, Palette.Blue.Light, Palette.Blue.Outline, 0.02f);
    }
}
