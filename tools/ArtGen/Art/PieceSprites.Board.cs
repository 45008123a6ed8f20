// Tiles of the board, its edge, chain gizmos, the trail, effects and the goal bowls.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class PieceSprites
{
    /// <summary>
    /// Registers each sprite as a name, a size and a painter. Painters given to SpriteDef.Unit draw
    /// in a 0 to 1 square whatever the pixel size, while those given to the plain constructor work
    /// in pixels: Board_Edge fills 64 by 16, and BigArrow has to scale the canvas itself. Moving a
    /// sprite from one form to the other means rewriting its coordinates.
    /// </summary>
    private static void AddBoard(List<SpriteDef> list)
    {
        list.Add(SpriteDef.Unit("Tile_Main", Size, c => Tile(c, Palette.TileLight)));
        list.Add(SpriteDef.Unit("Tile_Alternate", Size, c => Tile(c, Palette.TileDark)));
        list.Add(SpriteDef.Unit("Tile_Mask", Size, c => Painter.FillPath(c, Shapes.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.16f), SKColors.White)));
        list.Add(SpriteDef.Unit("Tile_BlastPreview", Size, BlastPreview));
        list.Add(SpriteDef.Unit("Tile_CollectDrop", Size, CollectDrop));
        // The belt is drawn once, pointing right, and turned for the other directions. Skia's y
        // axis points down and positive angles turn clockwise, so Up is -90 and Down is 90. The
        // loop variables are new on each pass, so each lambda keeps its own angle.
        foreach (var (direction, degrees) in new[] { ("Right", 0f), ("Up", -90f), ("Left", 180f), ("Down", 90f) })
            list.Add(SpriteDef.Unit("Tile_Conveyor_" + direction, Size, c => Conveyor(c, degrees)));
        list.Add(SpriteDef.Unit("Tile_ConveyorPortal", Size, Portal));
        list.Add(new SpriteDef("Board_Edge", 64, 16, BoardEdge));

        list.Add(SpriteDef.Unit("Chain_Arrow", 64, c => ChainArrow(c, Palette.Silver)));
        list.Add(new SpriteDef("Chain_BigArrow", 128, 64, BigArrow));
        list.Add(SpriteDef.Unit("Chain_QuadBlast", Size, QuadBlast));
        list.Add(new SpriteDef("Chain_Trail", 128, 32, Trail));
        list.Add(SpriteDef.Unit("DizzyStar", 48, c => { using var s = Shapes.Star(0.5f, 0.54f, 0.44f, 0.22f, 5, 0.06f); Painter.Glossy(c, s, Palette.Gold, 0.06f, sparkle: false); }));
        list.Add(SpriteDef.Unit("TutorialFinger", Size, Finger));

        // Only the sprite's name is lower-cased. Bowl gets the colour as the palette spells it,
        // because it passes it on to Shapes.ForColour.
        foreach (var (colour, hue) in Palette.MatchColours)
            list.Add(SpriteDef.Unit("Bowl_" + colour.ToLowerInvariant(), Size, c => Bowl(c, colour, hue)));

        // Glow and dot share one painter and differ in where the bright core ends: at half the
        // fade radius for the glow, at 12 percent for the dot, which leaves a small bright centre
        // with a long faint tail.
        list.Add(SpriteDef.Unit("Fx_Glow", 64, c => Radial(c, SKColors.White, 0.5f)));
        list.Add(SpriteDef.Unit("Fx_Dot", 32, c => Radial(c, SKColors.White, 0.12f)));
        list.Add(SpriteDef.Unit("Fx_Sparkle", 64, Sparkle));
        list.Add(SpriteDef.Unit("Fx_Star", 64, c => { using var s = Shapes.Star(0.5f, 0.54f, 0.44f, 0.2f, 5, 0.05f); Painter.FillPath(c, s, SKColors.White); }));
        list.Add(SpriteDef.Unit("Fx_Ring", Size, Ring));
        list.Add(new SpriteDef("Fx_Beam", 128, 32, Beam));
        list.Add(SpriteDef.Unit("Fx_Puff", 96, Puff));
        list.Add(SpriteDef.Unit("Fx_Shard", 32, Shard));
    }

    /// <summary>A board cell: a full square (the board's edge rounds the outline) with a soft bevel.</summary>
    private static void Tile(SKCanvas c, SKColor colour)
    {
        using var fill = Painter.Fill(colour);
        c.DrawRect(0, 0, 1, 1, fill);
        // With a shader set, Skia takes the colours from the gradient but still multiplies them by
        // the paint's alpha. The 70 here therefore dims the whole bevel: the top stop's 60 comes
        // out near 16 of 255, and the bottom stop's 26 near 7.
        using var light = Painter.Fill(SKColors.White.WithAlpha(70));
        light.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1),
            new[] { SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0), new SKColor(40, 50, 110, 26) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 1, 1, light);
    }

    /// <summary>
    /// One path serves both the glow and the line, so the two stay aligned. The line is centred on
    /// the path, so its 0.04 width reaches from 0.08 to 0.12 on the left side and stays clear of
    /// the cell's edge.
    /// </summary>
    private static void BlastPreview(SKCanvas c)
    {
        using var glow = Shapes.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.14f);
        Painter.Glow(c, glow, new SKColor(255, 255, 255, 150), 0.08f, 0.05f);
        Painter.StrokePath(c, glow, SKColors.White.WithAlpha(230), 0.04f);
    }

    private static void CollectDrop(SKCanvas c)
    {
        // Two chevrons pointing down, the second 0.16 lower: the first has its arms at 0.6 and its
        // tip at 0.74, the second at 0.76 and 0.9. The lower one is painted last and so lies over
        // the glow of the upper.
        for (int i = 0; i < 2; i++)
        {
            using var chevron = new SKPath();
            float y = 0.6f + i * 0.16f;
            chevron.MoveTo(0.3f, y);
            chevron.LineTo(0.5f, y + 0.14f);
            chevron.LineTo(0.7f, y);
            // The open line is first turned into a closed outline 0.08 thick, since Flat needs an
            // area to fill with its gradient and to edge with a border.
            using var shape = Shapes.Stroke(chevron, 0.08f);
            Painter.Glow(c, shape, new SKColor(255, 230, 120, 160), 0.04f, 0.02f);
            Painter.Flat(c, shape, Palette.Gold.Light, Palette.Gold.Base, Palette.Gold.Outline, 0.015f);
        }
    }

    /// <summary>
    /// Draws a belt running right and lets the canvas rotation aim it. The turn is about the cell's
    /// centre, so the square still covers the same cell at quarter turns. Save and Restore keep the
    /// rotation from reaching later drawing.
    /// </summary>
    private static void Conveyor(SKCanvas c, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, 0.5f, 0.5f);
        using var belt = Painter.Fill(new SKColor(84, 92, 128));
        // DrawRect takes a width and height, not a far corner, so the belt covers y 0.06 to 0.94.
        // The rails below cover 0.02 to 0.1 and 0.9 to 0.98, overlapping the belt so no gap shows.
        // All three span the full width, which lets neighbouring belt tiles join.
        c.DrawRect(0, 0.06f, 1, 0.88f, belt);
        using var rail = Painter.Fill(new SKColor(54, 60, 90));
        c.DrawRect(0, 0.02f, 1, 0.08f, rail);
        c.DrawRect(0, 0.9f, 1, 0.08f, rail);
        using var rivet = Painter.Fill(new SKColor(150, 160, 200));
        for (int i = 0; i < 4; i++)
        {
            // Rivets sit at 0.125, 0.375, 0.625 and 0.875, on the centre line of each rail. The
            // half gap at either end keeps the 0.25 spacing unbroken across two adjoining tiles; a
            // different count needs a new step and offset.
            c.DrawCircle(0.125f + i * 0.25f, 0.06f, 0.018f, rivet);
            c.DrawCircle(0.125f + i * 0.25f, 0.94f, 0.018f, rivet);
        }
        for (int i = 0; i < 2; i++)
        {
            using var chevron = new SKPath();
            // The chevrons span 0.28 to 0.44 and 0.58 to 0.74, so the pair sits close to the
            // middle of the cell.
            float x = 0.28f + i * 0.3f;
            chevron.MoveTo(x, 0.3f);
            chevron.LineTo(x + 0.16f, 0.5f);
            chevron.LineTo(x, 0.7f);
            Painter.StrokePath(c, chevron, new SKColor(170, 182, 230, 200), 0.07f);
        }
        c.Restore();
    }

    /// <summary>
    /// Painted from back to front: the shaded disc, three spiral arms, then the outline. The
    /// outline comes last because it covers y and x out to radius 0.44 and hides the outer ends of
    /// the arms.
    /// </summary>
    private static void Portal(SKCanvas c)
    {
        using var disc = Shapes.Circle(0.5f, 0.5f, 0.42f);
        using var fill = Painter.Fill(Palette.Purple.Base);
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.42f,
            new[] { new SKColor(30, 10, 60), Palette.Purple.Dark, Palette.Purple.Light }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(disc, fill);
        for (int arm = 0; arm < 3; arm++)
        {
            using var spiral = new SKPath();
            for (int i = 0; i <= 30; i++)
            {
                // Each arm starts a third of a turn after the one before. Over 31 points the angle
                // grows by 3.6 radians, a little more than half a turn, while the radius grows
                // from 0.05 to 0.41, just inside the disc's 0.42. More steps or a larger radius
                // step would push the arms out of the disc.
                double a = arm * 2 * Math.PI / 3 + i * 0.12;
                float r = 0.05f + i * 0.012f;
                float x = 0.5f + (float)Math.Cos(a) * r, y = 0.5f + (float)Math.Sin(a) * r;
                if (i == 0) spiral.MoveTo(x, y); else spiral.LineTo(x, y);
            }
            Painter.StrokePath(c, spiral, Palette.Purple.Light.WithAlpha(220), 0.035f);
        }
        Painter.StrokePath(c, disc, Palette.Purple.Outline, 0.04f);
    }

    /// <summary>
    /// The strip the board's outline is built from: u runs from the outer side (left) to the tile
    /// side (right). A dark line, a cream rim, then a shadow that fades onto the tiles.
    /// </summary>
    private static void BoardEdge(SKCanvas c)
    {
        // Works in pixels, so the gradient runs to x = 64 and must change with the sprite's width.
        // The stops put the dark line near pixel 5, the cream rim from about 10 to 28, and the
        // shadow from about 36 to the right edge. Colours and positions pair up by index, so the
        // two arrays need equal lengths. The clear end stops repeat their neighbour's colour with
        // alpha 0, so only the opacity fades.
        using var paint = Painter.Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0),
            new[]
            {
                new SKColor(58, 40, 110, 0), new SKColor(58, 40, 110, 255), Palette.Cream, Palette.CreamShade,
                new SKColor(150, 110, 70, 255), new SKColor(40, 50, 110, 110), new SKColor(40, 50, 110, 0),
            },
            new[] { 0f, 0.08f, 0.16f, 0.44f, 0.52f, 0.56f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 64, 16, paint);
    }

    /// <summary>
    /// The glow goes down first so that it shows only around the arrow. The fill runs from white to
    /// the hue's base colour, and the hue also gives the outline.
    /// </summary>
    private static void ChainArrow(SKCanvas c, Hue hue)
    {
        using var arrow = Shapes.Arrow(0.12f, 0.9f, 0.5f, 0.2f, 0.3f);
        Painter.Glow(c, arrow, SKColors.White.WithAlpha(140), 0.06f, 0.04f);
        Painter.Flat(c, arrow, SKColors.White, hue.Base, hue.Outline, 0.04f);
    }

    /// <summary>
    /// Its sprite is registered in pixels, so the canvas is scaled here to bring back 0 to 1
    /// coordinates. One unit is then 128 pixels across but only 64 down, which would flatten a
    /// shape meant for a square.
    /// </summary>
    private static void BigArrow(SKCanvas c)
    {
        c.Scale(128, 64);
        using var arrow = Shapes.Arrow(0.06f, 0.95f, 0.5f, 0.3f, 0.18f);
        using var squashed = Shapes.Transformed(arrow, SKMatrix.CreateScale(1, 1, 0, 0.5f));
        // Stretches the arrow by 2.2 about y = 0.5, so its axis stays centred. A point 0.2 below
        // the axis moves from 0.7 to 0.94. As the canvas is half as high as it is wide, the net
        // effect is an arrow about 1.1 times as tall as on a square one.
        using var tall = Shapes.Transformed(Shapes.Arrow(0.06f, 0.95f, 0.5f, 0.34f, 0.2f), SKMatrix.CreateScale(1, 2.2f, 0, 0.5f));
        Painter.Glow(c, tall, new SKColor(255, 230, 140, 150), 0.04f, 0.03f);
        Painter.Flat(c, tall, Palette.Gold.Light, Palette.Gold.Base, Palette.Gold.Outline, 0.025f);
        Painter.Gloss(c, tall, sparkle: false, strength: 0.6f);
    }

    private static void QuadBlast(SKCanvas c)
    {
        using var burst = Shapes.Star(0.5f, 0.5f, 0.48f, 0.26f, 12, 0.02f);
        Painter.Glow(c, burst, new SKColor(255, 220, 120, 160), 0.05f, 0.04f);
        Painter.Flat(c, burst, Palette.Gold.Light, Palette.Orange.Base, Palette.Orange.Outline, 0.02f);
        // The white core has radius 0.2, inside the burst's inner radius of 0.26, so it never
        // reaches the notches between the points. Its gradient ends in the same light gold that
        // the burst uses. Null positions spread the two colours evenly.
        using var core = Shapes.Circle(0.5f, 0.5f, 0.2f);
        using var fill = Painter.Fill(SKColors.White);
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.2f, new[] { SKColors.White, Palette.Gold.Light }, null, SKShaderTileMode.Clamp);
        c.DrawPath(core, fill);
    }

    /// <summary>The chain trail: a soft white band with dots that scroll along it; tiles along u.</summary>
    private static void Trail(SKCanvas c)
    {
        // The band fades across the height only, so all columns are alike and the left and right
        // ends meet without a seam.
        using var band = Painter.Fill(SKColors.White);
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 32),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(200), SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) },
            new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 128, 32, band);
        using var dot = Painter.Fill(new SKColor(255, 214, 90, 230));
        // Dot centres fall at 16, 48, 80 and 112. The 16 pixels left at each end make the 32 pixel
        // spacing carry on when the strip repeats, and no dot crosses the seam. Width, count and
        // spacing have to change together.
        for (int i = 0; i < 4; i++) c.DrawCircle(16 + i * 32, 16, 5, dot);
    }

    /// <summary>A pointing glove for tutorials; the fingertip is at the top-left.</summary>
    private static void Finger(SKCanvas c)
    {
        using var finger = Shapes.RoundRect(0.22f, 0.08f, 0.4f, 0.6f, 0.09f);
        using var palm = Shapes.RoundRect(0.22f, 0.42f, 0.82f, 0.92f, 0.16f);
        using var thumb = Shapes.Rotated(Shapes.RoundRect(0.08f, 0.5f, 0.3f, 0.66f, 0.08f), 30, 0.2f, 0.58f);
        using var knuckles = Shapes.Union(Shapes.Circle(0.48f, 0.46f, 0.09f), Shapes.Circle(0.62f, 0.48f, 0.085f), Shapes.Circle(0.74f, 0.52f, 0.08f));
        // The parts are merged before painting so that one outline runs around the whole hand.
        // Painted one by one, each would show its own border inside the glove.
        using var hand = Shapes.Union(finger, palm, thumb, knuckles);
        var glove = Hue.FromHex("#FFFFFF", "#FFFFFF", "#D6DCEE", "#3A3F66");
        Painter.Glossy(c, hand, glove, 0.035f, sparkle: false);
        using var crease = Painter.Stroke(glove.Dark, 0.02f);
        // The creases stand at x 0.55 and 0.68, between neighbouring knuckle circles, and have to
        // move with them.
        c.DrawLine(0.55f, 0.5f, 0.55f, 0.6f, crease);
        c.DrawLine(0.68f, 0.53f, 0.68f, 0.62f, crease);
        // The cuff is painted last, over the palm's lower end: it starts at 0.84 and the palm
        // reaches 0.92.
        using var cuff = Shapes.RoundRect(0.3f, 0.84f, 0.84f, 0.96f, 0.04f);
        Painter.Body(c, cuff, Palette.Blue, 0.025f);
    }

    /// <summary>
    /// Builds the bowl from back to front: body, rim, dark opening, emblem. The body's flat top
    /// lies at y 0.46, the middle of the rim oval, so the rim painted over it hides the straight
    /// edge.
    /// </summary>
    private static void Bowl(SKCanvas c, string colour, Hue hue)
    {
        using var body = new SKPath();
        body.MoveTo(0.1f, 0.46f);
        body.LineTo(0.9f, 0.46f);
        body.CubicTo(0.9f, 0.78f, 0.7f, 0.9f, 0.5f, 0.9f);
        body.CubicTo(0.3f, 0.9f, 0.1f, 0.78f, 0.1f, 0.46f);
        body.Close();
        Painter.Glossy(c, body, hue, sparkle: false);
        using var rim = Shapes.Oval(0.08f, 0.38f, 0.92f, 0.54f);
        Painter.Body(c, rim, hue.Brighter(0.3f), 0.03f);
        using var inside = Shapes.Oval(0.14f, 0.41f, 0.86f, 0.51f);
        Painter.FillPath(c, inside, hue.Dark);
        // The matrix scales the shape to 0.28 and then shifts it, so the unit square lands on x
        // 0.36 to 0.64 and y 0.54 to 0.82. That is centred on the bowl, just below the rim, which
        // ends at 0.54.
        using var emblem = Shapes.Transformed(Shapes.ForColour(colour), SKMatrix.CreateScaleTranslation(0.28f, 0.28f, 0.36f, 0.54f));
        Painter.Flat(c, emblem, SKColors.White, hue.Light, hue.Outline, 0.012f);
    }

    /// <summary>
    /// Fades from the centre to nothing at radius 0.5, passing alpha 200 at the core position.
    /// Clamp carries the clear last stop outwards, so the corners of the square stay transparent.
    /// The core must lie between 0 and 1 to keep the stops in order.
    /// </summary>
    private static void Radial(SKCanvas c, SKColor colour, float core)
    {
        using var paint = Painter.Fill(colour);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.5f,
            new[] { colour, colour.WithAlpha(200), colour.WithAlpha(0) }, new[] { 0f, core, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 1, 1, paint);
    }

    /// <summary>
    /// A faint halo goes under a four-pointed star. The small inner radius, 0.08 against 0.48, is
    /// what makes the rays thin.
    /// </summary>
    private static void Sparkle(SKCanvas c)
    {
        Radial(c, SKColors.White.WithAlpha(120), 0.1f);
        using var star = Shapes.Star(0.5f, 0.5f, 0.48f, 0.08f, 4, 0);
        Painter.FillPath(c, star, SKColors.White);
    }

    /// <summary>
    /// The stroke reaches radius 0.45, which leaves 0.05 for the blur to fade before the sprite's
    /// edge. The blur is measured in unit coordinates too, so a wider line or blur may be cut off.
    /// </summary>
    private static void Ring(SKCanvas c)
    {
        using var paint = Painter.Stroke(SKColors.White, 0.06f);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.015f);
        c.DrawCircle(0.5f, 0.5f, 0.42f, paint);
    }

    /// <summary>
    /// Works in pixels, with the white core at y 16 and clear edges at 0 and 32. Nothing changes
    /// along x, so the beam can be stretched lengthwise without distortion.
    /// </summary>
    private static void Beam(SKCanvas c)
    {
        using var paint = Painter.Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 32),
            new[] { SKColors.White.WithAlpha(0), new SKColor(255, 240, 180, 200), SKColors.White, new SKColor(255, 240, 180, 200), SKColors.White.WithAlpha(0) },
            new[] { 0f, 0.3f, 0.5f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 128, 32, paint);
    }

    private static void Puff(SKCanvas c)
    {
        // The circles are merged first because the paint is translucent. Drawn one at a time,
        // their overlaps would be covered twice and show as denser patches.
        using var cloud = Shapes.Union(Shapes.Circle(0.36f, 0.56f, 0.2f), Shapes.Circle(0.62f, 0.54f, 0.22f), Shapes.Circle(0.5f, 0.38f, 0.2f), Shapes.Circle(0.5f, 0.66f, 0.18f));
        using var paint = Painter.Fill(SKColors.White.WithAlpha(230));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.02f);
        c.DrawPath(cloud, paint);
    }

    /// <summary>
    /// The corners are listed in order around the outline, giving one uneven four-sided chip.
    /// Swapping two of them would make the edges cross.
    /// </summary>
    private static void Shard(SKCanvas c)
    {
        using var shard = new SKPath();
        shard.MoveTo(0.5f, 0.05f);
        shard.LineTo(0.9f, 0.6f);
        shard.LineTo(0.4f, 0.95f);
        shard.LineTo(0.1f, 0.45f);
        shard.Close();
        Painter.FillPath(c, shard, SKColors.White);
    }
}
