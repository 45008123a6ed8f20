// The map's props atlas: avatar frames and portraits, the count badge, the feature crate, debris
// pieces and the flash under the current level.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// The "MapProps" atlas. Avatar frames are round rings with a tail that points at the dot: an avatar
/// that stands left of its dot points right, one right of its dot points left, one on its dot points
/// down. Each kind of player has its frame colour: the player gold, friends blue, competitors purple.
/// </summary>
public static class MapPropSprites
{
    /// <summary>
    /// The name becomes the middle part of the sprite names, and Atlas draws three tails per entry,
    /// so these three entries give nine frames. A new entry needs no other change here.
    /// </summary>
    public static readonly (string Name, Hue Hue)[] FrameColours =
    {
        ("Player", Palette.Gold), ("Friend", Palette.Blue), ("Competitor", Palette.Purple),
    };

    public static AtlasDef Atlas()
    {
        var list = new List<SpriteDef>();
        foreach (var (name, hue) in FrameColours)
        {
            // The suffix tells where the avatar stands, while the last argument tells where the
            // tail points, so the two look opposed: "_Left" takes 1, a tail to the right.
            list.Add(SpriteDef.Unit("AvatarFrame_" + name + "_Left", 160, c => Frame(c, hue, 1)));
            list.Add(SpriteDef.Unit("AvatarFrame_" + name + "_Right", 160, c => Frame(c, hue, -1)));
            list.Add(SpriteDef.Unit("AvatarFrame_" + name + "_None", 160, c => Frame(c, hue, 0)));
        }
        list.Add(SpriteDef.Unit("Avatar_DefaultPortrait", 128, DefaultPortrait));
        list.Add(SpriteDef.Unit("Avatar_Spinner", 64, Spinner));
        // The badge is not square, so it uses the plain constructor, and CountBadge measures in
        // pixels instead of fractions.
        list.Add(new SpriteDef("Avatar_CountBadge", 112, 72, CountBadge));
        list.Add(SpriteDef.Unit("Map_Crate", 160, Crate));
        list.Add(SpriteDef.Unit("Map_Debris_Rock", 128, Rock));
        list.Add(SpriteDef.Unit("Map_Debris_Plank", 128, Plank));
        list.Add(SpriteDef.Unit("Map_Flash", 128, Flash));
        return new AtlasDef("MapProps", list) { MaxSize = 1024 };
    }

    /// <summary>A ring of the hue with a tail towards <paramref name="pointing"/> (1 right, -1 left, 0 down).</summary>
    private static void Frame(SKCanvas c, Hue hue, int pointing)
    {
        // This is a full disc. It becomes a ring only when the smaller disc is painted over its
        // middle at the end.
        using var ring = Shapes.Circle(0.5f, 0.46f, 0.38f);
        using var tail = new SKPath();
        if (pointing == 0)
        {
            // The tail starts inside the disc, whose edge at x 0.38 lies near y 0.82, so the union
            // leaves no gap between them.
            tail.MoveTo(0.38f, 0.78f);
            tail.LineTo(0.5f, 0.97f);
            tail.LineTo(0.62f, 0.78f);
        }
        else
        {
            float x = pointing > 0 ? 0.97f : 0.03f;
            float root = pointing > 0 ? 0.78f : 0.22f;
            tail.MoveTo(root, 0.34f);
            tail.LineTo(x, 0.5f);
            tail.LineTo(root, 0.6f);
        }
        tail.Close();
        // The tail is rounded before the union, so the disc is left as it is. The corners at the
        // root vanish inside the disc.
        using var rounded = Shapes.RoundCorners(tail, 0.03f);
        using var outer = Shapes.Union(ring, rounded);
        Painter.Glossy(c, outer, hue, 0.03f, shadow: true, sparkle: false);
        // The hole has the ring's centre, so a band of 0.38 - 0.31 = 0.07 stays visible, about 11
        // px of 160. It is painted in the outline colour and not cut out.
        using var hole = Shapes.Circle(0.5f, 0.46f, 0.31f);
        Painter.FillPath(c, hole, hue.Outline);
    }

    private static void DefaultPortrait(SKCanvas c)
    {
        using var disc = Shapes.Circle(0.5f, 0.5f, 0.48f);
        // A width of 0 makes Flat skip the outline, so the dark blue passed here is not drawn.
        Painter.Flat(c, disc, Palette.Blue.Light, Palette.Blue.Base, Palette.Blue.Dark, 0f);
        c.Save();
        // The shoulders reach down to 1.15, below the sprite. The clip cuts them off along the
        // disc's edge.
        c.ClipPath(disc, antialias: true);
        using var head = Shapes.Circle(0.5f, 0.4f, 0.17f);
        using var shoulders = Shapes.Oval(0.2f, 0.62f, 0.8f, 1.15f);
        Painter.Flat(c, head, SKColors.White, Palette.Silver.Base, Palette.Silver.Dark, 0.01f);
        Painter.Flat(c, shoulders, SKColors.White, Palette.Silver.Base, Palette.Silver.Dark, 0.01f);
        c.Restore();
    }

    private static void Spinner(SKCanvas c)
    {
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so the arc starts at the top and runs 270
        // degrees to the left side. The upper left quarter stays open, which makes a rotation
        // visible.
        arc.AddArc(new SKRect(0.15f, 0.15f, 0.85f, 0.85f), -90f, 270f);
        using var band = Shapes.Stroke(arc, 0.12f);
        Painter.Flat(c, band, SKColors.White, Palette.Silver.Base, Palette.Silver.Outline, 0.02f);
    }

    private static void CountBadge(SKCanvas c)
    {
        // With an outline of 5 the pill covers 1 to 111 of the 112 px width and 1 to 67 of the 72
        // px height. The rest below is for the shadow.
        using var pill = Shapes.RoundRect(6, 6, 106, 62, 28);
        Painter.Shadow(c, pill, 3, 4, 3, 80);
        Painter.Flat(c, pill, Palette.Blue.Light, Palette.Blue.Base, Palette.Blue.Outline, 5);
    }

    private static void Crate(SKCanvas c)
    {
        using var box = Shapes.RoundRect(0.1f, 0.18f, 0.9f, 0.9f, 0.06f);
        Painter.Glossy(c, box, Palette.Wood, 0.035f, shadow: true, sparkle: false);
        using var plankA = Shapes.Bar(0.16f, 0.26f, 0.84f, 0.82f, 0.09f);
        using var plankB = Shapes.Bar(0.84f, 0.26f, 0.16f, 0.82f, 0.09f);
        // Joining the planks first lets the outline run around the whole cross instead of through
        // its middle.
        using var cross = Shapes.Union(plankA, plankB);
        Painter.Flat(c, cross, Palette.Wood.Light, Palette.Wood.Base, Palette.Wood.Outline, 0.015f);
        using var shackle = new SKPath();
        // The arc is the upper half of a circle around (0.5, 0.44), so its ends meet the top edge
        // of the lock's body.
        shackle.AddArc(new SKRect(0.4f, 0.34f, 0.6f, 0.54f), 180f, 180f);
        using var ring = Shapes.Stroke(shackle, 0.05f);
        using var body = Shapes.RoundRect(0.36f, 0.44f, 0.64f, 0.66f, 0.04f);
        using var padlock = Shapes.Union(ring, body);
        Painter.Glossy(c, padlock, Palette.Steel, 0.02f, shadow: false, sparkle: false);
    }

    private static void Rock(SKCanvas c)
    {
        using var rock = Shapes.Polygon(0.5f, 0.52f, 0.4f, 7, 10f, 0.08f);
        Painter.Glossy(c, rock, Palette.Stone, 0.04f, shadow: true, sparkle: false);
    }

    private static void Plank(SKCanvas c)
    {
        using var plank = Shapes.Bar(0.14f, 0.64f, 0.86f, 0.38f, 0.2f);
        Painter.Glossy(c, plank, Palette.Wood, 0.035f, shadow: true, sparkle: false);
    }

    private static void Flash(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // The gradient's radius equals the circle's, and its last stop has alpha 0, so the flash
        // fades out without a visible rim.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.5f), 0.5f,
            new[] { new SKColor(255, 255, 240, 255), new SKColor(255, 240, 170, 170), new SKColor(255, 220, 120, 0) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(0.5f, 0.5f, 0.5f, paint);
    }
}
