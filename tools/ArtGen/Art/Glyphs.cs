// Centre lines of the chunky rounded characters of the score font (and of numbers on icons).
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// Characters drawn as round-capped strokes in an em box: x to the right from the pen, y
/// downwards from the top of a digit (0) to the baseline (1). <see cref="StrokeWidth"/> is the
/// weight; the filled outline of a character is its centre line stroked with it.
/// </summary>
public static class Glyphs
{
    public const float StrokeWidth = 0.2f;
    public const string Characters = "0123456789+-x,.:/%";

    /// <summary>Advance of a character in em units (before the font's extra spacing).</summary>
    public static float Advance(char ch) => ch switch
    {
        '1' => 0.46f,
        ',' or '.' or ':' => 0.3f,
        '-' => 0.5f,
        '/' => 0.54f,
        '%' => 0.8f,
        _ => 0.62f,
    };

    public static SKPath CentreLine(char ch)
    {
        var p = new SKPath();
        switch (ch)
        {
            case '0': p.AddRoundRect(new SKRect(0.1f, 0.1f, 0.52f, 0.9f), 0.21f, 0.26f); break;
            case '1': p.MoveTo(0.1f, 0.26f); p.LineTo(0.3f, 0.1f); p.LineTo(0.3f, 0.9f); break;
            case '2':
                p.MoveTo(0.1f, 0.3f); p.CubicTo(0.1f, 0.04f, 0.52f, 0.04f, 0.52f, 0.3f);
                p.CubicTo(0.52f, 0.5f, 0.12f, 0.62f, 0.1f, 0.9f); p.LineTo(0.54f, 0.9f); break;
            case '3':
                p.MoveTo(0.1f, 0.18f); p.CubicTo(0.24f, 0.04f, 0.5f, 0.08f, 0.48f, 0.28f);
                p.CubicTo(0.46f, 0.44f, 0.32f, 0.47f, 0.24f, 0.47f);
                p.CubicTo(0.44f, 0.47f, 0.53f, 0.58f, 0.52f, 0.7f);
                p.CubicTo(0.5f, 0.94f, 0.2f, 0.96f, 0.08f, 0.82f); break;
            case '4': p.MoveTo(0.42f, 0.9f); p.LineTo(0.42f, 0.1f); p.LineTo(0.08f, 0.64f); p.LineTo(0.56f, 0.64f); break;
            case '5':
                p.MoveTo(0.5f, 0.1f); p.LineTo(0.15f, 0.1f); p.LineTo(0.12f, 0.46f);
                p.CubicTo(0.3f, 0.36f, 0.53f, 0.42f, 0.53f, 0.66f);
                p.CubicTo(0.53f, 0.94f, 0.2f, 0.96f, 0.08f, 0.82f); break;
            case '6': Six(p); break;
            case '7': p.MoveTo(0.08f, 0.1f); p.LineTo(0.54f, 0.1f); p.LineTo(0.24f, 0.9f); break;
            case '8': p.AddCircle(0.31f, 0.29f, 0.19f); p.AddCircle(0.31f, 0.69f, 0.21f); break;
            case '9': Six(p); p.Transform(SKMatrix.CreateRotationDegrees(180, 0.31f, 0.5f)); break;
            case '+': p.MoveTo(0.1f, 0.54f); p.LineTo(0.52f, 0.54f); p.MoveTo(0.31f, 0.33f); p.LineTo(0.31f, 0.75f); break;
            case '-': p.MoveTo(0.1f, 0.56f); p.LineTo(0.4f, 0.56f); break;
            case 'x': p.MoveTo(0.12f, 0.38f); p.LineTo(0.5f, 0.88f); p.MoveTo(0.5f, 0.38f); p.LineTo(0.12f, 0.88f); break;
            case ',': p.MoveTo(0.16f, 0.86f); p.LineTo(0.1f, 1.04f); break;
            case '.': p.MoveTo(0.15f, 0.88f); p.LineTo(0.15f, 0.881f); break;
            case ':': p.MoveTo(0.15f, 0.42f); p.LineTo(0.15f, 0.421f); p.MoveTo(0.15f, 0.86f); p.LineTo(0.15f, 0.861f); break;
            case '/': p.MoveTo(0.44f, 0.08f); p.LineTo(0.1f, 0.94f); break;
            case '%':
                p.AddOval(new SKRect(0.06f, 0.1f, 0.3f, 0.42f)); p.AddOval(new SKRect(0.5f, 0.58f, 0.74f, 0.9f));
                p.MoveTo(0.62f, 0.1f); p.LineTo(0.18f, 0.9f); break;
        }
        return p;
    }

    private static void Six(SKPath p)
    {
        p.MoveTo(0.46f, 0.12f);
        p.CubicTo(0.2f, 0.1f, 0.1f, 0.36f, 0.1f, 0.62f);
        p.CubicTo(0.1f, 0.82f, 0.2f, 0.9f, 0.31f, 0.9f);
        p.CubicTo(0.44f, 0.9f, 0.53f, 0.8f, 0.53f, 0.66f);
        p.CubicTo(0.53f, 0.5f, 0.43f, 0.42f, 0.31f, 0.42f);
        p.CubicTo(0.2f, 0.42f, 0.12f, 0.48f, 0.1f, 0.58f);
    }

    /// <summary>The filled outline of a text run, in em units, starting at x = 0.</summary>
    public static SKPath Text(string text, float spacing = 0.02f)
    {
        var parts = new List<SKPath>();
        float x = 0;
        foreach (char ch in text)
        {
            using var line = CentreLine(ch);
            line.Transform(SKMatrix.CreateTranslation(x, 0));
            parts.Add(Shapes.Stroke(line, StrokeWidth));
            x += Advance(ch) + spacing;
        }
        var result = Shapes.Union(parts.ToArray());
        foreach (var part in parts) part.Dispose();
        return result;
    }

    /// <summary>Draws text in the score style: dark outline, white-to-gold body, gloss.</summary>
    public static void DrawScoreStyle(SKCanvas c, SKPath text, float em, Hue hue)
    {
        Painter.Shadow(c, text, 0.07f * em, 0.05f * em, 0.03f * em, 120);
        Painter.StrokePath(c, text, hue.Outline, 0.14f * em);
        var b = text.TightBounds;
        using var fill = Painter.Fill(SKColors.White);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            new[] { SKColors.White, hue.Light, hue.Base }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(text, fill);
    }
}
