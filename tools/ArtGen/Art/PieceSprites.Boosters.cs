// The in-game boosters' characters and projectiles: the dog (with and without its bone), the bone,
// the firework rocket and the slingshot's stone.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class PieceSprites
{
    /// <summary>
    /// The painters all use 0 to 1 coordinates, so the sizes set only the resolution. Both dog
    /// sprites come from one method and differ only at the mouth, so swapping one for the other
    /// leaves the rest of the dog in place.
    /// </summary>
    private static void AddBoosters(List<SpriteDef> list)
    {
        list.Add(SpriteDef.Unit("Fx_Dog", 192, c => Dog(c, withBone: false)));
        list.Add(SpriteDef.Unit("Fx_DogBone", 192, c => Dog(c, withBone: true)));
        list.Add(SpriteDef.Unit("Fx_Bone", 96, c => Bone(c, 0.5f, 0.5f, 0.36f, 0f)));
        list.Add(SpriteDef.Unit("Fx_Rocket", 128, Rocket));
        list.Add(SpriteDef.Unit("Fx_Stone", 48, c =>
        {
            using var stone = Shapes.Oval(0.14f, 0.2f, 0.86f, 0.82f);
            Painter.Glossy(c, stone, Palette.Stone, 0.06f, sparkle: false);
        }));
    }

    /// <summary>A bone across (cx, cy), half as long as <paramref name="half"/> each way, turned by <paramref name="degrees"/>.</summary>
    private static void Bone(SKCanvas c, float cx, float cy, float half, float degrees)
    {
        // All measures follow from half. With half 0.36 the knob radius is 0.108 and the knob
        // centres lie 0.288 from the middle, so the bone reaches 0.396 each way, or 1.1 times
        // half. Allow for that when placing one near an edge.
        float r = half * 0.3f;
        using var shaft = Shapes.RoundRect(cx - half * 0.8f, cy - r * 0.55f, cx + half * 0.8f, cy + r * 0.55f, r * 0.5f);
        // The two knobs at each end are 1.2 radii apart and so overlap. Merging them with the
        // shaft gives one silhouette with a single outline.
        using var bone = Shapes.Union(shaft,
            Shapes.Circle(cx - half * 0.8f, cy - r * 0.6f, r), Shapes.Circle(cx - half * 0.8f, cy + r * 0.6f, r),
            Shapes.Circle(cx + half * 0.8f, cy - r * 0.6f, r), Shapes.Circle(cx + half * 0.8f, cy + r * 0.6f, r));
        using var turned = Shapes.Rotated(bone, degrees, cx, cy);
        // The outline width is fixed and does not follow half, so the small bone in the dog's
        // mouth gets a heavier border for its size than the bone sprite does.
        Painter.Glossy(c, turned, Palette.Silver, 0.035f, sparkle: false);
    }

    /// <summary>A tan puppy running to the right: body, head with a floppy ear, legs mid-stride and a raised tail.</summary>
    private static void Dog(SKCanvas c, bool withBone)
    {
        Hue fur = Palette.Bronze;
        // Parts are painted from back to front: the tail and legs come before the body, which then
        // covers the places where they join it.
        using var tail = Shapes.Rotated(Shapes.RoundRect(0.1f, 0.36f, 0.3f, 0.44f, 0.04f), -35f, 0.24f, 0.46f);
        Painter.Glossy(c, tail, fur, 0.03f, shadow: false, sparkle: false);
        // Each leg turns about (x, 0.6), a point inside the body oval, so its top stays hidden
        // whatever the angle. The alternating signs swing neighbouring legs opposite ways, which
        // gives the stride.
        foreach (var (x, angle) in new[] { (0.3f, 25f), (0.42f, -20f), (0.6f, 20f), (0.7f, -25f) })
        {
            using var leg = Shapes.Rotated(Shapes.RoundRect(x - 0.045f, 0.58f, x + 0.045f, 0.82f, 0.04f), angle, x, 0.6f);
            Painter.Glossy(c, leg, fur, 0.03f, shadow: false, sparkle: false);
        }
        using var body = Shapes.Oval(0.2f, 0.38f, 0.76f, 0.7f);
        Painter.Glossy(c, body, fur, 0.035f, sparkle: false);
        using var belly = Shapes.Oval(0.34f, 0.54f, 0.66f, 0.68f);
        Painter.FillPath(c, belly, Palette.Cream);
        // Skull and muzzle are merged so that no line divides them. The nose, eye, bone and tongue
        // are placed by hand against this shape and must move with it.
        using var head = Shapes.Union(Shapes.Circle(0.72f, 0.34f, 0.17f), Shapes.Oval(0.76f, 0.33f, 0.97f, 0.5f));
        Painter.Glossy(c, head, fur, 0.035f, sparkle: false);
        using var ear = Shapes.Rotated(Shapes.Oval(0.58f, 0.2f, 0.7f, 0.46f), 20f, 0.64f, 0.24f);
        Painter.Glossy(c, ear, Palette.Dirt, 0.03f, shadow: false, sparkle: false);
        using var nose = Shapes.Circle(0.95f, 0.38f, 0.035f);
        Painter.FillPath(c, nose, Palette.Ink);
        using var eye = Shapes.Circle(0.79f, 0.3f, 0.03f);
        Painter.FillPath(c, eye, Palette.Ink);
        using var shine = Shapes.Circle(0.8f, 0.29f, 0.01f);
        Painter.FillPath(c, shine, SKColors.White);
        if (withBone)
        {
            // Painted last so that the bone lies across the muzzle, whose lower edge is at y 0.5.
            // Before its slight turn it spans x 0.635 to 0.965.
            Bone(c, 0.8f, 0.52f, 0.15f, 8f);
        }
        else
        {
            // The tongue starts at y 0.47, inside the muzzle, and hangs to 0.58, so no gap shows
            // at the mouth. It is left out when the bone takes that place.
            using var tongue = Shapes.RoundRect(0.84f, 0.47f, 0.9f, 0.58f, 0.03f);
            Painter.FillPath(c, tongue, new SKColor(0xF6, 0x5D, 0x8B));
        }
    }

    /// <summary>A firework rocket pointing up, with a red cone, striped body, fins and a fuse spark.</summary>
    private static void Rocket(SKCanvas c)
    {
        using var finL = new SKPath();
        finL.MoveTo(0.38f, 0.6f);
        finL.LineTo(0.22f, 0.84f);
        finL.LineTo(0.38f, 0.8f);
        finL.Close();
        // Mirrors the left fin about x = 0.5, so 0.22 becomes 0.78 and 0.38 becomes 0.62. Editing
        // the left fin keeps both sides equal. The inner edges lie 0.02 inside the body, which is
        // painted over them.
        using var finR = Shapes.Transformed(finL, SKMatrix.CreateScale(-1f, 1f, 0.5f, 0f));
        using var fins = Shapes.Union(finL, finR);
        Painter.Glossy(c, fins, Palette.Blue, 0.03f, shadow: false, sparkle: false);
        using var body = Shapes.RoundRect(0.36f, 0.3f, 0.64f, 0.82f, 0.05f);
        Painter.Glossy(c, body, Palette.Gold, 0.035f, sparkle: false);
        using var stripe = Shapes.RoundRect(0.36f, 0.5f, 0.64f, 0.58f, 0.01f);
        Painter.FillPath(c, stripe, Palette.Red.Base);
        // The cone's base is at y 0.32 and slightly wider than the body, whose top is at 0.3.
        // Painted after the body, it hides the rounded upper corners.
        using var cone = new SKPath();
        cone.MoveTo(0.5f, 0.08f);
        cone.QuadTo(0.68f, 0.2f, 0.65f, 0.32f);
        cone.LineTo(0.35f, 0.32f);
        cone.QuadTo(0.32f, 0.2f, 0.5f, 0.08f);
        cone.Close();
        Painter.Glossy(c, cone, Palette.Red, 0.035f, shadow: false, sparkle: false);
        // The spark's top point touches y 0.82, where the body ends, so the two must move
        // together.
        using var spark = Shapes.Star(0.5f, 0.9f, 0.08f, 0.035f, 6, 0.01f);
        Painter.FillPath(c, spark, new SKColor(0xFF, 0xF4, 0x8A));
    }
}
