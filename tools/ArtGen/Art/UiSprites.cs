// The interface atlas: panels, frames, ribbons, buttons, toggles, bars and plain shapes.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// The "UI" atlas. Frames and buttons are nine-sliced: their borders (in texture pixels) hold the
/// rounded corners, outline and shadow, and the centre is a flat run that stretches cleanly.
/// Sizes here are texture pixels (2 per design unit).
/// </summary>
public static partial class UiSprites
{
    public static readonly (string Name, Hue Hue)[] ButtonColours =
    {
        ("Green", Palette.Green), ("Blue", Palette.Blue), ("Orange", Palette.Orange), ("Red", Palette.Red), ("Purple", Palette.Purple),
    };

    /// <summary>
    /// The list order does not reach the texture: AtlasBuilder sorts by height, width and name
    /// before packing. Names must be unique across all these groups and hold just letters, digits
    /// and underscores, or the build throws. The name "UI" is also the file stem, and
    /// Generator.StoredCompressed matches it to write a DDS beside the PNG.
    /// </summary>
    public static AtlasDef Atlas()
    {
        var list = new List<SpriteDef>();
        AddFrames(list);
        AddButtons(list);
        AddControls(list);
        AddPlainShapes(list);
        AddMap(list);
        list.Add(ScoreFont.Sprite());
        return new AtlasDef("UI", list);
    }

    /// <summary>
    /// The lambdas do not draw here. SpriteRenderer receives each definition later, inside a
    /// Parallel.For, so the drawing methods must share no mutable state. The painters use fixed
    /// coordinates, so a changed sprite size needs matching changes in its painter and border.
    /// Opposite borders may not add up to more than the size: Dialog_Frame spends 2 × 64 of 160 and
    /// keeps a centre of 32.
    /// </summary>
    private static void AddFrames(List<SpriteDef> list)
    {
        list.Add(new SpriteDef("Panel", 96, 96, c => Panel(c, 96, 96, Palette.Cream, Palette.CreamShade, Palette.PanelBorder, Palette.PanelOutline), Border.All(36)));
        list.Add(new SpriteDef("Panel_Inset", 64, 64, Inset, Border.All(24)));
        list.Add(new SpriteDef("Panel_Blue", 96, 96, c => Panel(c, 96, 96, SKColor.Parse("#E6F3FF"), SKColor.Parse("#BFDDFB"), Palette.Blue.Base, Palette.Blue.Outline), Border.All(36)));
        list.Add(new SpriteDef("Panel_Dark", 96, 96, c => Panel(c, 96, 96, new SKColor(52, 40, 110, 225), new SKColor(36, 28, 84, 235), new SKColor(120, 104, 210), new SKColor(24, 16, 60)), Border.All(36)));
        list.Add(new SpriteDef("Dialog_Frame", 160, 160, DialogFrame, Border.All(64)));
        list.Add(new SpriteDef("Dialog_Header", 192, 88, DialogHeader, new Border(56, 40, 56, 40)));
        // Each pass has its own hue variable, so each deferred lambda keeps its own colour. The
        // side borders of 84 hold the tails and the folds, which reach x 80, and leave 256 - 168 =
        // 88 pixels to stretch.
        foreach (var (name, hue) in new[] { ("Red", Palette.Red), ("Blue", Palette.Blue), ("Green", Palette.Green), ("Gold", Palette.Gold) })
            list.Add(new SpriteDef("Ribbon_" + name, 256, 104, c => Ribbon(c, hue), new Border(84, 0, 84, 0)));
        list.Add(new SpriteDef("Bubble", 96, 96, c => Panel(c, 96, 96, SKColors.White, SKColor.Parse("#F1F3FA"), SKColor.Parse("#CBD2EA"), SKColor.Parse("#4A4F7A"), 3), Border.All(36)));
        // Its white fill and #4A4F7A outline repeat those of Bubble above; change both together or
        // the tail stops matching.
        list.Add(new SpriteDef("Bubble_Tail", 48, 40, BubbleTail));
        list.Add(new SpriteDef("Shadow_Soft", 96, 96, SoftShadow, Border.All(40)));
        list.Add(new SpriteDef("Tab_On", 128, 80, c => Tab(c, true), new Border(36, 36, 36, 12)));
        list.Add(new SpriteDef("Tab_Off", 128, 80, c => Tab(c, false), new Border(36, 36, 36, 12)));
        list.Add(new SpriteDef("Divider", 128, 12, Divider, Border.Horizontal(20)));
        list.Add(new SpriteDef("Hud_TopBar", 128, 120, HudBar, new Border(48, 24, 48, 56)));
        list.Add(new SpriteDef("Hud_Plate", 160, 160, HudPlate));
        list.Add(new SpriteDef("Hud_GoalSlot", 112, 112, c => { using var p = Shapes.RoundRect(6, 6, 106, 106, 26); Painter.Flat(c, p, new SKColor(30, 24, 80, 120), new SKColor(30, 24, 80, 80), SKColors.White.WithAlpha(120), 2); }));
        list.Add(new SpriteDef("cellbg", 96, 72, c => Row(c, Palette.Cream, Palette.CreamShade, Palette.PanelBorder), Border.All(28)));
        list.Add(new SpriteDef("cellbg_green", 96, 72, c => Row(c, SKColor.Parse("#E9FFD9"), SKColor.Parse("#C4F0A6"), Palette.Green.Base), Border.All(28)));
    }

    /// <summary>A rounded frame with a soft shadow below, an outline, a border band and a flat centre.</summary>
    public static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor fillShade, SKColor border, SKColor outline, float borderWidth = 6)
    {
        // The corner ends at x 5 + 28 = 33, inside the 36 pixel border used by the callers. A
        // larger radius would push the curve into the stretched part.
        float r = 28;
        using var shape = Shapes.RoundRect(5, 4, w - 5, h - 8, r);
        Painter.Shadow(c, shape, 0, 4, 3, 70);
        // The stroke straddles the edge and the border fill then covers its inner half, so 3 of
        // the 6 pixels show. Swapping the two calls would thin the border band.
        Painter.StrokePath(c, shape, outline, 6);
        Painter.FillPath(c, shape, border);
        // Taking the border width off the radius keeps both corners concentric (28 - 6 = 22), so
        // the band is equally wide around the curve. The width must stay below 28.
        using var inner = Shapes.RoundRect(5 + borderWidth, 4 + borderWidth, w - 5 - borderWidth, h - 8 - borderWidth, r - borderWidth);
        // The centre keeps one colour: the fill gradient sits only in the border rows.
        using var paint = Painter.Fill(fill);
        // For a height of 96 and a border of 6 the gradient runs from y 10 to 82, and its flat
        // part from 31.6 to 60.4. That contains the centre rows 36 to 60.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4 + borderWidth), new SKPoint(0, h - 8 - borderWidth),
            new[] { SKColors.White, fill, fill, fillShade }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(inner, paint);
    }

    private static void Inset(SKCanvas c)
    {
        using var shape = Shapes.RoundRect(2, 2, 62, 62, 18);
        Painter.FillPath(c, shape, Palette.CreamShade);
        c.Save();
        // Keeps the blurred stroke from spilling outside the rounded shape.
        c.ClipPath(shape, antialias: true);
        using var shade = Painter.Stroke(new SKColor(150, 100, 50, 120), 10);
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // Moved after the clip is set, so the clip stays put and just the stroke drops by 3. More
        // shade shows along the top edge than the bottom, which makes the panel look sunken.
        c.Translate(0, 3);
        c.DrawPath(shape, shade);
        // Drops both the clip and the shift, so the thin outline lands on the true edge at full
        // width.
        c.Restore();
        Painter.StrokePath(c, shape, new SKColor(200, 150, 90), 2);
    }

    private static void DialogFrame(SKCanvas c)
    {
        using var outer = Shapes.RoundRect(6, 4, 154, 148, 44);
        Painter.Shadow(c, outer, 0, 6, 4, 90);
        Painter.StrokePath(c, outer, Palette.PanelOutline, 7);
        using var band = Painter.Fill(Palette.Orange.Base);
        // Flat from y 47.2 to 104.8, around the centre rows 64 to 96, so the orange sides stretch
        // without a visible gradient.
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 148),
            new[] { Palette.Orange.Light, Palette.Orange.Base, Palette.Orange.Base, Palette.Orange.Dark }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(outer, band);
        // Reaches down to y 30, but the inner panel painted later starts at y 20 and hides the
        // part beneath it.
        using var gloss = Shapes.RoundRect(14, 8, 146, 30, 12);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(70));
        using var inner = Shapes.RoundRect(20, 20, 140, 132, 30);
        // Drawn before the cream fill, which covers the inner half and leaves a dark lip of 2.5
        // pixels around the panel.
        Painter.StrokePath(c, inner, Palette.Orange.Outline.WithAlpha(160), 5);
        using var paint = Painter.Fill(Palette.Cream);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 132),
            new[] { SKColors.White, Palette.Cream, Palette.Cream, Palette.CreamShade }, new[] { 0f, 0.4f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(inner, paint);
    }

    private static void DialogHeader(SKCanvas c)
    {
        using var shape = Shapes.RoundRect(6, 6, 186, 78, 30);
        Painter.Shadow(c, shape, 0, 4, 3, 80);
        Painter.Body(c, shape, Palette.Purple, 3);
        // Ends at y 34, within the top border of 40, so the gloss keeps its height when the header
        // stretches.
        using var gloss = Shapes.RoundRect(18, 11, 174, 34, 11);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(80));
    }

    /// <summary>A banner with folded tails; the middle stretches sideways.</summary>
    private static void Ribbon(SKCanvas c, Hue hue)
    {
        // Built without the Light tone, so the tails come out darker than the band and seem to lie
        // behind it.
        var tail = new Hue(hue.Base, hue.Dark, hue.Dark, hue.Outline);
        foreach (bool right in new[] { false, true })
        {
            using var t = new SKPath();
            // The right tail mirrors the left through x = 256 - x: 6 becomes 250 and 62 becomes
            // 194.
            float x0 = right ? 256 - 6 : 6, x1 = right ? 256 - 62 : 62;
            t.MoveTo(x0, 34);
            t.LineTo(x1, 34);
            t.LineTo(x1, 94);
            t.LineTo(x0, 94);
            // Pulls the middle of the outer edge inwards, to x 24 or 232 at y 64, halfway between
            // 34 and 94, for the notch.
            t.LineTo(x0 + (right ? -18 : 18), 64);
            t.Close();
            using var rounded = Shapes.RoundCorners(new SKPath(t), 4);
            Painter.Shadow(c, rounded, 0, 3, 2, 80);
            Painter.Body(c, rounded, tail, 3);
            using var fold = new SKPath();
            float fx = right ? 256 - 62 : 62, fx2 = right ? 256 - 80 : 80;
            fold.MoveTo(fx, 82);
            fold.LineTo(fx2, 76);
            fold.LineTo(fx, 94);
            fold.Close();
            Painter.FillPath(c, fold, hue.Outline);
        }
        // Painted last over tails and folds. It covers everything above y 82, so each fold shows
        // just as a small triangle below it, on the left from (62, 82) to (74, 82) and (62, 94).
        using var band = Shapes.RoundRect(40, 10, 216, 82, 10);
        Painter.Shadow(c, band, 0, 3, 2, 80);
        Painter.Body(c, band, hue, 3);
        using var gloss = Shapes.RoundRect(46, 14, 210, 36, 8);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(70));
        using var stitch = Painter.Stroke(hue.Light.WithAlpha(170), 2);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 5f }, 0);
        c.DrawLine(44, 18, 212, 18, stitch);
        c.DrawLine(44, 74, 212, 74, stitch);
    }

    private static void BubbleTail(SKCanvas c)
    {
        using var tail = new SKPath();
        tail.MoveTo(4, 2);
        tail.LineTo(44, 2);
        tail.QuadTo(28, 14, 14, 38);
        tail.QuadTo(16, 18, 4, 2);
        tail.Close();
        Painter.StrokePath(c, tail, SKColor.Parse("#4A4F7A"), 5);
        Painter.FillPath(c, tail, SKColors.White);
        using var cover = Painter.Fill(SKColors.White);
        // Wipes out the outline along the top edge, x 7 to 41, so the tail opens into the bubble
        // instead of being cut off by a line.
        c.DrawRect(7, 0, 34, 5, cover);
    }

    private static void SoftShadow(SKCanvas c)
    {
        // The 20 pixel margin is 2.5 times the blur sigma of 8, room for the shadow to fade almost
        // to nothing before the sprite's edge.
        using var shape = Shapes.RoundRect(20, 20, 76, 76, 14);
        using var paint = Painter.Fill(Palette.Shadow.WithAlpha(120));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawPath(shape, paint);
    }

    private static void Tab(SKCanvas c, bool on)
    {
        using var shape = new SKPath();
        // Runs to y 100 while the clip below stops at 80, so the bottom outline and nearly all of
        // the lower rounding are cut away and the tab stays open at the bottom.
        shape.AddRoundRect(new SKRect(4, 6, 124, 100), 26, 26);
        c.Save();
        c.ClipRect(new SKRect(0, 0, 128, 80));
        var hue = on ? Palette.Orange : new Hue(Palette.CreamShade, SKColor.Parse("#E2C79C"), SKColor.Parse("#C9A677"), Palette.PanelOutline);
        Painter.Body(c, shape, hue, 3);
        using var gloss = Shapes.RoundRect(14, 10, 114, 30, 10);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(on ? (byte)80 : (byte)60));
        c.Restore();
    }

    private static void Divider(SKCanvas c)
    {
        using var line = Shapes.RoundRect(2, 3, 126, 9, 3);
        Painter.FillPath(c, line, Palette.PanelBorder.WithAlpha(200));
        using var light = Painter.Fill(SKColors.White.WithAlpha(160));
        c.DrawRect(8, 8, 112, 2, light);
    }

    private static void HudBar(SKCanvas c)
    {
        using var shape = new SKPath();
        // Starts above the canvas, so the upper corners, which end at y -4, are never seen. The
        // lower ones begin at y 72, inside the bottom border that starts at 120 - 56 = 64.
        shape.AddRoundRect(new SKRect(4, -40, 124, 108), 36, 36);
        Painter.Shadow(c, shape, 0, 5, 4, 90);
        var hue = new Hue(SKColor.Parse("#7E6CF0"), SKColor.Parse("#5646C8"), SKColor.Parse("#3B2E96"), SKColor.Parse("#1E1654"));
        Painter.Body(c, shape, hue, 3);
        using var rim = Painter.Stroke(SKColors.White.WithAlpha(70), 2);
        c.DrawLine(14, 94, 114, 94, rim);
    }

    private static void HudPlate(SKCanvas c)
    {
        using var plate = Shapes.Circle(80, 78, 70);
        var hue = new Hue(SKColor.Parse("#8E7CFF"), SKColor.Parse("#5A48D0"), SKColor.Parse("#372A92"), SKColor.Parse("#1B1250"));
        Painter.Glossy(c, plate, hue, 5, sparkle: false);
        using var ring = Shapes.Circle(80, 78, 56);
        Painter.StrokePath(c, ring, SKColors.White.WithAlpha(80), 3);
    }

    private static void Row(SKCanvas c, SKColor fill, SKColor shade, SKColor border)
    {
        using var shape = Shapes.RoundRect(3, 3, 93, 67, 22);
        Painter.StrokePath(c, shape, border, 4);
        using var paint = Painter.Fill(fill);
        // Flat from y 25.4 to 44.6, which contains the centre rows 28 to 44, so tall cells stretch
        // one colour.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 3), new SKPoint(0, 67), new[] { SKColors.White, fill, fill, shade }, new[] { 0f, 0.35f, 0.65f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(shape, paint);
    }
}
