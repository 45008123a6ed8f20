// The map atlas: the things that stand on the saga map (trees, rocks, houses, candy), the path's
// stones and footprints, and the gate and the plate under a level dot.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// The "Map" atlas. Parts named "…_Crown", "…_Cap", "…_Roof", "_Candy", "_Petals" and the plain
/// bush, rock, stone and footprints are drawn in greys: the map tints them per place with the
/// element's colour, so one sprite serves every landscape. The other parts keep their own colours.
/// Sizes are in texture pixels (twice the map's units).
/// </summary>
public static partial class MapSprites
{
    /// <summary>The greys of a tinted part: multiplied by a colour they give its light, base, shade and outline.</summary>
    public static readonly Hue Tintable = Hue.FromHex("#FFFFFF", "#E2E2E2", "#A6A6A6", "#4C4C4C");

    private static readonly Hue Cream = Hue.FromHex("#FFFBEF", "#FBEBCB", "#E2C595", "#7A5532");
    private static readonly Hue Trunk = Palette.Wood;
    /// <summary>
    /// The outline width as a share of the sprite's width: 0.03 is 4.5 px on the 150 px tree crown
    /// but 3 px on the 100 px rock. Narrow sprites therefore pass larger values of their own.
    /// </summary>
    private const float Line = 0.03f;

    /// <summary>
    /// Things that mix tinted and untinted parts are split into several sprites. Parts drawn from
    /// shared coordinates must keep equal sizes here: petals with centres (90 x 60) and mushroom
    /// cap with dots (100 x 64). Changing one of a pair alone would shift it against the other.
    /// </summary>
    public static AtlasDef Atlas()
    {
        var list = new List<SpriteDef>();
        Add(list, "MapShadow", 96, 36, Shadow);
        Add(list, "MapTree_Trunk", 40, 70, TreeTrunk);
        Add(list, "MapTree_Crown", 150, 130, TreeCrown);
        Add(list, "MapPine_Trunk", 30, 40, PineTrunk);
        Add(list, "MapPine_Crown", 130, 170, PineCrown);
        Add(list, "MapPalm_Trunk", 60, 150, PalmTrunk);
        Add(list, "MapPalm_Leaves", 170, 110, PalmLeaves);
        Add(list, "MapBush", 120, 80, Bush);
        Add(list, "MapRock", 100, 70, Rock);
        Add(list, "MapFlowers_Leaves", 90, 50, FlowerLeaves);
        Add(list, "MapFlowers_Petals", 90, 60, FlowerPetals);
        Add(list, "MapFlowers_Centres", 90, 60, FlowerCentres);
        Add(list, "MapMushroom_Stem", 50, 50, MushroomStem);
        Add(list, "MapMushroom_Cap", 100, 64, MushroomCap);
        Add(list, "MapMushroom_Dots", 100, 64, MushroomDots);
        Add(list, "MapHouse_Walls", 120, 100, HouseWalls);
        Add(list, "MapHouse_Roof", 150, 84, HouseRoof);
        Add(list, "MapLollipop_Stick", 16, 90, LollipopStick);
        Add(list, "MapLollipop_Candy", 90, 90, LollipopCandy);
        Add(list, "MapPathStone", 40, 28, PathStone);
        Add(list, "MapFootprints", 40, 44, Footprints);
        Add(list, "MapGate", 150, 150, Gate);
        Add(list, "MapGateOpen", 150, 150, OpenGate);
        Add(list, "MapDotPlate", 128, 64, DotPlate);
        Add(list, "MapCloudBank", 500, 260, CloudBank);
        return new AtlasDef("Map", list) { MaxSize = 1024 };
    }

    /// <summary>A sprite drawn with the canvas scaled by its width: x runs 0..1 and y 0..height/width.</summary>
    private static void Add(List<SpriteDef> list, string name, int width, int height, Action<SKCanvas, float> draw) =>
        list.Add(new SpriteDef(name, width, height, c =>
        {
            // Both axes are scaled by the width, so circles stay round in sprites that are not
            // square.
            c.Scale(width, width);
            // The cast avoids an integer division, which would give 0 for a wide sprite.
            // MapShadow, 96 x 36, gets h = 0.375, and MapPine_Trunk, 30 x 40, gets about 1.33.
            draw(c, height / (float)width);
        }));

    /// <summary>
    /// Merges circles into one outline, so a body drawn from it shows no lines where they overlap.
    /// The circles are released here, while the returned path belongs to the caller, who must
    /// dispose it.
    /// </summary>
    private static SKPath Blob(params (float x, float y, float r)[] circles)
    {
        var parts = new SKPath[circles.Length];
        for (int i = 0; i < circles.Length; i++) parts[i] = Shapes.Circle(circles[i].x, circles[i].y, circles[i].r);
        var union = Shapes.Union(parts);
        foreach (var p in parts) p.Dispose();
        return union;
    }

    /// <summary>A tinted part standing on the map: its soft shadow, then its outlined grey body.</summary>
    private static void Grounded(SKCanvas c, SKPath path)
    {
        // The shadow must come first, because the body has to cover the part of it that lies under
        // the shape.
        Painter.Shadow(c, path, Line, 0.02f, 0.015f);
        Painter.Body(c, path, Tintable, Line);
    }

    private static void Shadow(SKCanvas c, float h)
    {
        using var paint = Painter.Fill(Palette.Shadow.WithAlpha(90));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f);
        // With h = 0.375 the oval's radii are 0.38 and about 0.11. That leaves 0.12 at the sides
        // and 0.075 above and below for the blur to fade in.
        c.DrawOval(0.5f, h / 2, 0.38f, h * 0.3f, paint);
    }

    private static void TreeTrunk(SKCanvas c, float h)
    {
        using var path = new SKPath();
        // The trunk widens from 0.44 at the top to 0.72 at the foot, with both sides curving
        // inwards.
        path.MoveTo(0.28f, 0.05f);
        path.LineTo(0.72f, 0.05f);
        path.QuadTo(0.66f, h * 0.6f, 0.86f, h - 0.06f);
        path.LineTo(0.14f, h - 0.06f);
        path.QuadTo(0.34f, h * 0.6f, 0.28f, 0.05f);
        path.Close();
        // At 40 px wide, 0.06 gives an outline of 2.4 px. The foot ends at h - 0.06, so the
        // outline just reaches the lower edge.
        Painter.Body(c, path, Trunk, 0.06f);
    }

    private static void TreeCrown(SKCanvas c, float h)
    {
        // The circles overlap into one crown. Its lowest point is 0.56 + 0.26 = 0.82, which with
        // the outline stays inside h, about 0.87.
        using var crown = Blob((0.5f, 0.3f, 0.27f), (0.27f, 0.45f, 0.22f), (0.73f, 0.45f, 0.22f), (0.5f, 0.56f, 0.26f), (0.32f, 0.25f, 0.15f), (0.68f, 0.27f, 0.16f));
        Grounded(c, crown);
        Painter.Gloss(c, crown, sparkle: false, strength: 0.6f);
        // Leafy curls that catch the light.
        using var curl = Painter.Stroke(SKColors.White.WithAlpha(150), 0.025f);
        // Starting at 200 degrees and sweeping 90, the arc follows the upper left of its box.
        // Passing false keeps it an open curve without lines to the centre.
        c.DrawArc(new SKRect(0.36f, 0.14f, 0.56f, 0.34f), 200, 90, false, curl);
        c.DrawArc(new SKRect(0.16f, 0.34f, 0.34f, 0.52f), 200, 80, false, curl);
    }

    private static void PineTrunk(SKCanvas c, float h)
    {
        using var path = Shapes.RoundRect(0.3f, 0.02f, 0.7f, h - 0.04f, 0.1f);
        Painter.Body(c, path, Trunk, 0.07f);
    }

    private static void PineCrown(SKCanvas c, float h)
    {
        // The tiers are needed twice, for the common shadow and then for their own bodies, so they
        // are kept until the end of the method and disposed there.
        var tiers = new SKPath[3];
        for (int i = 0; i < 3; i++)
        {
            // Each tier starts 0.3 lower and is wider than the one before: the first spans y 0.04
            // to 0.59 with half width 0.26, the last 0.64 to 1.19 with 0.46. Neighbours overlap by
            // 0.25, which keeps the crown in one piece.
            float top = 0.04f + i * 0.3f, bottom = top + 0.55f, half = 0.26f + i * 0.1f;
            using var tri = new SKPath();
            tri.MoveTo(0.5f, top);
            tri.LineTo(0.5f + half, bottom);
            tri.QuadTo(0.5f, bottom + 0.06f, 0.5f - half, bottom);
            tri.Close();
            tiers[i] = Shapes.RoundCorners(tri, 0.06f);
        }
        using var all = Shapes.Union(tiers);
        // One shadow for the joined shape keeps the tiers from darkening each other where they
        // overlap.
        Painter.Shadow(c, all, Line, 0.02f, 0.015f);
        // Drawing runs from the top tier down, so the tip of a lower tier lies over the skirt of
        // the one above it.
        for (int i = 0; i < 3; i++)
        {
            Painter.Body(c, tiers[i], Tintable, Line);
            Painter.Gloss(c, tiers[i], sparkle: false, strength: 0.45f);
        }
        foreach (var t in tiers) t.Dispose();
    }

    private static void PalmTrunk(SKCanvas c, float h)
    {
        for (int i = 0; i < 7; i++)
        {
            // Runs from 0 at the foot to 1 at the top. The float divisor matters, as whole numbers
            // would give 0 for all but the last ring.
            float t = i / 6f;
            // With h = 2.5 the rings climb from y 2.38 to 0.18, while their width shrinks from
            // 0.28 to 0.20.
            float y = h - 0.12f - t * (h - 0.3f);
            // The sine bends the trunk to the right: x starts at 0.5, reaches 0.66 at about t =
            // 0.71 and leans back to about 0.63 at the top.
            float x = 0.5f + 0.16f * (float)Math.Sin(t * 2.2);
            float w = 0.28f - t * 0.08f;
            using var ring = Shapes.RoundRect(x - w / 2, y - 0.16f, x + w / 2, y + 0.08f, 0.08f);
            Painter.Body(c, ring, Trunk, 0.05f);
        }
    }

    private static void PalmLeaves(SKCanvas c, float h)
    {
        float cx = 0.5f, cy = h * 0.55f;
        // Degrees with y pointing down, so -90 is straight up and the last one, 35, points down to
        // the right.
        var angles = new[] { -160f, -125f, -90f, -55f, -20f, 180f + 35f, -35f + 70f };
        foreach (float a in angles)
        {
            using var leaf = new SKPath();
            float rad = a * (float)Math.PI / 180;
            // The tip lies on an ellipse around the middle and is lowered by 0.12, while the
            // control point below is raised by 0.06. Together they make the leaf rise first and
            // then droop.
            float ex = cx + 0.46f * (float)Math.Cos(rad), ey = cy + 0.4f * (float)Math.Sin(rad) + 0.12f;
            float mx = cx + 0.26f * (float)Math.Cos(rad), my = cy + 0.3f * (float)Math.Sin(rad) - 0.06f;
            // A vector at right angles to the leaf, 0.18 of its length. Added for one edge and
            // subtracted for the other, it gives the leaf its thickness. For -90 degrees the
            // length is 0.28, so the control points lie 0.05 to either side, and the curves bulge
            // by half of that.
            float nx = -(ey - cy) * 0.18f, ny = (ex - cx) * 0.18f;
            leaf.MoveTo(cx, cy);
            leaf.QuadTo(mx + nx, my + ny, ex, ey);
            leaf.QuadTo(mx - nx, my - ny, cx, cy);
            leaf.Close();
            Painter.Body(c, leaf, Tintable, 0.018f);
        }
        // The leaves all start at this point. The disc is drawn last to cover where they meet.
        using var middle = Shapes.Circle(cx, cy, 0.06f);
        Painter.Body(c, middle, Tintable, 0.018f);
    }

    private static void Bush(SKCanvas c, float h)
    {
        using var bush = Blob((0.3f, 0.4f, 0.2f), (0.52f, 0.3f, 0.22f), (0.72f, 0.42f, 0.19f), (0.5f, 0.46f, 0.2f));
        Grounded(c, bush);
        Painter.Gloss(c, bush, sparkle: false, strength: 0.55f);
    }

    private static void Rock(SKCanvas c, float h)
    {
        using var sharp = new SKPath();
        sharp.MoveTo(0.1f, h - 0.08f);
        sharp.LineTo(0.2f, 0.28f);
        sharp.LineTo(0.45f, 0.1f);
        sharp.LineTo(0.75f, 0.16f);
        sharp.LineTo(0.92f, h - 0.1f);
        sharp.Close();
        // The rounding is stored in a second path, so both the sharp and the rounded one are
        // disposed.
        using var rock = Shapes.RoundCorners(sharp, 0.08f);
        Grounded(c, rock);
        using var facet = Painter.Stroke(SKColors.White.WithAlpha(170), 0.03f);
        // The highlight is drawn after the body, parallel to no edge in particular but close under
        // the upper left one.
        c.DrawLine(0.3f, 0.28f, 0.45f, 0.2f, facet);
    }

    /// <summary>
    /// Shared by the stems, petals and centres, so moving a head here moves it in all three
    /// sprites. Petals and centres have the same size and line up exactly.
    /// </summary>
    private static readonly (float x, float y)[] flowerHeads = { (0.25f, 0.3f), (0.52f, 0.2f), (0.76f, 0.33f) };

    private static void FlowerLeaves(SKCanvas c, float h)
    {
        foreach (var (x, y) in flowerHeads)
        {
            using var stem = Painter.Stroke(Palette.Leaf.Dark, 0.035f);
            // The stems draw together towards the foot, keeping 0.4 of their distance from the
            // middle: the head at x 0.25 has its stem end at 0.4.
            c.DrawLine(x, y + 0.05f, 0.5f + (x - 0.5f) * 0.4f, h - 0.05f, stem);
        }
        // The two passes, -1 and 1, draw the left leaf and its mirror image.
        for (int side = -1; side <= 1; side += 2)
        {
            using var leaf = new SKPath();
            leaf.MoveTo(0.5f, h - 0.04f);
            leaf.QuadTo(0.5f + side * 0.2f, h - 0.26f, 0.5f + side * 0.4f, h - 0.2f);
            leaf.QuadTo(0.5f + side * 0.24f, h - 0.06f, 0.5f, h - 0.04f);
            leaf.Close();
            Painter.Body(c, leaf, Palette.Leaf, 0.015f);
        }
    }

    private static void FlowerPetals(SKCanvas c, float h)
    {
        foreach (var (x, y) in flowerHeads)
        {
            var petals = new SKPath[5];
            for (int k = 0; k < 5; k++)
            {
                // Petals are 72 degrees apart, and the quarter turn subtracted puts the first one
                // at the top.
                double a = k * Math.PI * 2 / 5 - Math.PI / 2;
                // Petal centres lie 0.075 from the head's centre with a radius of 0.065, so
                // neighbours overlap but none reaches the centre itself. The disc of
                // FlowerCentres, radius 0.045, covers that spot.
                petals[k] = Shapes.Circle(x + 0.075f * (float)Math.Cos(a), y + 0.075f * (float)Math.Sin(a), 0.065f);
            }
            using var flower = Shapes.Union(petals);
            foreach (var p in petals) p.Dispose();
            Painter.Body(c, flower, Tintable, 0.015f);
        }
    }

    private static void FlowerCentres(SKCanvas c, float h)
    {
        foreach (var (x, y) in flowerHeads)
        {
            using var middle = Shapes.Circle(x, y, 0.045f);
            Painter.Body(c, middle, Palette.Yellow, 0.012f);
        }
    }

    private static void MushroomStem(SKCanvas c, float h)
    {
        using var stem = Shapes.RoundRect(0.28f, 0.05f, 0.72f, h - 0.06f, 0.16f);
        Painter.Body(c, stem, Cream, 0.05f);
    }

    /// <summary>
    /// The outline shared by the cap and its dots, which match only while both sprites have the
    /// same h. The caller must dispose the path.
    /// </summary>
    private static SKPath CapShape(float h)
    {
        var cap = new SKPath();
        cap.MoveTo(0.06f, h - 0.1f);
        // A cubic does not reach its control points. With h = 0.64 the dome's peak is at 0.25 *
        // 0.54 + 0.75 * 0.02 = 0.15, not at 0.02.
        cap.CubicTo(0.06f, 0.02f, 0.94f, 0.02f, 0.94f, h - 0.1f);
        cap.QuadTo(0.5f, h - 0.02f, 0.06f, h - 0.1f);
        cap.Close();
        return cap;
    }

    private static void MushroomCap(SKCanvas c, float h)
    {
        using var cap = CapShape(h);
        Grounded(c, cap);
        Painter.Gloss(c, cap, sparkle: false, strength: 0.7f);
    }

    private static void MushroomDots(SKCanvas c, float h)
    {
        using var cap = CapShape(h);
        c.Save();
        // The clip follows the cap's edge, so a dot that is moved or enlarged can't spill over it.
        c.ClipPath(cap, antialias: true);
        using var dot = Painter.Fill(SKColors.White.WithAlpha(235));
        c.DrawOval(0.3f, 0.3f, 0.08f, 0.06f, dot);
        c.DrawOval(0.62f, 0.22f, 0.09f, 0.065f, dot);
        c.DrawOval(0.78f, 0.44f, 0.06f, 0.05f, dot);
        c.DrawOval(0.48f, 0.46f, 0.05f, 0.04f, dot);
        c.Restore();
    }

    private static void HouseWalls(SKCanvas c, float h)
    {
        using var walls = Shapes.RoundRect(0.1f, 0.08f, 0.9f, h - 0.05f, 0.05f);
        Painter.Shadow(c, walls, Line, 0.02f, 0.015f);
        Painter.Body(c, walls, Cream, Line);
        // The door shares the walls' lower edge at h - 0.05, so it stands on the ground. It is
        // drawn after the walls, which would otherwise hide it.
        using var door = Shapes.RoundRect(0.4f, h - 0.42f, 0.6f, h - 0.05f, 0.09f);
        Painter.Body(c, door, Trunk, 0.02f);
        using var window = Shapes.RoundRect(0.65f, 0.28f, 0.82f, 0.45f, 0.03f);
        Painter.Body(c, window, Palette.Blue.Brighter(0.4f), 0.02f);
        Painter.Gloss(c, window, sparkle: false);
        // The mirror image of the first window about x 0.5, so a change to one has to be repeated
        // for the other.
        using var window2 = Shapes.RoundRect(0.18f, 0.28f, 0.35f, 0.45f, 0.03f);
        Painter.Body(c, window2, Palette.Blue.Brighter(0.4f), 0.02f);
        Painter.Gloss(c, window2, sparkle: false);
    }

    private static void HouseRoof(SKCanvas c, float h)
    {
        using var sharp = new SKPath();
        sharp.MoveTo(0.5f, 0.06f);
        sharp.LineTo(0.96f, h - 0.08f);
        sharp.LineTo(0.04f, h - 0.08f);
        sharp.Close();
        using var roof = Shapes.RoundCorners(sharp, 0.05f);
        Grounded(c, roof);
        using var tiles = Painter.Stroke(Tintable.Dark.WithAlpha(160), 0.018f);
        for (int i = 1; i < 3; i++)
        {
            // The tile lines divide the roof's height in thirds, and their half width grows at the
            // same rate as the slope. With h = 0.56 the first lies at y 0.2 and runs from about
            // 0.39 to 0.61, its ends drawn in by 0.04 to stay clear of the edge.
            float y = 0.06f + (h - 0.14f) * i / 3f;
            float half = 0.46f * i / 3f;
            c.DrawLine(0.5f - half + 0.04f, y, 0.5f + half - 0.04f, y, tiles);
        }
        Painter.Gloss(c, roof, sparkle: false, strength: 0.5f);
    }

    private static void LollipopStick(SKCanvas c, float h)
    {
        using var stick = Shapes.RoundRect(0.22f, 0.05f, 0.78f, h - 0.1f, 0.25f);
        // The sprite is only 16 px wide, so 0.12 gives an outline of about 2 px.
        Painter.Body(c, stick, Hue.FromHex("#FFFFFF", "#F4F0F6", "#C9C0D0", "#6E6478"), 0.12f);
    }

    private static void LollipopCandy(SKCanvas c, float h)
    {
        using var disc = Shapes.Circle(0.5f, 0.5f, 0.42f);
        Grounded(c, disc);
        c.Save();
        // The stripe is 0.07 wide and ends on the disc's rim, so without the clip its outer half
        // would stick out.
        c.ClipPath(disc, antialias: true);
        using var swirl = new SKPath();
        for (int i = 0; i <= 80; i++)
        {
            // Over 80 steps the angle grows to five times pi, two and a half turns, while the
            // radius grows from 0.02 to 0.42, the disc's own. A step is 11.25 degrees, fine enough
            // for straight pieces to look like a curve.
            double t = i / 80.0 * Math.PI * 5;
            float r = (float)(0.02 + 0.4 * i / 80.0);
            float x = 0.5f + r * (float)Math.Cos(t), y = 0.5f + r * (float)Math.Sin(t);
            if (i == 0) swirl.MoveTo(x, y); else swirl.LineTo(x, y);
        }
        using var stripe = Painter.Stroke(SKColors.White.WithAlpha(220), 0.07f);
        c.DrawPath(swirl, stripe);
        c.Restore();
        // Comes after Restore and after the swirl, so the shine lies over the stripe too.
        Painter.Gloss(c, disc, sparkle: true, strength: 0.6f);
    }

    private static void PathStone(SKCanvas c, float h)
    {
        // With h = 0.7 the stone ends at 0.6. Its shadow, with an outline of 0.04 and an offset of
        // 0.04, reaches 0.68 before the blur.
        using var stone = Shapes.Oval(0.08f, 0.08f, 0.92f, h - 0.1f);
        Painter.Shadow(c, stone, 0.03f, 0.04f, 0.03f, 80);
        Painter.Body(c, stone, Tintable, 0.04f);
        Painter.Gloss(c, stone, sparkle: false, strength: 0.5f);
    }

    private static void Footprints(SKCanvas c, float h)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The left foot is 0.24 lower than the right one, which reads as a stride up the
            // picture. With h = 1.1 both fit, the right toes starting at y 0.02.
            float x = 0.5f + side * 0.2f, y = side < 0 ? 0.62f : 0.38f;
            using var sole = Shapes.Oval(x - 0.12f, y - 0.2f, x + 0.12f, y + 0.2f);
            Painter.Body(c, sole, Tintable, 0.03f);
            // Sole and toes are 0.02 apart, less than their outlines, so the outlines join into
            // one print.
            using var toe = Shapes.Oval(x - 0.1f, y - 0.36f, x + 0.1f, y - 0.22f);
            Painter.Body(c, toe, Tintable, 0.03f);
        }
    }

    /// <summary>The gate's stone arch.</summary>
    private static void GateArch(SKCanvas c, float h)
    {
        using var arch = new SKPath();
        // The arch and its pillars end where their round ends, outline and shadow still lie inside the picture.
        arch.MoveTo(0.14f, h - 0.17f);
        arch.LineTo(0.14f, 0.42f);
        arch.CubicTo(0.14f, 0.08f, 0.86f, 0.08f, 0.86f, 0.42f);
        arch.LineTo(0.86f, h - 0.17f);
        // The path is left open, so the stroke has no bar across the foot. Its width of 0.16 puts
        // the left pillar between x 0.06 and 0.22. With h = 1 the pillar ends at 0.83, its round
        // end at 0.91 and its outline at 0.945.
        using var band = Shapes.Stroke(arch, 0.16f);
        Painter.Shadow(c, band, Painter.Outline, 0.03f, 0.02f);
        Painter.Body(c, band, Palette.Stone, 0.035f);
        Painter.Gloss(c, band, sparkle: false, strength: 0.5f);
    }

    /// <summary>The opening under the arch, which the doors fill.</summary>
    private static SKPath GateOpening(float h)
    {
        // The left side at 0.24 lies just inside the pillar's inner edge at 0.22, within reach of
        // the arch's 0.035 outline. A change to the arch therefore needs a matching one here. The
        // caller disposes the path.
        var doors = new SKPath();
        doors.MoveTo(0.24f, h - 0.1f);
        doors.LineTo(0.24f, 0.45f);
        doors.CubicTo(0.24f, 0.2f, 0.76f, 0.2f, 0.76f, 0.45f);
        doors.LineTo(0.76f, h - 0.1f);
        doors.Close();
        return doors;
    }

    private static void Gate(SKCanvas c, float h)
    {
        // The arch comes first, so the doors and their outline lie over the inner edge of the
        // stone.
        GateArch(c, h);
        // Wooden doors and a golden padlock.
        using var doors = GateOpening(h);
        Painter.Body(c, doors, Trunk, 0.025f);
        using var seam = Painter.Stroke(Trunk.Outline, 0.02f);
        // The curve of the opening peaks at about y 0.26, so the seam starts just below it.
        c.DrawLine(0.5f, 0.27f, 0.5f, h - 0.1f, seam);
        using var lockBody = Shapes.RoundRect(0.4f, 0.55f, 0.6f, 0.72f, 0.04f);
        using var shackle = new SKPath();
        shackle.MoveTo(0.44f, 0.56f);
        shackle.LineTo(0.44f, 0.5f);
        // The ends are 0.12 apart, twice the radius, so the arc is an exact half circle. Clockwise
        // takes it over the top.
        shackle.ArcTo(0.06f, 0.06f, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, 0.56f, 0.5f);
        shackle.LineTo(0.56f, 0.56f);
        using var ring = Shapes.Stroke(shackle, 0.035f);
        Painter.Body(c, ring, Palette.Steel, 0.012f);
        // The body is drawn after the shackle and covers its lower ends, which reach 0.01 or more
        // into it.
        Painter.Glossy(c, lockBody, Palette.Gold, 0.015f, shadow: false, sparkle: false);
    }

    /// <summary>A passed gate: the same stone arch, its doors swung back against it and the way through lit.</summary>
    private static void OpenGate(SKCanvas c, float h)
    {
        using var passage = GateOpening(h);
        using var light = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0.5f, 0.2f), new SKPoint(0.5f, h - 0.1f),
                new[] { SKColor.Parse("#FFF4C2"), SKColor.Parse("#FFD36B") }, SKShaderTileMode.Clamp),
        };
        // The light is drawn before the arch, unlike the doors of the closed gate. It has no
        // outline, and the arch's inner outline, reaching x 0.255, covers its bare edge at 0.24.
        c.DrawPath(passage, light);
        GateArch(c, h);
        // The door leaves, seen edge-on against the pillars.
        using var left = Shapes.RoundRect(0.04f, 0.4f, 0.12f, h - 0.12f, 0.02f);
        using var right = Shapes.RoundRect(0.88f, 0.4f, 0.96f, h - 0.12f, 0.02f);
        Painter.Body(c, left, Trunk, 0.02f);
        Painter.Body(c, right, Trunk, 0.02f);
    }

    /// <summary>The colour above a cloud bank: its flat top continues into a plain fill of it.</summary>
    public static readonly SKColor CloudTop = SKColor.Parse("#F2F7FF");

    /// <summary>The lower edge of the clouds that close the map: flat and opaque at the top, puffy below.</summary>
    private static void CloudBank(SKCanvas c, float h)
    {
        // The slab reaches 0.1 past the top and both sides, so only its lower edge, at about 0.23
        // with h = 0.52, lies inside the picture, where the puffs cover it.
        var parts = new System.Collections.Generic.List<SKPath> { Shapes.RoundRect(-0.1f, -0.1f, 1.1f, h * 0.45f, 0.01f) };
        var puffs = new[] { (0.06f, 0.13f), (0.2f, 0.16f), (0.36f, 0.12f), (0.5f, 0.17f), (0.65f, 0.13f), (0.8f, 0.16f), (0.95f, 0.13f) };
        // A puff's centre sinks with its radius, so its lowest point is 1.2 r below the slab: the
        // largest, 0.17, reaches about 0.44, the smallest, 0.12, about 0.38. That makes the lower
        // edge uneven.
        foreach (var (x, r) in puffs) parts.Add(Shapes.Circle(x, h * 0.45f + r * 0.2f, r));
        using var cloud = Shapes.Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        using var shade = Painter.Fill(SKColor.Parse("#8FA8D8").WithAlpha(110));
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.025f);
        c.Save();
        // The blurred blue copy is moved down by 0.035 and drawn first, so it shows only as a soft
        // fringe under the cloud.
        c.Translate(0, 0.035f);
        c.DrawPath(cloud, shade);
        c.Restore();
        using var fill = Painter.Fill(CloudTop);
        // Clamp keeps CloudTop unchanged above h * 0.3, so the upper edge matches a plain fill of
        // that colour. The shading starts only below.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.3f), new SKPoint(0, h * 0.78f),
            new[] { CloudTop, SKColor.Parse("#D9E6F8") }, null, SKShaderTileMode.Clamp);
        c.DrawPath(cloud, fill);
    }

    private static void DotPlate(SKCanvas c, float h)
    {
        using var rim = Shapes.Oval(0.06f, 0.08f, 0.94f, h - 0.08f);
        Painter.Shadow(c, rim, 0.02f, 0.03f, 0.02f, 90);
        Painter.Body(c, rim, Palette.Stone.Brighter(0.35f), 0.025f);
        using var inner = Shapes.Oval(0.18f, 0.14f, 0.82f, h - 0.16f);
        // Both gradient colours are translucent, so the rim's stone shows through as a darker
        // hollow. With width 0 the transparent outline is not drawn.
        Painter.Flat(c, inner, Palette.Stone.Dark.WithAlpha(120), Palette.Stone.Base.WithAlpha(90), SKColors.Transparent, 0);
    }
}
