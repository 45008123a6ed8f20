// Pieces that stand in the way: crates, safes, stones, creatures, milk, popcorn, presents.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class PieceSprites
{
    /// <summary>
    /// A four-tone hue for the popcorn. Inside this class the plain name means this field; the flat
    /// interface colour of the same name has to be written as Palette.Cream.
    /// </summary>
    private static readonly Hue Cream = Hue.FromHex("#FFFFFF", "#FFF1CC", "#E9C27C", "#8F5A1E");
    /// <summary>
    /// Used for the caterpillar among the attachments, as the class shares its private fields
    /// across its parts.
    /// </summary>
    private static readonly Hue Lime = Hue.FromHex("#E4FF9A", "#A8E04A", "#5FA024", "#2A5410");
    private static readonly Hue Mole = Hue.FromHex("#B9A1C9", "#8A6E9E", "#5C4673", "#2E1F3D");
    private static readonly Hue Terracotta = Hue.FromHex("#FFB48A", "#E0703E", "#A8441E", "#5A200A");

    /// <summary>
    /// Registers the blocking pieces in the same way as AddAttachments: a name and a callback that
    /// paints in the unit square.
    /// </summary>
    private static void AddBlockers(List<SpriteDef> list)
    {
        // The crate counts from 1, while the stone below counts from 0, so the number in a crate's
        // name is the hits left and the number in a stone's name is one less than its layers.
        for (int hits = 1; hits <= 3; hits++)
        {
            // The callback needs its own copy, because the loop variable is shared and would read
            // 4 once the loop is over.
            int h = hits;
            list.Add(SpriteDef.Unit("Piece_Crate_" + h, Size, c => Crate(c, h)));
        }
        list.Add(SpriteDef.Unit("Piece_Safe", Size, Safe));
        for (int amount = 0; amount <= 2; amount++)
        {
            int a = amount;
            list.Add(SpriteDef.Unit("Piece_Blocker_" + a, Size, c => Blocker(c, a)));
        }
        list.Add(SpriteDef.Unit("Piece_Eater", Size, c => Eater(c, false)));
        list.Add(SpriteDef.Unit("Piece_Eater_Stunned", Size, c => Eater(c, true)));
        // The callback receives a flag for the selected look. Passing null as the colour leaves
        // the belly without an emblem.
        AddWithSelected(list, "Piece_Follower", (c, s) => Follower(c, null, Palette.Silver, s));
        foreach (var (colour, hue) in Palette.MatchColours)
            AddWithSelected(list, "Piece_ColoredFollower_" + colour, (c, s) => Follower(c, colour, hue, s));
        list.Add(SpriteDef.Unit("Piece_FollowTarget", Size, FollowTarget));
        list.Add(SpriteDef.Unit("Piece_MolePile", Size, MolePile));
        list.Add(SpriteDef.Unit("Piece_DropToBottom", Size, MilkBottle));
        list.Add(SpriteDef.Unit("Piece_Popcorn", Size, Popcorn));
        // Present takes its two hues as arguments, so the same drawing can serve in other colours.
        list.Add(SpriteDef.Unit("Piece_Present", Size, c => Present(c, Palette.Purple, Palette.Gold)));
        list.Add(SpriteDef.Unit("Piece_PermanentSpreader", Size, PermanentSpreader));
    }

    /// <summary>A wooden crate; fewer hits left, more cracks.</summary>
    private static void Crate(SKCanvas c, int hitsLeft)
    {
        using var box = Shapes.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.07f);
        Painter.Glossy(c, box, Palette.Wood, sparkle: false);
        c.Save();
        // The cracks start right on the edge of the box, at 0.1 or 0.9, and their strokes have
        // width. The clip stops them from spilling over the rounded outline.
        c.ClipPath(box, antialias: true);
        using var frame = Shapes.RoundRect(0.2f, 0.2f, 0.8f, 0.8f, 0.03f);
        Painter.StrokePath(c, frame, Palette.Wood.Dark, 0.035f);
        // A bar of almost no thickness stands in for a line, and the stroke gives it its visible
        // width. The lines at 0.4 and 0.6 split the frame from 0.2 to 0.8 into three equal boards.
        foreach (float y in new[] { 0.4f, 0.6f })
            Painter.StrokePath(c, Shapes.Bar(0.2f, y, 0.8f, y, 0.001f), Palette.Wood.Dark.WithAlpha(170), 0.02f);
        // Painted after the board lines so that it covers them where it crosses.
        using var brace = Shapes.Bar(0.24f, 0.76f, 0.76f, 0.24f, 0.12f);
        Painter.Flat(c, brace, Palette.Wood.Light, Palette.Wood.Base, Palette.Wood.Outline, 0.018f);
        using var nail = Painter.Fill(Palette.Steel.Dark);
        foreach (var (x, y) in new[] { (0.15f, 0.15f), (0.85f, 0.15f), (0.15f, 0.85f), (0.85f, 0.85f) })
            c.DrawCircle(x, y, 0.025f, nail);
        // The damage adds up: 3 hits left shows no crack, 2 shows this one, and 1 shows this one
        // and the two below.
        if (hitsLeft <= 2)
            Crack(c, new[] { (0.62f, 0.1f), (0.58f, 0.24f), (0.66f, 0.34f), (0.6f, 0.46f) });
        if (hitsLeft <= 1)
        {
            Crack(c, new[] { (0.1f, 0.58f), (0.24f, 0.55f), (0.32f, 0.64f), (0.44f, 0.6f), (0.5f, 0.7f) });
            Crack(c, new[] { (0.9f, 0.72f), (0.78f, 0.7f), (0.72f, 0.8f), (0.76f, 0.9f) });
        }
        c.Restore();
        Painter.Gloss(c, box, sparkle: false, strength: 0.5f);
    }

    /// <summary>
    /// Draws a jagged line through the points. It needs at least one, since the first is read
    /// without a check, and two before a line appears. It does not limit itself to the piece, so
    /// callers set a clip first.
    /// </summary>
    private static void Crack(SKCanvas c, (float X, float Y)[] points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        c.Save();
        // A pale copy is shifted slightly right and down and painted first, so that it peeks out
        // beside the dark line and reads as a lit edge. The restore undoes the shift before the
        // dark line is drawn.
        c.Translate(0.006f, 0.01f);
        Painter.StrokePath(c, path, SKColors.White.WithAlpha(110), 0.02f);
        c.Restore();
        Painter.StrokePath(c, path, new SKColor(60, 30, 10, 230), 0.025f);
    }

    /// <summary>A steel safe with a dark plate in the middle for its number.</summary>
    private static void Safe(SKCanvas c)
    {
        using var box = Shapes.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.13f);
        Painter.Glossy(c, box, Palette.Steel, sparkle: false);
        using var door = Shapes.RoundRect(0.19f, 0.19f, 0.81f, 0.81f, 0.08f);
        Painter.StrokePath(c, door, Palette.Steel.Dark, 0.03f);
        // The plate is centred on the tile, spanning 0.28..0.72 by 0.33..0.67, and is left empty
        // for the number to stand on.
        using var plate = Shapes.RoundRect(0.28f, 0.33f, 0.72f, 0.67f, 0.08f);
        Painter.Flat(c, plate, new SKColor(40, 52, 74), new SKColor(66, 82, 110), Palette.Steel.Light.WithAlpha(200), 0.015f);
        // Centred on x = 0.81, the right edge of the door, so that it bridges the door and the
        // frame.
        using var handle = Shapes.RoundRect(0.76f, 0.4f, 0.86f, 0.6f, 0.04f);
        Painter.Body(c, handle, Palette.Gold, 0.015f);
        using var bolt = Painter.Fill(Palette.Steel.Light);
        foreach (var (x, y) in new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) })
            c.DrawCircle(x, y, 0.028f, bolt);
        Painter.Gloss(c, box, sparkle: true, strength: 0.6f);
    }

    /// <summary>A stone: three looks by hits left beyond the last (0 is the smallest, most broken).</summary>
    private static void Blocker(SKCanvas c, int amount)
    {
        // Gives 0.78, 0.88 and 0.98 for amounts 0, 1 and 2, so the stone shrinks as it is worn
        // down.
        float scale = 0.78f + amount * 0.1f;
        using var rock = Shapes.Scaled(Shapes.Polygon(0.5f, 0.52f, 0.45f, 7, -80, 0.12f), scale, 0.5f, 0.55f);
        // Amount 0 is brightened and 1 uses the plain hue. Anything else takes the last case,
        // where the tones move one step darker.
        var hue = amount switch { 0 => Palette.Stone.Brighter(0.15f), 1 => Palette.Stone, _ => new Hue(Palette.Stone.Base, Palette.Stone.Dark, new SKColor(70, 62, 96), Palette.Stone.Outline) };
        Painter.Glossy(c, rock, hue, sparkle: false);
        c.Save();
        // The spots, strata and cracks have fixed positions that do not shrink with the rock. The
        // clip trims whatever would stick out at the smaller scales, and also the ends of the
        // strata line, which runs from 0.05 to 0.95.
        c.ClipPath(rock, antialias: true);
        using var spot = Painter.Fill(hue.Dark.WithAlpha(120));
        c.DrawOval(new SKRect(0.3f, 0.55f, 0.44f, 0.64f), spot);
        c.DrawOval(new SKRect(0.58f, 0.62f, 0.7f, 0.7f), spot);
        c.DrawOval(new SKRect(0.56f, 0.38f, 0.64f, 0.44f), spot);
        if (amount >= 2)
        {
            // A band of darker strata shows the third layer.
            using var band = Painter.Stroke(hue.Outline.WithAlpha(120), 0.03f);
            using var strata = new SKPath();
            strata.MoveTo(0.05f, 0.7f);
            strata.QuadTo(0.5f, 0.62f, 0.95f, 0.72f);
            c.DrawPath(strata, band);
        }
        // Amount 2 has no cracks, 1 has this one, and 0 has both.
        if (amount <= 1) Crack(c, new[] { (0.5f, 0.1f), (0.46f, 0.28f), (0.54f, 0.38f), (0.48f, 0.5f) });
        if (amount == 0) Crack(c, new[] { (0.9f, 0.55f), (0.72f, 0.56f), (0.66f, 0.68f), (0.58f, 0.74f) });
        c.Restore();
        Painter.Gloss(c, rock, sparkle: false, strength: 0.5f);
    }

    /// <summary>The eater: a round orange monster; stunned it has swirly eyes.</summary>
    private static void Eater(SKCanvas c, bool stunned)
    {
        using var body = Shapes.Circle(0.5f, 0.56f, 0.36f);
        // The ear turns about its own centre, 0.25, 0.24, so it tilts without leaving its place.
        // The right ear mirrors it.
        using var earL = Shapes.Rotated(Shapes.Oval(0.16f, 0.12f, 0.34f, 0.36f), -25, 0.25f, 0.24f);
        using var earR = Shapes.Rotated(Shapes.Oval(0.66f, 0.12f, 0.84f, 0.36f), 25, 0.75f, 0.24f);
        // Joining the ears to the body before painting gives one outline around the figure and no
        // seams where the parts overlap.
        using var whole = Shapes.Union(body, earL, earR);
        Painter.Glossy(c, whole, Palette.Orange, sparkle: false);
        Painter.Eyes(c, 0.5f, 0.46f, 0.13f, 0.09f, stunned);
        using var mouth = new SKPath();
        // The stunned mouth is an open line whose first half bends up and second half bends down,
        // making a wave. The normal mouth is closed by a straight upper lip at y = 0.64 and
        // filled.
        if (stunned)
        {
            mouth.MoveTo(0.36f, 0.72f);
            mouth.QuadTo(0.43f, 0.66f, 0.5f, 0.72f);
            mouth.QuadTo(0.57f, 0.78f, 0.64f, 0.72f);
            Painter.StrokePath(c, mouth, Palette.Orange.Outline, 0.03f);
        }
        else
        {
            mouth.MoveTo(0.32f, 0.64f);
            mouth.QuadTo(0.5f, 0.9f, 0.68f, 0.64f);
            mouth.Close();
            Painter.Flat(c, mouth, new SKColor(120, 20, 30), new SKColor(70, 10, 20), Palette.Orange.Outline, 0.015f);
            using var tooth = Painter.Fill(SKColors.White);
            // The teeth begin at 0.645, just under the upper lip, so that they hang from it.
            c.DrawRect(new SKRect(0.4f, 0.645f, 0.46f, 0.7f), tooth);
            c.DrawRect(new SKRect(0.54f, 0.645f, 0.6f, 0.7f), tooth);
        }
        Painter.Gloss(c, whole, sparkle: false, strength: 0.5f);
    }

    /// <summary>A little round critter; coloured ones carry their shape on the belly.</summary>
    private static void Follower(SKCanvas c, string? colour, Hue hue, bool selected)
    {
        using var body = Shapes.Oval(0.16f, 0.2f, 0.84f, 0.88f);
        using var footL = Shapes.Oval(0.26f, 0.8f, 0.44f, 0.92f);
        using var footR = Shapes.Oval(0.56f, 0.8f, 0.74f, 0.92f);
        using var tuft = Shapes.Oval(0.44f, 0.1f, 0.56f, 0.28f);
        using var whole = Shapes.Union(body, footL, footR, tuft);
        // The selection is painted before the body so that it lies behind it. Replacing hue here
        // also brightens the tones used further down for the smile and the emblem.
        if (selected) { Selection(c, whole); hue = hue.Brighter(0.3f); }
        Painter.Glossy(c, whole, hue, sparkle: false);
        Painter.Eyes(c, 0.5f, 0.44f, 0.12f, 0.075f, false);
        using var cheek = Painter.Fill(new SKColor(255, 120, 140, 120));
        c.DrawOval(new SKRect(0.24f, 0.5f, 0.34f, 0.56f), cheek);
        c.DrawOval(new SKRect(0.66f, 0.5f, 0.76f, 0.56f), cheek);
        using var smile = new SKPath();
        smile.MoveTo(0.44f, 0.56f);
        smile.QuadTo(0.5f, 0.61f, 0.56f, 0.56f);
        Painter.StrokePath(c, smile, hue.Outline, 0.022f);
        // The plain follower has no colour, so there is no shape to look up. For the others the
        // shape is shrunk to 0.24 and moved down by 0.22 from the face to the belly.
        if (colour is not null)
        {
            using var emblem = Shapes.Moved(Shapes.Scaled(Shapes.ForColour(colour), 0.24f), 0, 0.22f);
            Painter.Flat(c, emblem, SKColors.White, hue.Light, hue.Outline, 0.012f);
        }
        Painter.Gloss(c, whole, sparkle: false, strength: 0.6f);
    }

    /// <summary>The nest the followers walk to.</summary>
    private static void FollowTarget(SKCanvas c)
    {
        using var nest = Shapes.Oval(0.1f, 0.42f, 0.9f, 0.88f);
        Painter.Glossy(c, nest, Palette.Wood, sparkle: false);
        using var hollow = Shapes.Oval(0.2f, 0.44f, 0.8f, 0.64f);
        // The outline width is 0, since the hollow is only a dark opening in the nest and needs no
        // rim of its own.
        Painter.Flat(c, hollow, Palette.Wood.Outline, Palette.Wood.Dark, Palette.Wood.Outline, 0);
        c.Save();
        // The twigs run the full width from 0.1 to 0.9, wider than the oval at most heights, so
        // they are cut to its shape.
        c.ClipPath(nest, antialias: true);
        for (int i = 0; i < 7; i++)
        {
            // Seven twigs from y = 0.66 to 0.87. Even ones start and end level and are light; odd
            // ones start 0.02 lower, end 0.02 higher and are dark, which gives a woven look.
            float y = 0.66f + i * 0.035f;
            using var twig = new SKPath();
            twig.MoveTo(0.1f, y + (i % 2) * 0.02f);
            twig.QuadTo(0.5f, y + 0.06f, 0.9f, y - (i % 2) * 0.02f);
            Painter.StrokePath(c, twig, (i % 2 == 0 ? Palette.Wood.Light : Palette.Wood.Dark).WithAlpha(200), 0.018f);
        }
        c.Restore();
        // Painted last so that the egg rests in front of the hollow's back edge.
        using var egg = Shapes.Oval(0.38f, 0.3f, 0.62f, 0.58f);
        Painter.Glossy(c, egg, Hue.FromHex("#FFFFFF", "#F4F0FF", "#C9C0E6", "#5C5080"), 0.025f);
    }

    private static void MolePile(SKCanvas c)
    {
        using var mound = new SKPath();
        mound.MoveTo(0.06f, 0.86f);
        mound.CubicTo(0.14f, 0.12f, 0.86f, 0.12f, 0.94f, 0.86f);
        mound.Close();
        using var rounded = Shapes.RoundCorners(new SKPath(mound), 0.05f);
        Painter.Glossy(c, rounded, Palette.Dirt, sparkle: false);
        using var hole = Shapes.Oval(0.36f, 0.38f, 0.64f, 0.52f);
        Painter.Flat(c, hole, new SKColor(40, 22, 10), new SKColor(70, 40, 20), Palette.Dirt.Outline, 0.012f);
        using var pebble = Painter.Fill(Palette.Dirt.Light);
        c.DrawOval(new SKRect(0.22f, 0.7f, 0.3f, 0.75f), pebble);
        c.DrawOval(new SKRect(0.66f, 0.66f, 0.76f, 0.72f), pebble);
        c.DrawOval(new SKRect(0.46f, 0.74f, 0.52f, 0.78f), pebble);
        // The tufts come after the mound because they are rooted on its surface and would
        // otherwise be covered.
        Grass(c, 0.3f, 0.52f);
        Grass(c, 0.72f, 0.58f);
    }

    private static void Grass(SKCanvas c, float x, float y)
    {
        // Three blades fan out from x, y: the roots are 0.02 apart, the tips 0.05 apart and 0.09
        // higher.
        for (int i = -1; i <= 1; i++)
        {
            using var blade = new SKPath();
            blade.MoveTo(x + i * 0.02f, y);
            blade.QuadTo(x + i * 0.03f, y - 0.05f, x + i * 0.05f, y - 0.09f);
            // The wide dark stroke goes under the narrow light one, leaving an edge of (0.03 -
            // 0.014) / 2 = 0.008 on either side.
            Painter.StrokePath(c, blade, Palette.Leaf.Outline, 0.03f);
            Painter.StrokePath(c, blade, Palette.Leaf.Light, 0.014f);
        }
    }

    /// <summary>The milk bottle that drops to the bottom of the board.</summary>
    private static void MilkBottle(SKCanvas c)
    {
        using var neck = Shapes.RoundRect(0.38f, 0.12f, 0.62f, 0.4f, 0.05f);
        using var belly = Shapes.RoundRect(0.24f, 0.32f, 0.76f, 0.9f, 0.14f);
        // The neck reaches down to 0.4 and the belly starts at 0.32. The overlap lets the union
        // join them into one outline.
        using var bottle = Shapes.Union(neck, belly);
        var glass = Hue.FromHex("#FFFFFF", "#F2F6FF", "#C3CFE6", "#3F5478");
        Painter.Glossy(c, bottle, glass, sparkle: false);
        using var cap = Shapes.RoundRect(0.35f, 0.08f, 0.65f, 0.2f, 0.04f);
        // The cap adds no shadow of its own, as it would fall on the bottle directly beneath it.
        Painter.Glossy(c, cap, Palette.Blue, 0.025f, shadow: false, sparkle: false);
        using var label = Shapes.RoundRect(0.28f, 0.52f, 0.72f, 0.74f, 0.04f);
        Painter.Flat(c, label, Palette.Blue.Light, Palette.Blue.Base, Palette.Blue.Dark, 0.01f);
        // A unit-square drop lands on 0.42..0.58 by 0.545..0.705, which centres it across the
        // label.
        using var drop = Shapes.Transformed(Shapes.Drop(), SKMatrix.CreateScaleTranslation(0.16f, 0.16f, 0.42f, 0.545f));
        Painter.FillPath(c, drop, SKColors.White);
        // The gloss follows the bottle's outline and is painted after the label, so the shine
        // passes over the label as well.
        Painter.Gloss(c, bottle, sparkle: true, strength: 0.8f);
    }

    private static void Popcorn(SKCanvas c)
    {
        var puffs = new (float X, float Y, float R)[]
        {
            (0.32f, 0.6f, 0.17f), (0.66f, 0.62f, 0.17f), (0.5f, 0.7f, 0.18f), (0.42f, 0.38f, 0.17f), (0.62f, 0.4f, 0.16f), (0.5f, 0.26f, 0.13f),
        };
        // These paths live in an array, so no using statement releases them. They are kept until
        // the seam loop below disposes of each one.
        var paths = new SKPath[puffs.Length];
        for (int i = 0; i < puffs.Length; i++) paths[i] = Shapes.Circle(puffs[i].X, puffs[i].Y, puffs[i].R);
        // The union gives the cloud a single outer outline; the seams added later bring back the
        // hint of separate puffs.
        using var cloud = Shapes.Union(paths);
        Painter.Shadow(c, cloud);
        Painter.Body(c, cloud, Cream);
        using var seam = Painter.Stroke(Cream.Dark.WithAlpha(150), 0.018f);
        for (int i = 0; i < puffs.Length; i++)
        {
            // A ring at 62 percent of the puff's radius, shifted by 0.02 right and down. A puff of
            // 0.17 gets a ring of about 0.105, well inside its edge.
            c.DrawCircle(puffs[i].X + 0.02f, puffs[i].Y + 0.02f, puffs[i].R * 0.62f, seam);
            paths[i].Dispose();
        }
        using var kernel = Painter.Fill(new SKColor(240, 170, 60));
        c.DrawOval(new SKRect(0.46f, 0.5f, 0.55f, 0.56f), kernel);
        c.DrawOval(new SKRect(0.28f, 0.66f, 0.35f, 0.71f), kernel);
        Painter.Gloss(c, cloud, sparkle: true, strength: 0.7f);
    }

    public static void Present(SKCanvas c, Hue box, Hue ribbon)
    {
        using var body = Shapes.RoundRect(0.16f, 0.42f, 0.84f, 0.88f, 0.06f);
        using var lid = Shapes.RoundRect(0.11f, 0.3f, 0.89f, 0.46f, 0.05f);
        using var loopL = Shapes.Rotated(Shapes.Oval(0.22f, 0.14f, 0.5f, 0.32f), 20, 0.36f, 0.23f);
        using var loopR = Shapes.Rotated(Shapes.Oval(0.5f, 0.14f, 0.78f, 0.32f), -20, 0.64f, 0.23f);
        // The joined shape is used only for the shadow. Shadowing the parts one by one would
        // darken the box wherever they overlap.
        using var whole = Shapes.Union(body, lid, loopL, loopR);
        Painter.Shadow(c, whole);
        // The parts are stacked from back to front: loops, box, lid, ribbon bands and knot. The
        // lid hides the top of the box between 0.42 and 0.46, and also the lower ends of the
        // loops.
        Painter.Body(c, loopL, ribbon);
        Painter.Body(c, loopR, ribbon);
        Painter.Body(c, body, box);
        Painter.Body(c, lid, box.Brighter(0.15f));
        // Runs from 0.3 to 0.88, across both the lid and the box, so it has to be painted after
        // both.
        using var bandV = Shapes.RoundRect(0.43f, 0.3f, 0.57f, 0.88f, 0.02f);
        using var bandH = Shapes.RoundRect(0.16f, 0.58f, 0.84f, 0.68f, 0.02f);
        Painter.Flat(c, bandV, ribbon.Light, ribbon.Base, ribbon.Outline, 0.012f);
        c.Save();
        // The horizontal band is as wide as the box, and the clip cuts off the part of its outline
        // that would stand out at the sides.
        c.ClipPath(body, antialias: true);
        Painter.Flat(c, bandH, ribbon.Light, ribbon.Base, ribbon.Outline, 0.012f);
        c.Restore();
        using var knot = Shapes.Circle(0.5f, 0.28f, 0.07f);
        Painter.Body(c, knot, ribbon, 0.02f);
        Painter.Gloss(c, lid, sparkle: false, strength: 0.7f);
        Painter.Gloss(c, body, sparkle: true, strength: 0.5f);
    }

    private static void PermanentSpreader(SKCanvas c)
    {
        using var potSharp = new SKPath();
        potSharp.MoveTo(0.22f, 0.56f);
        potSharp.LineTo(0.78f, 0.56f);
        potSharp.LineTo(0.7f, 0.9f);
        potSharp.LineTo(0.3f, 0.9f);
        potSharp.Close();
        using var pot = Shapes.RoundCorners(new SKPath(potSharp), 0.04f);
        using var rim = Shapes.RoundRect(0.17f, 0.5f, 0.83f, 0.62f, 0.04f);
        // The bush comes first so that the pot and rim cover its lower part and it seems to grow
        // out of them.
        Bramble(c, 0.5f, 0.36f, 0.3f, Palette.Leaf, 0.9f);
        Painter.Glossy(c, pot, Terracotta, sparkle: false);
        // Painted over the top of the pot, in a lighter tone and without a shadow, to set it apart
        // as a lip.
        Painter.Glossy(c, rim, Terracotta.Brighter(0.15f), shadow: false, sparkle: false);
    }

    /// <summary>A thorny bush of leafy blobs centred on (cx, cy).</summary>
    private static void Bramble(SKCanvas c, float cx, float cy, float r, Hue hue, float size)
    {
        // Six lobes in a circle and a seventh in the middle. The size argument scales only the
        // radius of the outer six; their positions, the thorns and the veins depend on r alone.
        var lobes = new SKPath[7];
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3 + 0.3;
            // The vertical factor 0.55 is smaller than the horizontal 0.62, which makes the bush
            // slightly wider than tall.
            lobes[i] = Shapes.Circle(cx + (float)Math.Cos(a) * r * 0.62f, cy + (float)Math.Sin(a) * r * 0.55f, r * 0.48f * size);
        }
        // The outer lobes do not reach the centre: at full size they stop about 0.14 r short of
        // it. This one fills the hole.
        lobes[6] = Shapes.Circle(cx, cy, r * 0.6f);
        using var bush = Shapes.Union(lobes);
        foreach (var lobe in lobes) lobe.Dispose();
        // Thorns stick out between the lobes.
        for (int i = 0; i < 6; i++)
        {
            // Half a step, 30 degrees, further than the lobes, which puts each thorn in a gap
            // between two of them.
            double a = i * Math.PI / 3 + 0.3 + Math.PI / 6;
            // The base lies at about 0.75 r, inside the bush, and the tip at about 1.12 r, outside
            // it. As the bush is painted after the thorns, it hides the bases and only the points
            // stick out.
            float x0 = cx + (float)Math.Cos(a) * r * 0.75f, y0 = cy + (float)Math.Sin(a) * r * 0.7f;
            float x1 = cx + (float)Math.Cos(a) * r * 1.12f, y1 = cy + (float)Math.Sin(a) * r * 1.05f;
            using var thorn = new SKPath();
            // The two base corners are set off at right angles to the thorn's direction by 0.03
            // either way. The base is therefore about 0.06 wide whatever the radius of the bush.
            thorn.MoveTo(x0 - (float)Math.Sin(a) * 0.03f, y0 + (float)Math.Cos(a) * 0.03f);
            thorn.LineTo(x1, y1);
            thorn.LineTo(x0 + (float)Math.Sin(a) * 0.03f, y0 - (float)Math.Cos(a) * 0.03f);
            thorn.Close();
            Painter.Flat(c, thorn, new SKColor(250, 236, 190), new SKColor(220, 190, 120), hue.Outline, 0.012f);
        }
        Painter.Glossy(c, bush, hue, sparkle: false);
        using var vein = Painter.Stroke(hue.Dark.WithAlpha(150), 0.02f);
        for (int i = 0; i < 6; i++)
        {
            // The same angles as the lobes, so a vein runs from the centre into each outer lobe
            // and ends a little past its middle.
            double a = i * Math.PI / 3 + 0.3;
            c.DrawLine(cx, cy, cx + (float)Math.Cos(a) * r * 0.7f, cy + (float)Math.Sin(a) * r * 0.65f, vein);
        }
    }
}
