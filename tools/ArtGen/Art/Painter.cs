// The house look: soft drop shadow, dark outline, top-lit gradient, white gloss and sparkle.
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// Drawing helpers shared by all sprites. Measures are in the canvas's units: for unit-box sprites
/// 1 is the sprite's side, so the outline (0.045) is about 6 px on a 128-px piece.
/// </summary>
public static class Painter
{
    /// <summary>
    /// These three must stay constants, because C# accepts only compile-time values as parameter
    /// defaults.
    /// </summary>
    public const float Outline = 0.045f;
    public const float ShadowOffset = 0.035f;
    public const float ShadowBlur = 0.022f;

    /// <summary>
    /// Returns a new paint that the caller owns and must dispose. Callers may add a shader or blur
    /// before drawing.
    /// </summary>
    public static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };

    /// <summary>
    /// The width is the full stroke, half of it on either side of the path. Round joins and caps
    /// avoid spikes at sharp corners.
    /// </summary>
    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = colour, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>A soft shadow of the shape (with its outline) below it.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float outline = Outline, float offset = ShadowOffset, float blur = ShadowBlur, byte alpha = 95)
    {
        canvas.Save();
        // Only the shadow is moved. Restore puts the canvas back, so the body drawn next keeps its
        // place.
        canvas.Translate(0, offset);
        using var paint = Fill(Palette.Shadow.WithAlpha(alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawPath(path, paint);
        if (outline > 0)
        {
            // The stroke widens the shadow by the body's outline. A caller that outlines its body
            // differently should pass that width, as Glossy does.
            using var edge = Stroke(Palette.Shadow.WithAlpha(alpha), outline * 2);
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            canvas.DrawPath(path, edge);
        }
        canvas.Restore();
    }

    /// <summary>A soft light around the shape (the look of selected and glowing things).</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor colour, float width, float blur)
    {
        // Here the width is the full stroke, so the light starts from half of it outside the path,
        // and the blur spreads it further.
        using var paint = Stroke(colour, width);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawPath(path, paint);
        using var fill = Fill(colour);
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawPath(path, fill);
    }

    /// <summary>The full glossy look: shadow, outline, gradient body, gloss and sparkle.</summary>
    public static void Glossy(SKCanvas canvas, SKPath path, Hue hue, float outline = Outline, bool shadow = true, bool sparkle = true)
    {
        // The order matters: the body covers the shadow beneath it, and the gloss must lie on the
        // finished body.
        if (shadow) Shadow(canvas, path, outline);
        Body(canvas, path, hue, outline);
        Gloss(canvas, path, sparkle);
    }

    /// <summary>Outline and gradient body without gloss.</summary>
    public static void Body(SKCanvas canvas, SKPath path, Hue hue, float outline = Outline)
    {
        if (outline > 0)
        {
            // A stroke is centred on the path, and the fill drawn next covers its inner half. The
            // doubled width therefore leaves exactly the outline visible: 0.045 is stroked as 0.09
            // and shows about 5.8 px on a 128 px sprite.
            using var edge = Stroke(hue.Outline, outline * 2);
            canvas.DrawPath(path, edge);
        }
        // Bounds would include the control points of curves, which can lie outside the shape. The
        // tight bounds make the gradient start and end on its real edges.
        var b = path.TightBounds;
        using var fill = Fill(hue.Base);
        fill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            new[] { hue.Light, hue.Base, hue.Dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);

        // A darker rim inside the bottom edge gives the body its roundness.
        canvas.Save();
        // The clip is set before the shift and stays where the shape is. The rim stroke then moves
        // up by 3.5 % of the height, which brings more of it inside at the bottom and pushes it
        // out of the clip at the top.
        canvas.ClipPath(path, antialias: true);
        using var rim = Stroke(hue.Dark.WithAlpha(150), b.Width * 0.09f);
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, b.Width * 0.03f);
        canvas.Translate(0, -b.Height * 0.035f);
        canvas.DrawPath(path, rim);
        canvas.Restore();
    }

    /// <summary>The white gloss over the top of a shape and an optional sparkle.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, bool sparkle = true, float strength = 1f)
    {
        var b = path.TightBounds;
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        // The oval spans the middle 68 % of the width and runs from 4 % to 50 % of the height,
        // fading to nothing at its lower end.
        var gloss = new SKRect(b.Left + b.Width * 0.16f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.16f, b.Top + b.Height * 0.5f);
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, gloss.Top), new SKPoint(0, gloss.Bottom),
            new[] { SKColors.White.WithAlpha((byte)(190 * strength)), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        canvas.DrawOval(gloss, paint);
        canvas.Restore();
        if (!sparkle) return;
        using var dot = Fill(SKColors.White.WithAlpha((byte)(235 * strength)));
        // Sizing the dots by the shorter side keeps them small on long, thin shapes. Their
        // positions follow the bounds, not the path, and they are drawn after the clip has ended.
        float s = System.Math.Min(b.Width, b.Height);
        canvas.DrawCircle(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.27f, s * 0.055f, dot);
        dot.Color = SKColors.White.WithAlpha((byte)(170 * strength));
        canvas.DrawCircle(b.Left + b.Width * 0.42f, b.Top + b.Height * 0.2f, s * 0.027f, dot);
    }

    /// <summary>A flat shape with an outline and a vertical two-tone gradient (for details on bodies).</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth)
    {
        // A width of 0 leaves the outline out, and its colour then has no effect. Otherwise it is
        // doubled for the same reason as in Body.
        if (outlineWidth > 0)
        {
            using var edge = Stroke(outline, outlineWidth * 2);
            canvas.DrawPath(path, edge);
        }
        var b = path.TightBounds;
        using var fill = Fill(top);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    public static void FillPath(SKCanvas canvas, SKPath path, SKColor colour)
    {
        using var paint = Fill(colour);
        canvas.DrawPath(path, paint);
    }

    public static void StrokePath(SKCanvas canvas, SKPath path, SKColor colour, float width)
    {
        using var paint = Stroke(colour, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Two cartoon eyes looking ahead (creatures).</summary>
    public static void Eyes(SKCanvas canvas, float cx, float cy, float spacing, float size, bool dizzy)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = cx + side * spacing;
            if (dizzy)
            {
                using var swirl = new SKPath();
                for (int i = 0; i <= 40; i++)
                {
                    // Forty steps of 0.42 make 16.8 radians, a little over two and a half turns,
                    // while the radius grows from 0 to 0.95 of the eye's size and so stays on the
                    // white.
                    double a = i * 0.42;
                    float r = size * 0.95f * i / 40f;
                    float px = x + (float)(System.Math.Cos(a * side) * r), py = cy + (float)(System.Math.Sin(a) * r);
                    if (i == 0) swirl.MoveTo(px, py); else swirl.LineTo(px, py);
                }
                using var white = Fill(SKColors.White);
                // The white disc goes under the swirl, so it is drawn first although the path was
                // built before it.
                canvas.DrawCircle(x, cy, size, white);
                StrokePath(canvas, swirl, Palette.Ink, size * 0.22f);
                continue;
            }
            using var eye = Fill(SKColors.White);
            canvas.DrawOval(new SKRect(x - size * 0.85f, cy - size, x + size * 0.85f, cy + size), eye);
            using var pupil = Fill(new SKColor(40, 24, 20));
            // The pupil reaches 0.55 of the size up and 0.65 down, so it sits slightly below the
            // eye's centre.
            canvas.DrawOval(new SKRect(x - size * 0.5f, cy - size * 0.55f, x + size * 0.5f, cy + size * 0.65f), pupil);
            using var shine = Fill(SKColors.White);
            // The shine is offset to the upper left in both eyes and not mirrored, in keeping with
            // a single light.
            canvas.DrawCircle(x - size * 0.18f, cy - size * 0.22f, size * 0.2f, shine);
        }
    }
}
