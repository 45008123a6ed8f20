// Small things painted into the ground: grass tufts, tiny flowers, pebbles, waves, sparkles, sprinkles.
using System;
using System.Collections.Generic;
using ArtGen.Art;
using SkiaSharp;
using Tools.Shared;

namespace MapGen;

/// <summary>A detail at loop height <see cref="U"/> and content x; <see cref="Draw"/> paints it around the origin, y down.</summary>
public sealed record GroundDetail(double U, double X, float Reach, Action<SKCanvas> Draw);

/// <summary>
/// Scatters details over one turn of the loop. Each landscape places its own kinds where it is
/// at (nearly) full strength; land details stay out of the sea and sea details out of the land.
/// </summary>
public static class GroundDetails
{
    /// <summary>
    /// Tints for the candy landscape's sprinkles. Place draws an index from the length of this
    /// array, so adding a colour needs no other change, but it does alter which tint a given random
    /// sequence yields.
    /// </summary>
    private static readonly SKColor[] sprinkleColours =
    {
        SKColor.Parse("#FF5C8A"), SKColor.Parse("#FFD23F"), SKColor.Parse("#5CC8FF"),
        SKColor.Parse("#7BE07B"), SKColor.Parse("#B48CFF"), SKColor.Parse("#FFFFFF"),
    };

    /// <summary>
    /// Makes a fixed number of random tries, keeps those whose landscape and pick yield a detail,
    /// and returns them in the order drawn. Nothing is compared with its neighbours, so details may
    /// overlap. The result depends on the state of the generator passed in, which this advances.
    /// </summary>
    public static List<GroundDetail> Place(SplitMix random)
    {
        var details = new List<GroundDetail>();
        double area = (double)MapGeometry.PaintWidth * MapGeometry.Period;
        // About one try per 900 square units.
        int tries = (int)(area / 900);
        for (int i = 0; i < tries; i++)
        {
            // The same six draws happen on each try, before any test can reject it. Moving one
            // below a test, or reordering them, would change the placement of everything that
            // follows.
            double u = random.Unit() * MapGeometry.Period;
            double x = MapGeometry.PaintLeft + random.Unit() * MapGeometry.PaintWidth;
            float pick = random.Unit();
            float size = random.Range(0.8f, 1.25f);
            float angle = random.Range(-0.5f, 0.5f);
            int colour = random.Below(sprinkleColours.Length);
            var mix = Biomes.At(u, x);
            var biome = mix.Dominant;
            // Skips the blends between landscapes, so details of one kind don't spill onto ground
            // that is already turning into another.
            if (mix.Weight(biome) < 0.8f) continue;
            // The two margins leave a bare strip along the water line. With the shore at 335 from
            // the middle, sea begins beyond 341 and nearSea beyond 321, so a beach point at 330
            // gets neither wave nor pebble.
            bool sea = GroundColours.IsSea(u, x, -6);
            bool nearSea = GroundColours.IsSea(u, x, 14);
            // One pick selects both kind and colour through cumulative bounds: in the meadow,
            // below 0.55 is a tuft, up to 0.65 a white flower, up to 0.75 a yellow one, and above
            // that nothing. Widening one band therefore narrows the next. A landscape whose guard
            // fails falls through to null.
            var detail = biome switch
            {
                Biome.Meadow when !nearSea => pick < 0.55f ? Tuft(u, x, size, SKColor.Parse("#5FAF47"))
                    : pick < 0.75f ? Flower(u, x, size, pick < 0.65f ? SKColors.White : SKColor.Parse("#FFE066")) : null,
                Biome.Forest when !nearSea => pick < 0.6f ? Tuft(u, x, size * 1.15f, SKColor.Parse("#3F8237"))
                    : pick < 0.72f ? Leaf(u, x, size, angle, pick < 0.66f ? SKColor.Parse("#E8A33A") : SKColor.Parse("#C8642E")) : null,
                Biome.Beach when sea => pick < 0.22f ? Wave(u, x, size) : null,
                Biome.Beach when !nearSea => pick < 0.12f ? Pebble(u, x, size, angle)
                    : pick < 0.17f ? Shell(u, x, size, angle) : null,
                Biome.Snow => pick < 0.28f ? Sparkle(u, x, size) : pick < 0.36f ? Drift(u, x, size) : null,
                Biome.Candy => pick < 0.3f ? Sprinkle(u, x, size, angle * 6, sprinkleColours[colour])
                    : pick < 0.36f ? Cream(u, x, size) : null,
                _ => null,
            };
            if (detail != null) details.Add(detail);
        }
        return details;
    }

    /// <summary>
    /// Reach is 12 * s because the longest blade ends at 10 * s and half the stroke adds 1.1 * s.
    /// Keep it above the drawn extent when changing a shape. The paint is created inside the
    /// delegate, so Draw can run more than once.
    /// </summary>
    private static GroundDetail Tuft(double u, double x, float s, SKColor colour) => new(u, x, 12 * s, c =>
    {
        using var paint = Painter.Stroke(colour, 2.2f * s);
        c.DrawLine(0, 0, -5 * s, -8 * s, paint);
        c.DrawLine(0, 0, 0, -10 * s, paint);
        c.DrawLine(0, 0, 5 * s, -7 * s, paint);
    });

    private static GroundDetail Flower(double u, double x, float s, SKColor petals) => new(u, x, 6 * s, c =>
    {
        using var paint = Painter.Fill(petals);
        for (int k = 0; k < 5; k++)
        {
            // Petals sit 72 degrees apart with centres 2.6 * s out and radius 2 * s, which leaves
            // a small gap at the origin that the middle, drawn last, covers.
            double a = k * Math.PI * 2 / 5;
            c.DrawCircle((float)Math.Cos(a) * 2.6f * s, (float)Math.Sin(a) * 2.6f * s, 2f * s, paint);
        }
        using var middle = Painter.Fill(SKColor.Parse("#F2A33A"));
        c.DrawCircle(0, 0, 1.6f * s, middle);
    });

    private static GroundDetail Leaf(double u, double x, float s, float angle, SKColor colour) => new(u, x, 8 * s, c =>
    {
        // Widens the angle to about 1.5 radians either way. The rotation stays on the canvas
        // afterwards, so the caller has to save and restore around Draw.
        c.RotateRadians(angle * 3);
        using var paint = Painter.Fill(colour);
        c.DrawOval(0, 0, 5 * s, 2.4f * s, paint);
    });

    private static GroundDetail Wave(double u, double x, float s) => new(u, x, 16 * s, c =>
    {
        using var paint = Painter.Stroke(new SKColor(255, 255, 255, 150), 2f);
        using var path = new SKPath();
        path.MoveTo(-12 * s, 0);
        // A quadratic curve rises only half way to its control point, so each crest is 2.5 * s
        // high.
        path.QuadTo(-6 * s, -5 * s, 0, 0);
        path.QuadTo(6 * s, -5 * s, 12 * s, 0);
        c.DrawPath(path, paint);
    });

    private static GroundDetail Pebble(double u, double x, float s, float angle) => new(u, x, 6 * s, c =>
    {
        c.RotateRadians(angle);
        using var shade = Painter.Fill(SKColor.Parse("#D9BE86"));
        // The shade goes first and shows as a rim. Its offset is applied after the rotation, so it
        // turns with the pebble.
        c.DrawOval(0.8f, 1f, 4 * s, 2.6f * s, shade);
        using var paint = Painter.Fill(SKColor.Parse("#FFF4DA"));
        c.DrawOval(0, 0, 3.6f * s, 2.3f * s, paint);
    });

    private static GroundDetail Shell(double u, double x, float s, float angle) => new(u, x, 7 * s, c =>
    {
        c.RotateRadians(angle);
        using var paint = Painter.Fill(SKColor.Parse("#FFB3A8"));
        using var path = new SKPath();
        path.MoveTo(0, 3 * s);
        path.LineTo(-5 * s, -2 * s);
        // The curve's top lies at -4.5 * s, halfway between the -2 * s ends and the -7 * s control
        // point. The middle rib ends there, so change both together.
        path.QuadTo(0, -7 * s, 5 * s, -2 * s);
        path.Close();
        c.DrawPath(path, paint);
        using var ribs = Painter.Stroke(SKColor.Parse("#E98478"), 0.9f);
        c.DrawLine(0, 3 * s, -2.5f * s, -3.5f * s, ribs);
        c.DrawLine(0, 3 * s, 0, -4.5f * s, ribs);
        c.DrawLine(0, 3 * s, 2.5f * s, -3.5f * s, ribs);
    });

    private static GroundDetail Sparkle(double u, double x, float s) => new(u, x, 6 * s, c =>
    {
        using var paint = Painter.Fill(SKColors.White);
        using var path = Shapes.Star(0, 0, 5 * s, 1.3f * s, 4, 0);
        c.DrawPath(path, paint);
    });

    private static GroundDetail Drift(double u, double x, float s) => new(u, x, 22 * s, c =>
    {
        using var shade = Painter.Fill(SKColor.Parse("#C4D9F0"));
        // Lower and wider than the snow drawn over it, so it stays visible as a shadow below and
        // at the sides.
        c.DrawOval(1, 3 * s, 19 * s, 6 * s, shade);
        using var snow = Painter.Fill(SKColor.Parse("#FBFDFF"));
        c.DrawOval(0, 0, 17 * s, 6 * s, snow);
    });

    private static GroundDetail Sprinkle(double u, double x, float s, float angle, SKColor colour) => new(u, x, 7 * s, c =>
    {
        // The angle arrives already multiplied by six, up to 3 radians either way, which covers
        // each direction a plain line can take.
        c.RotateRadians(angle);
        using var paint = Painter.Stroke(colour, 3f * s);
        c.DrawLine(-3.5f * s, 0, 3.5f * s, 0, paint);
    });

    private static GroundDetail Cream(double u, double x, float s) => new(u, x, 10 * s, c =>
    {
        using var shade = Painter.Fill(SKColor.Parse("#F3A2C6"));
        // The offset is fixed while the radii scale, so the rim at the lower right looks
        // relatively thicker on small dabs.
        c.DrawCircle(1, 1.5f, 7 * s, shade);
        using var cream = Painter.Fill(SKColor.Parse("#FFF5FA"));
        c.DrawCircle(0, 0, 6.5f * s, cream);
        using var curl = Painter.Stroke(SKColor.Parse("#FFD9EA"), 1.4f);
        c.DrawCircle(-0.5f, -0.5f, 3 * s, curl);
    });
}
