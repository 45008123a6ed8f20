// The level props: the hot-streak coffee jug, the milk bottle, the waffle plate, the rodent pipe,
// the slingshot and the paint brush.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class CharacterSprites
{
    /// <summary>
    /// Built from literals alone. C# leaves the order of static initialisers between the files of a
    /// partial class undefined, so a hue here should not be derived from a field declared in
    /// another file.
    /// </summary>
    private static readonly Hue Glass = Hue.FromHex("#FFFFFF", "#EAF4FF", "#BFD3EE", "#3F5478");

    /// <summary>
    /// A see-through vessel over its contents: a faint tint, the outline, and white streaks of light.
    /// Drawn in front of the liquid, so the liquid shows through the tint.
    /// </summary>
    private static void GlassOver(SKCanvas c, SKPath vessel)
    {
        // TightBounds measures the curve itself, while Bounds would also count control points
        // lying off it. The streaks and the edge are sized from this box, so they fit both the jug
        // and the curved bottle.
        var b = vessel.TightBounds;
        using var tint = Painter.Fill(Glass.Base.WithAlpha(45));
        c.DrawPath(vessel, tint);
        c.Save();
        // The edge stroke straddles the outline and the clip keeps its inner half. On a vessel 100
        // wide the stroke is 8, so about 4 units of soft light remain along the inside of the
        // glass.
        c.ClipPath(vessel, antialias: true);
        using var edge = Painter.Stroke(Glass.Light.WithAlpha(120), b.Width * 0.08f);
        edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, b.Width * 0.03f);
        c.DrawPath(vessel, edge);
        using var streak = Painter.Fill(SKColors.White.WithAlpha(150));
        c.DrawRoundRect(new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.08f, b.Left + b.Width * 0.2f, b.Bottom - b.Height * 0.12f), 4, 4, streak);
        // The same paint is reused with a lower alpha for the thin second streak, which therefore
        // has to come after the broad one.
        streak.Color = SKColors.White.WithAlpha(90);
        c.DrawRoundRect(new SKRect(b.Left + b.Width * 0.26f, b.Top + b.Height * 0.1f, b.Left + b.Width * 0.29f, b.Top + b.Height * 0.5f), 2, 2, streak);
        c.Restore();
        // Drawn after Restore, since the clip would cut away the outer half of the outline.
        Stroke(c, vessel, Glass.Outline.WithAlpha(230), 2.6f);
    }

    // ---- Hot-streak jug: a glass coffee pot on its warmer ---------------------------------------
    // Skeleton space: the jug -15..115, the coffee behind its glass rising from 20 (full at 100),
    // the steam at 90..150. The coffee image lies 15 units in from the jug's left edge.

    private static void AddHotStreakJug(Dictionary<string, Drawing> d)
    {
        // Jug and coffee are separate images so that the liquid can move behind the glass; the
        // glass is therefore never filled in here, only tinted.
        d["hotstreakjug/jug"] = Jug;
        d["hotstreakjug/coffee"] = Coffee;
        d["hotstreakjug/steam"] = Steam;
    }

    private static void Jug(SKCanvas c, float w, float h)
    {
        using var handleLine = new SKPath();
        // Both ends of the handle lie at or near w - 18, inside the glass edge at w - 14. Since
        // the glass follows later, its outline runs over the joins.
        handleLine.MoveTo(w - 18, 30);
        handleLine.CubicTo(w - 2, 30, w - 2, 84, w - 18, 86);
        using var handle = Shapes.Stroke(handleLine, 9);
        Glossy(c, handle, Palette.Orange, 2.4f, gloss: 0.5f);
        // The warmer's top at h - 30 is 2 units above the glass's bottom at h - 28, so the pot,
        // painted later, stands on it without a gap.
        using var warmer = Shapes.RoundRect(6, h - 30, w - 6, h - 4, 9);
        Glossy(c, warmer, Palette.Red, gloss: 0.7f);
        using var ring = Shapes.Oval(w * 0.22f, h - 30, w * 0.78f, h - 22);
        using var glowPaint = Painter.Fill(Palette.Yellow.Light);
        // The blur turns the plain yellow oval into a glow on the warmer's top, seen through the
        // tinted base of the pot.
        glowPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawPath(ring, glowPaint);
        using var light = Shapes.Circle(w - 20, h - 15, 4);
        Glossy(c, light, Palette.Yellow, 1.2f, shadow: false, sparkle: true);
        using var glass = Shapes.RoundRect(14, 12, w - 14, h - 28, 10);
        GlassOver(c, glass);
        // Ten marks: one per streak step.
        using var tick = Painter.Stroke(SKColors.White.WithAlpha(200), 1.6f);
        for (int n = 1; n < 10; n++)
        {
            float y = 95 - 8 * n;
            c.DrawLine(w - 28, y, w - (n % 5 == 0 ? 20 : 23), y, tick);
        }
        // Lid, knob and spout come after the glass, because the lid (8..21) has to hide the
        // glass's upper edge at 12.
        using var lid = Shapes.RoundRect(10, 8, w - 10, 21, 6);
        Glossy(c, lid, Palette.Orange, 2.4f, gloss: 0.8f);
        using var knob = Shapes.Circle(w / 2, 7, 5);
        Glossy(c, knob, Palette.Orange, 2f, shadow: false, sparkle: true);
        using var spout = Rounded(2, 10, 9, 2, 5, 6, 17, 12, 19);
        Glossy(c, spout, Palette.Orange, 2f, shadow: false, gloss: 0);
    }

    private static void Coffee(SKCanvas c, float w, float h)
    {
        using var body = new SKPath();
        var rect = new SKRoundRect(new SKRect(3, 0, w - 3, h), 7);
        // Radii are listed clockwise from the top left, so only the lower two corners are rounded.
        // The flat top forms the liquid's surface. This call replaces the uniform radius given to
        // the constructor.
        rect.SetRectRadii(new SKRect(3, 0, w - 3, h), new[] { new SKPoint(0, 0), new SKPoint(0, 0), new SKPoint(7, 7), new SKPoint(7, 7) });
        body.AddRoundRect(rect);
        // The shader set on the next line supplies the colours, so brown itself does not show; the
        // paint contributes only its full opacity.
        using var fill = Painter.Fill(SKColors.Brown);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { SKColor.Parse("#9A5A2C"), SKColor.Parse("#6A3616"), SKColor.Parse("#40200C") }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(body, fill);
        using var crema = Painter.Fill(SKColor.Parse("#D9A066"));
        // The crema fills the first 5 units of the image, so it travels with the surface wherever
        // the coffee is placed. The bubbles, centred at 2.6 with radii up to 1.8, stay inside that
        // band.
        c.DrawRect(new SKRect(3, 0, w - 3, 5), crema);
        using var bubbles = Painter.Fill(SKColor.Parse("#F0C890"));
        foreach (var (x, r) in new[] { (0.3f, 1.6f), (0.45f, 1.2f), (0.7f, 1.8f) })
            c.DrawCircle(w * x, 2.6f, r, bubbles);
    }

    private static void Steam(SKCanvas c, float w, float h)
    {
        // Stored premultiplied for its screen-blended slot: clear is black, white wisps brighten what lies below.
        using var paint = Painter.Stroke(SKColors.White.WithAlpha(170), 5);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.4f);
        // The lift lowers the top of a wisp: the ends lie at 18, 8 and 22, so the middle one rises
        // highest and the three do not look copied.
        foreach (var (x, lift) in new[] { (w * 0.3f, 10f), (w * 0.52f, 0f), (w * 0.72f, 14f) })
        {
            using var wisp = new SKPath();
            wisp.MoveTo(x, h - 6);
            // Control points 10 units to the left and then to the right bend the wisp into an S.
            // The join with the next curve shifts by only 0.3 of the lift, so most of the
            // difference in height falls in the upper part.
            wisp.CubicTo(x - 10, h - 18, x + 10, h - 28, x, h - 40 + lift * 0.3f);
            wisp.QuadTo(x - 6, h - 48 + lift, x + 2, 8 + lift);
            c.DrawPath(wisp, paint);
        }
    }

    // ---- Milk bottle -----------------------------------------------------------------------------
    // Skeleton space: the bottle -5..165, the milk behind its glass rising from 10; full, it fills
    // the body up to where the shoulders begin (110). The milk image lies 10 units in from the
    // bottle's left and 55 units below its top; its rounded top stays inside the shoulders.

    private static void AddMilkBottle(Dictionary<string, Drawing> d)
    {
        d["milkbottle/bottle"] = MilkBottleGlass;
        d["milkbottle/milk"] = Milk;
    }

    /// <summary>The bottle's outline in bottle units: neck, shoulders, straight body, round bottom.</summary>
    private static SKPath BottleShape(float w, float h, float inset)
    {
        // The inset moves neck, sides, top and bottom inwards, while the heights 36 and 64, where
        // the shoulders begin and end, stay fixed. For w = 100 and inset 0 the neck spans 30..70
        // and the body 8..92; an inset of 3 gives 33..67 and 11..89.
        float neckL = w * 0.3f + inset, neckR = w * 0.7f - inset, bodyL = 8 + inset, bodyR = w - 8 - inset, top = 10 + inset, shoulder = 36, body = 64, bottom = h - 5 - inset;
        // The path is handed to the caller, who has to dispose it, as MilkBottleGlass does with
        // `using`.
        var p = new SKPath();
        p.MoveTo(neckL, top);
        p.LineTo(neckR, top);
        p.LineTo(neckR, shoulder);
        // The first control point lies straight below the neck and the second straight above the
        // body, so the shoulder leaves and arrives vertically, with no kink at either end.
        p.CubicTo(neckR, shoulder + 16, bodyR, body - 14, bodyR, body);
        p.LineTo(bodyR, bottom - 12);
        p.QuadTo(bodyR, bottom, bodyR - 12, bottom);
        p.LineTo(bodyL + 12, bottom);
        p.QuadTo(bodyL, bottom, bodyL, bottom - 12);
        p.LineTo(bodyL, body);
        p.CubicTo(bodyL, body - 14, neckL, shoulder + 16, neckL, shoulder);
        p.Close();
        return p;
    }

    private static void MilkBottleGlass(SKCanvas c, float w, float h)
    {
        using var bottle = BottleShape(w, h, 0);
        GlassOver(c, bottle);
        // Two rings on the bare neck, between the cap's lower edge at 19 and the start of the
        // shoulders at 36.
        foreach (float y in new[] { 24f, 29f })
            Line2(c, w * 0.31f, y, w * 0.69f, y, Glass.Dark.WithAlpha(160), 1.4f);
        // Slightly wider than the neck and painted after the glass, so it hides the outline along
        // the bottle's mouth at y = 10.
        using var cap = Shapes.RoundRect(w * 0.27f, 3, w * 0.73f, 19, 5);
        Glossy(c, cap, Palette.Blue, 2.4f, sparkle: true);
        using var tab = Shapes.RoundRect(w * 0.66f, 10, w * 0.8f, 17, 3);
        Glossy(c, tab, Palette.Blue, 1.6f, shadow: false, gloss: 0);
    }

    private static void Milk(SKCanvas c, float w, float h)
    {
        // In bottle units the milk's left edge is at 10 + 1.5 = 11.5, against the glass wall at 8.
        // Its dome reaches full width at 55 + 16 = 71, below the shoulders' end at 64. Changing
        // the bottle's shape means checking both figures.
        float left = 1.5f, right = w - 1.5f, shoulder = 16;
        using var milk = new SKPath();
        milk.MoveTo(left, shoulder);
        milk.CubicTo(left, 4, w * 0.3f, 0, w / 2, 0);
        milk.CubicTo(w * 0.7f, 0, right, 4, right, shoulder);
        milk.LineTo(right, h - 10);
        milk.QuadTo(right, h, right - 10, h);
        milk.LineTo(left + 10, h);
        milk.QuadTo(left, h, left, h - 10);
        milk.Close();
        using var fill = Painter.Fill(SKColors.White);
        // The gradient runs across the width, not down, with darker ends and white near the left,
        // so the flat shape looks round.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            new[] { SKColor.Parse("#E3EAF6"), SKColors.White, SKColor.Parse("#F7F9FD"), SKColor.Parse("#D2DCEC") }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(milk, fill);
        // The surface: a soft line under the top.
        using var surface = Curve(left + 6, 9, w / 2, 13, right - 6, 9);
        Stroke(c, surface, SKColor.Parse("#C9D5EA"), 1.6f);
    }

    // ---- Waffle plate ----------------------------------------------------------------------------
    // Skeleton space: the plate -5..45 (its well around 21), the stack standing on the well from 22.

    private static readonly Hue WaffleBake = Hue.FromHex("#FFE7A3", "#F2B950", "#C27D22", "#6E3D0C");
    private static readonly Hue Plate = Hue.FromHex("#FFFFFF", "#F4F7FF", "#C9D3EA", "#3F4A78");

    private static void AddWafflePlate(Dictionary<string, Drawing> d)
    {
        d["waffleplate/plate"] = PlateDish;
        d["waffleplate/stack"] = WaffleStack;
    }

    private static void PlateDish(SKCanvas c, float w, float h)
    {
        using var dish = Shapes.Oval(4, 5, w - 4, h - 5);
        Glossy(c, dish, Plate, 2.6f, gloss: 0.4f);
        using var band = Shapes.Oval(14, 9, w - 14, h - 10);
        Stroke(c, band, Palette.Blue.Base.WithAlpha(200), 2.4f);
        using var well = Shapes.Oval(w * 0.16f, 13, w * 0.84f, h - 14);
        // The darker colour comes first here, the reverse of raised faces such as the waffle's,
        // which makes the well look sunken.
        Patch(c, well, Plate.Dark, Plate.Base, Plate.Dark, 1f);
    }

    private static void WaffleStack(SKCanvas c, float w, float h)
    {
        // Listed from bottom to top, which is also the painting order, so each waffle covers part
        // of the one below. Each is 26 tall but only 20 above the last, an overlap of 6; the
        // insets grow by 6 a side to make the stack taper.
        var layers = new[] { (Inset: 10f, Top: h - 28), (Inset: 16f, Top: h - 48), (Inset: 22f, Top: h - 68) };
        for (int i = 0; i < layers.Length; i++)
        {
            var (inset, top) = layers[i];
            Waffle(c, inset, top, w - inset, top + 26, i == layers.Length - 1);
        }
        var (ti, tt) = layers[^1];
        // Syrup over the top waffle and down its side.
        using var syrup = new SKPath();
        // The outline goes over the top, down a short drip on the right, back along the front and
        // down a longer one on the left. The drips' lowest points are halfway to their control
        // points: tt + 22.5 and tt + 26.5, the latter just past the waffle's lower edge at tt +
        // 26.
        syrup.MoveTo(w * 0.3f, tt + 7);
        syrup.CubicTo(w * 0.35f, tt - 1, w * 0.65f, tt - 1, w * 0.72f, tt + 7);
        syrup.LineTo(w * 0.72f, tt + 20);
        syrup.QuadTo(w * 0.69f, tt + 25, w * 0.66f, tt + 20);
        syrup.LineTo(w * 0.66f, tt + 15);
        syrup.QuadTo(w * 0.5f, tt + 18, w * 0.4f, tt + 14);
        syrup.LineTo(w * 0.4f, tt + 24);
        syrup.QuadTo(w * 0.37f, tt + 29, w * 0.34f, tt + 24);
        syrup.LineTo(w * 0.34f, tt + 13);
        syrup.Close();
        var honey = Hue.FromHex("#FFD27A", "#E89A2A", "#B8620E", "#6E3208");
        Painter.Body(c, syrup, honey, 1.4f);
        Painter.Gloss(c, syrup, true, 0.8f);
        // Added after the syrup so that it lies on top. It rises 4 units above the top waffle, and
        // the tilt is about a point inside the butter, so it stays in place.
        using var butter = Shapes.Rotated(Shapes.RoundRect(w / 2 - 12, tt - 4, w / 2 + 12, tt + 6, 2.5f), -6, w / 2, tt);
        Glossy(c, butter, Hue.FromHex("#FFFBD0", "#FFEE8A", "#E6C54A", "#7F6010"), 1.4f, shadow: true, gloss: 0.8f);
    }

    /// <summary>One round waffle seen a little from above: its side band and, on the top one, the grid.</summary>
    private static void Waffle(SKCanvas c, float left, float top, float right, float bottom, bool showTop)
    {
        float depth = 14;
        // The straight part ends at the widest points of the upper and lower ovals. For a waffle
        // 26 tall the face spans 0..14, the straight side 7..19 and the lower oval 12..26.
        using var side = Shapes.Union(Shapes.RoundRect(left, top + depth / 2, right, bottom - depth / 2, 4), Shapes.Oval(left, bottom - depth, right, bottom));
        using var face = Shapes.Oval(left, top, right, top + depth);
        using var whole = Shapes.Union(side, face);
        Shadow(c, whole, 2.2f);
        // Replacing Light with Base keeps the side duller than the face, so the two read as
        // different surfaces.
        Painter.Body(c, side, WaffleBake with { Light = WaffleBake.Base }, 2.2f);
        Patch(c, face, WaffleBake.Light, WaffleBake.Base, WaffleBake.Outline, 2.2f);
        // Pockets along the side.
        using var pocket = Painter.Fill(WaffleBake.Dark.WithAlpha(170));
        // Pockets are 6 wide with gaps of 5. The limit right - 6 guarantees that the last one ends
        // before the waffle's right edge.
        for (float x = left + 8; x < right - 6; x += 11)
            c.DrawRoundRect(new SKRect(x, top + depth * 0.75f, x + 6, bottom - depth * 0.45f), 1.5f, 1.5f, pocket);
        if (!showTop) return;
        c.Save();
        c.ClipPath(face, antialias: true);
        using var grid = Painter.Stroke(WaffleBake.Dark.WithAlpha(190), 1.6f);
        // The slanted lines are 10 units apart but the level ones only 3.5, because the face is
        // seen at a low angle. In a depth of 14 the strict comparison leaves three level lines, at
        // 3.5, 7 and 10.5. The clip trims both sets to the oval.
        for (float x = left + 6; x < right; x += 10) c.DrawLine(x, top, x - 4, top + depth, grid);
        for (float y = top + 3.5f; y < top + depth; y += 3.5f) c.DrawLine(left, y, right, y, grid);
        c.Restore();
    }

    // ---- Pipe ------------------------------------------------------------------------------------
    // Skeleton space: the pipe 10..110 and its mouth 85..115 on top.

    private static void AddPipe(Dictionary<string, Drawing> d)
    {
        d["pipe/pipe"] = (c, w, h) =>
        {
            using var pipe = Shapes.RoundRect(9, 8, w - 9, h - 3, 3);
            Cylinder(c, pipe, Palette.Leaf);
            // The rings come after the pipe and stand out 3 units beyond it on either side, 6 from
            // the image's edge against the pipe's 9. Each bolt shares the ring's y, so it moves
            // with it.
            foreach (float y in new[] { h * 0.45f, h * 0.75f })
            {
                using var ring = Shapes.RoundRect(6, y - 5, w - 6, y + 5, 3);
                Cylinder(c, ring, Palette.Leaf, 2.2f, shadow: true);
                using var bolt = Painter.Fill(Palette.Leaf.Light);
                c.DrawCircle(14, y, 1.8f, bolt);
                c.DrawCircle(w - 14, y, 1.8f, bolt);
            }
        };
        d["pipe/mouth"] = (c, w, h) =>
        {
            using var rim = Shapes.RoundRect(4, 7, w - 4, h - 3, 7);
            Cylinder(c, rim, Palette.Leaf);
            // The opening is painted after the rim: its oval is centred at y = 8, near the rim's
            // flat top at 7, and turns that edge into a round one. The dark hole goes in last.
            using var top = Shapes.Oval(4, 3, w - 4, 13);
            Patch(c, top, Palette.Leaf.Light, Palette.Leaf.Base, Palette.Leaf.Outline, 2.4f);
            using var hole = Shapes.Oval(11, 5, w - 11, 11.5f);
            Patch(c, hole, SKColor.Parse("#0E2A0C"), SKColor.Parse("#1E3E18"), Palette.Leaf.Outline, 1f);
        };
    }

    // ---- Slingshot -------------------------------------------------------------------------------
    // Skeleton space: the frame -15..135 with its prong tips at (±38, 130); the band across them.

    private static readonly Hue Rubber = Hue.FromHex("#FF9A8A", "#E2453B", "#A8202A", "#5E0A14");

    private static void AddSlingshot(Dictionary<string, Drawing> d)
    {
        d["slingshot/frame"] = SlingFrame;
        d["slingshot/band"] = SlingBand;
    }

    private static void SlingFrame(SKCanvas c, float w, float h)
    {
        float tipY = 10, fork = h * 0.56f;
        // The three points lie on one vertical line, so this is a straight stroke; making it a
        // path lets it be widened and merged like the prongs.
        using var handleLine = Curve(w / 2, h - 8, w / 2, (h + fork) / 2, w / 2, fork);
        using var leftLine = new SKPath();
        // The prongs start 4 units below the point where the handle ends, so the strokes overlap
        // and the union can join them into one piece of wood with a single outline.
        leftLine.MoveTo(w / 2, fork + 4);
        leftLine.CubicTo(w * 0.2f, fork - 4, w * 0.12f, fork * 0.5f, 12, tipY);
        using var rightLine = new SKPath();
        rightLine.MoveTo(w / 2, fork + 4);
        rightLine.CubicTo(w * 0.8f, fork - 4, w * 0.88f, fork * 0.5f, w - 12, tipY);
        using var frame = Shapes.Union(Shapes.Stroke(handleLine, 17), Shapes.Stroke(leftLine, 13), Shapes.Stroke(rightLine, 13));
        Glossy(c, frame, Palette.Wood, gloss: 0.7f);
        // These are the prongs' end points again, at 12 and w - 12 with the shared tipY. The
        // radius of 7 just exceeds half the prong's thickness, 6.5, so each knob caps its tip.
        foreach (float x in new[] { 12f, w - 12 })
        {
            using var knob = Shapes.Circle(x, tipY, 7);
            Glossy(c, knob, Palette.Wood with { Base = Palette.Wood.Dark, Light = Palette.Wood.Base }, 2.2f, shadow: false);
        }
        using var grip = Shapes.RoundRect(w / 2 - 11, h * 0.68f, w / 2 + 11, h - 12, 5);
        Glossy(c, grip, Palette.Red, 2.4f, gloss: 0.6f);
        c.Save();
        c.ClipPath(grip, antialias: true);
        using var wrap = Painter.Stroke(Palette.Red.Dark, 2);
        // Slanted lines every 7 units, started one unit outside the grip and continued past its
        // lower end. The clip to the grip makes their exact ends unimportant.
        for (float y = h * 0.68f; y < h; y += 7) c.DrawLine(w / 2 - 12, y, w / 2 + 12, y + 5, wrap);
        c.Restore();
    }

    private static void SlingBand(SKCanvas c, float w, float h)
    {
        // The straps run inwards to 0.38w and 0.62w, while the pouch covers 0.35w to 0.65w.
        // Painted later, it hides their inner ends.
        foreach (var (x0, x1) in new[] { (7f, w * 0.38f), (w - 7, w * 0.62f) })
        {
            using var strap = Shapes.Bar(x0, h / 2 - 1, x1, h / 2, 4.5f);
            Glossy(c, strap, Rubber, 1.4f, gloss: 0);
        }
        using var pouch = Shapes.RoundRect(w * 0.35f, 3, w * 0.65f, h - 3, 6);
        Glossy(c, pouch, Palette.Bronze, 2f, gloss: 0.6f);
        using var stitch = Painter.Stroke(Palette.Bronze.Light, 1.1f);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 2.5f, 2f }, 0);
        // The stitching runs 3 units inside the pouch's edge on all four sides, so a change to the
        // pouch's rectangle has to be repeated here.
        c.DrawRoundRect(new SKRect(w * 0.35f + 3, 6, w * 0.65f - 3, h - 6), 4, 4, stitch);
    }

    // ---- Paint brush -----------------------------------------------------------------------------
    // Skeleton space: the handle -20..140 (its lower end under the ferrule), the ferrule and bristles
    // -10..50 on a bone at 20, the paint over the bristle tip -10..30, tinted by each colour's animation.

    private static readonly Hue Bristle = Hue.FromHex("#FFF4D6", "#EDCF94", "#BC965C", "#5E4320");
    /// <summary>
    /// Almost colourless on purpose of the tint: the hue shown in play comes from the animation,
    /// and these greys only provide the shading.
    /// </summary>
    private static readonly Hue Paint = Hue.FromHex("#FFFFFF", "#F6F6FA", "#CDD0DC", "#4A4C5E");

    private static void AddBrush(Dictionary<string, Drawing> d)
    {
        d["brush/handle"] = BrushHandle;
        d["brush/bristles"] = BrushBristles;
        d["brush/paint"] = BrushPaint;
    }

    private static void BrushHandle(SKCanvas c, float w, float h)
    {
        using var handle = Rounded(5, w * 0.24f, 6, w * 0.76f, 6, w * 0.66f, h - 30, w * 0.34f, h - 30);
        using var end = Shapes.Oval(w * 0.24f, 2, w * 0.76f, 22);
        using var whole = Shapes.Union(handle, end);
        Cylinder(c, whole, Palette.Wood);
        c.Save();
        c.ClipPath(whole, antialias: true);
        // A plain rectangle down to y = 38, shaped by the clip to the handle's rounded end. It has
        // neither outline nor shadow of its own, because it is paint on the wood and not a
        // separate piece.
        using var tip = Shapes.RoundRect(0, 0, w, 38, 0);
        Cylinder(c, tip, Palette.Red, 0, shadow: false);
        c.Restore();
        // The outline is stroked again because the red tip has covered whatever part of it lay
        // inside the clip.
        Stroke(c, whole, Palette.Wood.Outline, Line * 2 - 3f);
        using var hole = Painter.Fill(Palette.Red.Outline);
        c.DrawCircle(w / 2, 13, 3, hole);
        Line2(c, w * 0.25f, 38, w * 0.75f, 38, Palette.Red.Outline, 1.6f);
    }

    /// <summary>The bristle tuft's outline in bristle units.</summary>
    private static SKPath Tuft(float w, float h)
    {
        // The top stays at y = 16 whatever the height, hidden by the ferrule that reaches down to
        // 20, while the belly and the tip at h - 3 follow h. BrushPaint relies on this to rebuild
        // the same outline. The caller disposes the path.
        var p = new SKPath();
        p.MoveTo(w * 0.26f, 16);
        p.CubicTo(w * 0.12f, h * 0.52f, w * 0.3f, h * 0.8f, w / 2, h - 3);
        p.CubicTo(w * 0.7f, h * 0.8f, w * 0.88f, h * 0.52f, w * 0.74f, 16);
        p.Close();
        return p;
    }

    private static void BrushBristles(SKCanvas c, float w, float h)
    {
        using var tuft = Tuft(w, h);
        Glossy(c, tuft, Bristle, 2.4f, gloss: 0.5f);
        c.Save();
        c.ClipPath(tuft, antialias: true);
        using var strand = Painter.Stroke(Bristle.Dark.WithAlpha(140), 1.1f);
        // Strands draw together towards the tip, since the lower offset is only 0.3 of the upper.
        // The first goes from 0.32w at the top to about 0.45w at the bottom.
        foreach (float t in new[] { -0.18f, -0.08f, 0.02f, 0.12f })
            c.DrawLine(w * (0.5f + t), 18, w * (0.5f + t * 0.3f), h - 6, strand);
        c.Restore();
        using var ferrule = Shapes.RoundRect(w * 0.24f, 2, w * 0.76f, 20, 4);
        Cylinder(c, ferrule, Palette.Silver, 2.2f);
        foreach (float y in new[] { 8f, 14f })
            Line2(c, w * 0.26f, y, w * 0.74f, y, Palette.Silver.Dark, 1.2f);
    }

    /// <summary>White paint over the lower bristles; the brush's animations tint it the colour being painted.</summary>
    private static void BrushPaint(SKCanvas c, float w, float h)
    {
        // The paint's image starts 20 units below the bristles' top and is 20 units shorter.
        using var tuft = Tuft(w, h + 20);
        // Moving the taller outline up by 20 puts its tip at (h + 20) - 3 - 20 = h - 3 and lays
        // its sides exactly over the bristles. This holds only while the two images' heights
        // differ by 20; the part above y = 0 falls outside the image.
        using var placed = Shapes.Moved(tuft, 0, -20);
        using var wave = new SKPath();
        wave.MoveTo(0, 19);
        wave.QuadTo(w * 0.25f, 14, w / 2, 19);
        wave.QuadTo(w * 0.75f, 24, w, 17);
        wave.LineTo(w, h);
        wave.LineTo(0, h);
        wave.Close();
        // Op returns null when the intersection cannot be computed. The empty path then stands in
        // for it, so the drawing still completes, with just the two drops below.
        using var dipped = placed.Op(wave, SKPathOp.Intersect) ?? new SKPath();
        // The drops are centred at y = 20 and 21, close to the wavy edge, and merge with the paint
        // into one outline that looks uneven and wet.
        using var paint = Shapes.Union(dipped, Shapes.Circle(w * 0.38f, 20, 2.8f), Shapes.Circle(w * 0.6f, 21, 2.4f));
        Glossy(c, paint, Paint, 2f, sparkle: true);
    }
}
