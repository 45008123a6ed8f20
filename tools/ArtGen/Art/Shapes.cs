// Outlines of the game's shapes, in a unit box (0,0)-(1,1), y downwards.
using System;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// Paths for pieces and icons. Each match colour has its own silhouette so the colours can be
/// told apart by shape alone: red round gem, green leaf, blue drop, yellow star, pink heart.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// The name must match exactly, case included; any other throws. Each call builds a new path,
    /// which the caller disposes. The star's centre sits at 0.54 because a five-pointed star
    /// reaches 0.44 up but only about 0.36 down, so its sharp outline runs from y 0.10 to about
    /// 0.90.
    /// </summary>
    public static SKPath ForColour(string colour) => colour switch
    {
        "Red" => Circle(0.5f, 0.52f, 0.37f),
        "Green" => Leaf(),
        "Blue" => Drop(),
        "Yellow" => Star(0.5f, 0.54f, 0.44f, 0.22f, 5, 0.07f),
        "Pink" => Heart(),
        _ => throw new ArgumentException("Unknown colour " + colour, nameof(colour)),
    };

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath Oval(float left, float top, float right, float bottom)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(left, top, right, bottom));
        return path;
    }

    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path;
    }

    public static SKPath Drop()
    {
        var path = new SKPath();
        path.MoveTo(0.5f, 0.08f);
        path.CubicTo(0.6f, 0.26f, 0.85f, 0.44f, 0.85f, 0.63f);
        // The arc's ends are 0.7 apart, twice the 0.35 radius, so it is a half ellipse and the
        // direction alone picks its side: clockwise from right to left passes through the bottom,
        // at y 0.95.
        path.ArcTo(0.35f, 0.32f, 0, SKPathArcSize.Large, SKPathDirection.Clockwise, 0.15f, 0.63f);
        path.CubicTo(0.15f, 0.44f, 0.4f, 0.26f, 0.5f, 0.08f);
        path.Close();
        return path;
    }

    /// <summary>
    /// Two curves between the stem end at (0.16, 0.86) and the tip at (0.88, 0.12).
    /// PieceSprites.LeafVein draws its line along this diagonal with fixed coordinates, so
    /// reshaping the leaf means adjusting the vein too.
    /// </summary>
    public static SKPath Leaf()
    {
        var path = new SKPath();
        path.MoveTo(0.16f, 0.86f);
        path.CubicTo(0.06f, 0.48f, 0.34f, 0.12f, 0.88f, 0.12f);
        path.CubicTo(0.9f, 0.62f, 0.56f, 0.92f, 0.16f, 0.86f);
        path.Close();
        return path;
    }

    /// <summary>
    /// The right half mirrors the left about x = 0.5: matching x values add up to 1, such as 0.22
    /// and 0.78. Edit both halves together or the heart becomes lopsided.
    /// </summary>
    public static SKPath Heart()
    {
        var path = new SKPath();
        path.MoveTo(0.5f, 0.9f);
        path.CubicTo(0.22f, 0.72f, 0.07f, 0.56f, 0.08f, 0.38f);
        path.CubicTo(0.09f, 0.2f, 0.22f, 0.12f, 0.33f, 0.12f);
        path.CubicTo(0.42f, 0.12f, 0.48f, 0.18f, 0.5f, 0.25f);
        path.CubicTo(0.52f, 0.18f, 0.58f, 0.12f, 0.67f, 0.12f);
        path.CubicTo(0.78f, 0.12f, 0.91f, 0.2f, 0.92f, 0.38f);
        path.CubicTo(0.93f, 0.56f, 0.78f, 0.72f, 0.5f, 0.9f);
        path.Close();
        return path;
    }

    /// <summary>A star of <paramref name="points"/> points with rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rounding)
    {
        var sharp = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is straight up because y grows downwards, and steps by
            // half a point: 36 degrees for five points, with tips at even i and notches at odd i.
            double a = -Math.PI / 2 + i * Math.PI / points;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) sharp.MoveTo(x, y); else sharp.LineTo(x, y);
        }
        sharp.Close();
        if (rounding <= 0) return sharp;
        // GetFillPath bakes the corner effect into real geometry, so the result can be filled,
        // stroked or combined like any other path.
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(rounding) };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    /// <summary>A regular polygon with rounded corners (hexagons for badges, diamonds for gems).</summary>
    public static SKPath Polygon(float cx, float cy, float r, int sides, float startDegrees, float rounding)
    {
        var sharp = new SKPath();
        for (int i = 0; i < sides; i++)
        {
            // Angles run clockwise from the right, as y grows downwards. Three sides from 0
            // degrees give a triangle pointing right; six from 30 give a hexagon with corners at
            // top and bottom.
            double a = (startDegrees + i * 360.0 / sides) * Math.PI / 180;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) sharp.MoveTo(x, y); else sharp.LineTo(x, y);
        }
        sharp.Close();
        if (rounding <= 0) return sharp;
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(rounding) };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    /// <summary>A thick line from a to b with round ends, as a fillable outline.</summary>
    public static SKPath Bar(float ax, float ay, float bx, float by, float width)
    {
        using var line = new SKPath();
        line.MoveTo(ax, ay);
        line.LineTo(bx, by);
        // Round caps add half the width beyond each end: a level bar from x 0.3 to 0.7 of width
        // 0.15 covers 0.225 to 0.775.
        return Stroke(line, width);
    }

    /// <summary>The filled outline of stroking <paramref name="centre"/> with round caps and joins.</summary>
    public static SKPath Stroke(SKPath centre, float width)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        var outline = new SKPath();
        // The resolution scale is large because shapes live in a unit box: it keeps curves smooth.
        paint.GetFillPath(centre, outline, 1024f);
        return Simplify(outline);
    }

    /// <summary>A double-headed arrow along x through (cx, cy), total length 2 × half.</summary>
    public static SKPath DoubleArrow(float cx, float cy, float half, float shaft, float head)
    {
        var path = new SKPath();
        // Distance from the centre to the base of each head: half 0.4 and head 0.2 give 0.22. Half
        // must exceed 0.9 × head, or the two bases cross over.
        float hx = half - head * 0.9f;
        path.MoveTo(cx - half, cy);
        path.LineTo(cx - hx, cy - head * 0.75f);
        path.LineTo(cx - hx, cy - shaft / 2);
        path.LineTo(cx + hx, cy - shaft / 2);
        path.LineTo(cx + hx, cy - head * 0.75f);
        path.LineTo(cx + half, cy);
        path.LineTo(cx + hx, cy + head * 0.75f);
        path.LineTo(cx + hx, cy + shaft / 2);
        path.LineTo(cx - hx, cy + shaft / 2);
        path.LineTo(cx - hx, cy + head * 0.75f);
        path.Close();
        return RoundCorners(path, shaft * 0.25f);
    }

    /// <summary>A single arrow pointing right from (x0, cy) to (x1, cy).</summary>
    public static SKPath Arrow(float x0, float x1, float cy, float shaft, float head)
    {
        var path = new SKPath();
        float hx = x1 - head;
        path.MoveTo(x0, cy - shaft / 2);
        path.LineTo(hx, cy - shaft / 2);
        path.LineTo(hx, cy - head * 0.8f);
        path.LineTo(x1, cy);
        path.LineTo(hx, cy + head * 0.8f);
        path.LineTo(hx, cy + shaft / 2);
        path.LineTo(x0, cy + shaft / 2);
        path.Close();
        return RoundCorners(path, shaft * 0.3f);
    }

    /// <summary>
    /// Takes over the sharp path: it is disposed here and must not be used afterwards. That is why
    /// the arrows build theirs without a using.
    /// </summary>
    public static SKPath RoundCorners(SKPath sharp, float radius)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(radius) };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    /// <summary>
    /// Needs at least one part. It starts from a copy of the first, so the parts stay unchanged and
    /// remain the caller's.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var result = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op gives null when it fails; that part is then left out and the shape so far carries
            // on. The old result is disposed only afterwards, since both branches read it.
            var next = result.Op(parts[i], SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = next;
        }
        return result;
    }

    /// <summary>
    /// Leaves both inputs alone. If the operation fails, the result is a copy of a, so the caller
    /// still gets a separate path to dispose.
    /// </summary>
    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// Works on a copy, so the source path can be used again; Scaled, Moved and Rotated rely on
    /// this.
    /// </summary>
    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    /// <summary>The path scaled about (cx, cy).</summary>
    public static SKPath Scaled(SKPath path, float scale, float cx = 0.5f, float cy = 0.5f) =>
        Transformed(path, SKMatrix.CreateScale(scale, scale, cx, cy));

    public static SKPath Moved(SKPath path, float dx, float dy) => Transformed(path, SKMatrix.CreateTranslation(dx, dy));

    public static SKPath Rotated(SKPath path, float degrees, float cx = 0.5f, float cy = 0.5f) =>
        Transformed(path, SKMatrix.CreateRotationDegrees(degrees, cx, cy));

    /// <summary>
    /// Takes over the path: it is either returned itself, when Skia cannot simplify it, or
    /// disposed. Merging overlaps matters because a stroked outline can cross itself, and those
    /// inner edges would show once the result is outlined.
    /// </summary>
    private static SKPath Simplify(SKPath path)
    {
        var simple = path.Simplify();
        if (simple is null) return path;
        path.Dispose();
        return simple;
    }
}
