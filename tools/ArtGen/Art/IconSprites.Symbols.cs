// Small symbols (settings, sound, time, mail ...) and the booster icons with their buttons.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class IconSprites
{
    /// <summary>The boosters by item id, with the drawing of each.</summary>
    public static readonly string[] BoosterIds =
    {
        "StartWithColorBomb", "StartWithLineBlaster", "StartWithConverter",
        "IngameExtraMoves", "IngameClearHorizontal", "IngameClearVertical", "IngameClearSingle", "IngameClearSameColor",
        "StartWithColorBomb_Unlimited", "StartWithLineBlaster_Unlimited", "StartWithConverter_Unlimited",
    };

    /// <summary>
    /// Pairs a sprite name with the callback that paints it. Drawings that need more than the
    /// canvas are wrapped in lambdas, which build their paths when run and dispose them at the end.
    /// </summary>
    private static void AddSymbols(List<SpriteDef> list)
    {
        Add(list, "Settings", Gear);
        Add(list, "SoundOn", c => Speaker(c, true));
        Add(list, "SoundOff", c => Speaker(c, false));
        Add(list, "MusicOn", c => Note(c, true));
        Add(list, "MusicOff", c => Note(c, false));
        Add(list, "Clock", Clock);
        Add(list, "Mail", Mail);
        Add(list, "Friends", Friends);
        Add(list, "Shop", Bag);
        Add(list, "Calendar", Calendar);
        Add(list, "Check", c => { using var s = CheckPath(); Painter.Glossy(c, s, Palette.Green, sparkle: false); });
        Add(list, "Waffle", Waffle);
        // The two diagonals are united before painting, so no outline of one bar crosses the
        // other.
        Add(list, "Cross", c => { using var s = Shapes.Union(Shapes.Bar(0.24f, 0.24f, 0.76f, 0.76f, 0.2f), Shapes.Bar(0.76f, 0.24f, 0.24f, 0.76f, 0.2f)); Painter.Glossy(c, s, Palette.Red, sparkle: false); });
        // Angle 0 turns this triangle a quarter turn away from the cat's ears, which use -90.
        Add(list, "Play", c => { using var s = Shapes.Polygon(0.54f, 0.5f, 0.36f, 3, 0, 0.06f); Painter.Glossy(c, s, Palette.Green, sparkle: false); });
        Add(list, "Lightning", c => { using var s = Lightning(0.5f, 0.5f, 0.4f); Painter.Glossy(c, s, Palette.Yellow, sparkle: false); });
        Add(list, "SocialFacebook", c => SocialBadge(c, Palette.Blue, SocialHeart));
        Add(list, "SocialTwitter", c => SocialBadge(c, Hue.FromHex("#B8EEFF", "#5BC4F5", "#2A8FD0", "#0E4A78"), SocialBubble));
        Add(list, "SocialInstagram", c => SocialBadge(c, Palette.Pink, SocialCamera));
        Add(list, "SocialYoutube", c => SocialBadge(c, Palette.Red, SocialPlay));
        // The offset is applied before the scale, so the digit's origin lands at exactly (0.3,
        // 0.16) and the text is then drawn at 0.68 of its size.
        Add(list, "Moves", c => { using var s = Glyphs.Text("5"); c.Translate(0.3f, 0.16f); c.Scale(0.68f); Glyphs.DrawScoreStyle(c, s, 1f, Palette.Blue); });
    }

    /// <summary>A social channel's badge: a glossy rounded square with a white sign on it.</summary>
    private static void SocialBadge(SKCanvas c, Hue hue, Func<SKPath> sign)
    {
        using var square = Shapes.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.2f);
        Painter.Glossy(c, square, hue, sparkle: false);
        // The sign function hands over a path that is disposed here after painting. It must
        // therefore build a new path on each call and not return a shared one.
        using var mark = sign();
        Painter.FillPath(c, mark, SKColors.White);
    }

    /// <summary>
    /// The matrix scales first and moves afterwards: a point at 0.5 goes to 0.46 * 0.5 + 0.27 = 0.5
    /// across and 0.52 down, so the sign sits just below the badge's middle.
    /// </summary>
    private static SKPath SocialHeart() => Shapes.Transformed(Shapes.Heart(), SKMatrix.CreateScaleTranslation(0.46f, 0.46f, 0.27f, 0.29f));

    /// <summary>
    /// The tail's two upper points lie inside the oval and its tip at (0.28, 0.78) outside, so the
    /// union gives one bubble without a gap. The caller disposes the result.
    /// </summary>
    private static SKPath SocialBubble()
    {
        using var body = Shapes.Oval(0.24f, 0.26f, 0.76f, 0.66f);
        using var tail = new SKPath();
        tail.MoveTo(0.34f, 0.58f); tail.LineTo(0.28f, 0.78f); tail.LineTo(0.48f, 0.64f); tail.Close();
        return Shapes.Union(body, tail);
    }

    /// <summary>
    /// The sign is filled with one colour, so its details must be real openings through which the
    /// badge shows. Two differences cut them: a frame 0.06 wide and a lens ring 0.05 wide.
    /// </summary>
    private static SKPath SocialCamera()
    {
        using var frame = Shapes.RoundRect(0.24f, 0.24f, 0.76f, 0.76f, 0.14f);
        using var inner = Shapes.RoundRect(0.3f, 0.3f, 0.7f, 0.7f, 0.1f);
        using var ring = Shapes.Difference(frame, inner);
        using var lensOuter = Shapes.Circle(0.5f, 0.5f, 0.12f);
        using var lensInner = Shapes.Circle(0.5f, 0.5f, 0.07f);
        using var lens = Shapes.Difference(lensOuter, lensInner);
        // The dot fits between lens and frame: its centre is about 0.18 from the middle, which
        // leaves roughly 0.03 to the lens ring.
        using var dot = Shapes.Circle(0.63f, 0.37f, 0.03f);
        return Shapes.Union(ring, lens, dot);
    }

    private static SKPath SocialPlay() => Shapes.Polygon(0.53f, 0.5f, 0.22f, 3, 0, 0.03f);

    private static void Gear(SKCanvas c)
    {
        // A star with eight points and close radii, 0.44 and 0.34, gives short, blunt teeth. A
        // smaller inner radius would turn them into spikes.
        using var teeth = Shapes.Star(0.5f, 0.5f, 0.44f, 0.34f, 8, 0.04f);
        using var hole = Shapes.Circle(0.5f, 0.5f, 0.14f);
        using var gear = Shapes.Difference(teeth, hole);
        Painter.Glossy(c, gear, Palette.Steel, sparkle: false);
    }

    /// <summary>
    /// Paints the loudspeaker in both states, then adds either the sound waves or the shared red
    /// bar on top.
    /// </summary>
    private static void Speaker(SKCanvas c, bool on)
    {
        using var body = new SKPath();
        body.MoveTo(0.14f, 0.38f); body.LineTo(0.3f, 0.38f); body.LineTo(0.5f, 0.2f); body.LineTo(0.5f, 0.8f); body.LineTo(0.3f, 0.62f); body.LineTo(0.14f, 0.62f); body.Close();
        using var speaker = Shapes.RoundCorners(new SKPath(body), 0.03f);
        Painter.Glossy(c, speaker, Palette.Blue, sparkle: false);
        if (on)
        {
            using var waves = new SKPath();
            // Starting at -45 and sweeping 90 degrees gives the quarter of the oval that faces
            // right. AddArc begins a new contour, so no line joins the two waves, which reach x
            // 0.7 and 0.86.
            waves.AddArc(new SKRect(0.42f, 0.32f, 0.7f, 0.68f), -45, 90);
            waves.AddArc(new SKRect(0.42f, 0.2f, 0.86f, 0.8f), -45, 90);
            using var shape = Shapes.Stroke(waves, 0.07f);
            Painter.Flat(c, shape, Palette.Blue.Light, Palette.Blue.Base, Palette.Blue.Outline, 0.02f);
        }
        else NoMark(c);
    }

    private static void Note(SKCanvas c, bool on)
    {
        // The right head, its stem and its end of the beam are 0.08 higher than the left ones.
        // Shift them together, or the parts come apart.
        using var heads = Shapes.Union(Shapes.Oval(0.18f, 0.64f, 0.4f, 0.82f), Shapes.Oval(0.58f, 0.56f, 0.8f, 0.74f));
        using var stems = Shapes.Union(Shapes.Bar(0.37f, 0.72f, 0.37f, 0.26f, 0.07f), Shapes.Bar(0.77f, 0.64f, 0.77f, 0.18f, 0.07f), Shapes.Bar(0.37f, 0.26f, 0.77f, 0.18f, 0.1f));
        using var note = Shapes.Union(heads, stems);
        Painter.Glossy(c, note, Palette.Purple, sparkle: false);
        if (!on) NoMark(c);
    }

    /// <summary>
    /// The bar that marks something as off, shared by Speaker and Note. It has to be painted after
    /// the symbol, because it crosses it from lower left to upper right.
    /// </summary>
    private static void NoMark(SKCanvas c)
    {
        using var bar = Shapes.Bar(0.18f, 0.82f, 0.82f, 0.18f, 0.1f);
        Painter.Flat(c, bar, Palette.Red.Light, Palette.Red.Base, Palette.Red.Outline, 0.02f);
    }

    private static void Clock(SKCanvas c)
    {
        using var face = Shapes.Circle(0.5f, 0.52f, 0.38f);
        Painter.Glossy(c, face, Palette.Blue, sparkle: false);
        using var dial = Shapes.Circle(0.5f, 0.52f, 0.29f);
        Painter.Flat(c, dial, SKColors.White, new SKColor(228, 238, 255), Palette.Blue.Outline, 0.015f);
        // Both hands start at the face's centre (0.5, 0.52). The long one is 0.2 and points
        // straight up, the short one about 0.16 and points to four o'clock. If the face moves,
        // they must move with it.
        using var hands = Shapes.Union(Shapes.Bar(0.5f, 0.52f, 0.5f, 0.32f, 0.06f), Shapes.Bar(0.5f, 0.52f, 0.64f, 0.6f, 0.06f));
        Painter.FillPath(c, hands, Palette.Blue.Outline);
    }

    private static void Mail(SKCanvas c)
    {
        using var env = Shapes.RoundRect(0.1f, 0.24f, 0.9f, 0.78f, 0.06f);
        Painter.Glossy(c, env, Hue.FromHex("#FFFFFF", "#FFF8EC", "#E6D2B0", "#6A4A22"), sparkle: false);
        using var flap = new SKPath();
        // The flap stays an open line, so the stroke draws the two slanting folds without a bar
        // along the top. Its colour equals the envelope's outline tone #6A4A22, and the two should
        // change together.
        flap.MoveTo(0.12f, 0.28f); flap.LineTo(0.5f, 0.56f); flap.LineTo(0.88f, 0.28f);
        Painter.StrokePath(c, flap, new SKColor(106, 74, 34), 0.035f);
        // Scaled to 0.2 and moved, the heart lies around (0.5, 0.56), where the folds meet, and
        // covers that corner like a seal.
        using var heart = Shapes.Transformed(Shapes.Heart(), SKMatrix.CreateScaleTranslation(0.2f, 0.2f, 0.4f, 0.46f));
        Painter.FillPath(c, heart, Palette.Red.Base);
    }

    private static void Friends(SKCanvas c)
    {
        // The order is back to front: the smaller green figure first, then the blue one, whose
        // body covers the overlap from about x 0.43 to 0.62. The factor s shrinks widths and
        // radii, while both bodies end at y 0.9.
        foreach (var (x, hue, s) in new[] { (0.64f, Palette.Green, 0.86f), (0.38f, Palette.Blue, 1f) })
        {
            using var head = Shapes.Circle(x, 0.36f, 0.15f * s);
            using var body = Shapes.RoundRect(x - 0.24f * s, 0.54f, x + 0.24f * s, 0.9f, 0.16f * s);
            using var person = Shapes.Union(head, body);
            Painter.Glossy(c, person, hue, sparkle: false);
        }
    }

    private static void Bag(SKCanvas c)
    {
        using var handle = new SKPath();
        // Half an oval, from 180 degrees over the top. The oval's middle is at y 0.32, the bag's
        // upper edge, so the handle ends exactly there and the bag painted next covers its ends.
        handle.AddArc(new SKRect(0.34f, 0.14f, 0.66f, 0.5f), 180, 180);
        using var handleShape = Shapes.Stroke(handle, 0.06f);
        Painter.Body(c, handleShape, Palette.Wood, 0.02f);
        using var bag = Shapes.RoundRect(0.18f, 0.32f, 0.82f, 0.9f, 0.1f);
        Painter.Glossy(c, bag, Palette.Orange);
        IconSprites.Coin(c, 0.5f, 0.62f, 0.14f);
    }

    private static void Calendar(SKCanvas c)
    {
        using var page = Shapes.RoundRect(0.14f, 0.2f, 0.86f, 0.88f, 0.08f);
        Painter.Glossy(c, page, Hue.FromHex("#FFFFFF", "#FFFFFF", "#DCE2F0", "#3A4466"), sparkle: false);
        // The red strip repeats the page's left, top and right edges and its corner radius, so it
        // fits the sheet. Change both rectangles together.
        using var top = Shapes.RoundRect(0.14f, 0.2f, 0.86f, 0.38f, 0.08f);
        Painter.Body(c, top, Palette.Red, 0.02f);
        using var dot = Painter.Fill(new SKColor(160, 170, 200));
        // Three rows of four day boxes. The last one starts at 0.22 + 3 * 0.15 = 0.67 across and
        // 0.46 + 2 * 0.13 = 0.72 down, and the star is painted over that corner afterwards.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                c.DrawRoundRect(SKRect.Create(0.22f + x * 0.15f, 0.46f + y * 0.13f, 0.09f, 0.08f), 0.02f, 0.02f, dot);
        SmallStar(c, 0.66f, 0.72f, Palette.Gold);
    }

    /// <summary>The waffle goal: a golden waffle, its grid of pits pressed in.</summary>
    private static void Waffle(SKCanvas c)
    {
        using var body = Shapes.RoundRect(0.14f, 0.14f, 0.86f, 0.86f, 0.14f);
        Painter.Glossy(c, body, Palette.Wood, sparkle: false);
        // The alpha of 200 lets the shading of the waffle show through the pits.
        var pit = SKColor.Parse("#9A5A26").WithAlpha(200);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Pits start at 0.24, 0.43 and 0.62 and are 0.14 wide, so 0.05 of waffle stays
                // between them and 0.1 at the edges on both sides.
                float x = 0.24f + col * 0.19f, y = 0.24f + row * 0.19f;
                using var square = Shapes.RoundRect(x, y, x + 0.14f, y + 0.14f, 0.03f);
                Painter.FillPath(c, square, pit);
            }
        }
    }

    /// <summary>
    /// Returns the tick as an area, a line widened to 0.18, so that it can be painted glossy with
    /// an outline. The caller disposes it.
    /// </summary>
    private static SKPath CheckPath()
    {
        using var tick = new SKPath();
        tick.MoveTo(0.2f, 0.52f); tick.LineTo(0.42f, 0.74f); tick.LineTo(0.82f, 0.26f);
        return Shapes.Stroke(tick, 0.18f);
    }

    /// <summary>Each booster as an item icon and, on a round button face, as "&lt;id&gt;Button".</summary>
    private static void AddBoosters(List<SpriteDef> list)
    {
        foreach (var id in BoosterIds)
        {
            string name = id;
            // An id such as StartWithConverter_Unlimited is drawn as StartWithConverter plus a
            // badge. The suffix must be removed, because Booster throws on names it has no case
            // for. These locals belong to one pass of the loop, so each callback keeps its own
            // values.
            bool unlimited = id.EndsWith("_Unlimited", StringComparison.Ordinal);
            string kind = unlimited ? id[..^"_Unlimited".Length] : id;
            Add(list, name, c => { Booster(c, kind); if (unlimited) UnlimitedBadge(c); });
            Add(list, name + "Button", c =>
            {
                using var disc = Shapes.Circle(0.5f, 0.5f, 0.46f);
                Painter.Glossy(c, disc, new Hue(SKColor.Parse("#A896FF"), SKColor.Parse("#6A56E0"), SKColor.Parse("#4030A8"), SKColor.Parse("#1E1460")), 0.035f, sparkle: false);
                c.Save();
                // Scaling around the centre brings the range 0 to 1 down to 0.14 to 0.86, within
                // the disc's width. Restore comes before the badge, which keeps its full size on
                // the button.
                c.Scale(0.72f, 0.72f, 0.5f, 0.5f);
                Booster(c, kind);
                c.Restore();
                if (unlimited) UnlimitedBadge(c);
            });
        }
    }

    /// <summary>
    /// Draws the booster for an id without its suffix. A new entry in BoosterIds needs a case here,
    /// or its callback ends in the exception. Cases that transform the canvas here restore it,
    /// since the badge may follow on the same canvas.
    /// </summary>
    private static void Booster(SKCanvas c, string kind)
    {
        switch (kind)
        {
            case "StartWithColorBomb":
                c.Save(); c.Scale(1.05f, 1.05f, 0.5f, 0.5f); PieceSprites.XBombIcon(c); c.Restore(); break;
            case "StartWithLineBlaster":
                PieceSprites.LineBlaster(c, "Red", Palette.Red, false, false); break;
            case "StartWithConverter":
                PieceSprites.CupcakeIcon(c); break;
            case "IngameExtraMoves":
            {
                using var text = Glyphs.Text("+5");
                c.Save(); c.Translate(0.1f, 0.2f); c.Scale(0.62f);
                Glyphs.DrawScoreStyle(c, text, 1f, Palette.Green);
                c.Restore();
                break;
            }
            case "IngameClearHorizontal": Rocket(c, 0); break;
            // The rocket is drawn pointing right, and -90 turns its nose from (0.94, 0.5) to (0.5,
            // 0.06), so it points up.
            case "IngameClearVertical": Rocket(c, -90); break;
            case "IngameClearSingle": Hammer(c); break;
            case "IngameClearSameColor": RainbowBall(c); break;
            default: throw new ArgumentException("Unknown booster " + kind, nameof(kind));
        }
    }

    /// <summary>
    /// A red disc in the lower right corner, reaching 0.95, with a lying eight traced like the one
    /// in Infinity. The eight spans 0.66 to 0.9 and, with half its stroke added, stays inside the
    /// disc.
    /// </summary>
    private static void UnlimitedBadge(SKCanvas c)
    {
        using var badge = Shapes.Circle(0.78f, 0.78f, 0.17f);
        Painter.Glossy(c, badge, Palette.Red, 0.025f, sparkle: false);
        using var line = new SKPath();
        line.MoveTo(0.78f, 0.78f);
        line.CubicTo(0.83f, 0.71f, 0.9f, 0.71f, 0.9f, 0.78f);
        line.CubicTo(0.9f, 0.85f, 0.83f, 0.85f, 0.78f, 0.78f);
        line.CubicTo(0.73f, 0.71f, 0.66f, 0.71f, 0.66f, 0.78f);
        line.CubicTo(0.66f, 0.85f, 0.73f, 0.85f, 0.78f, 0.78f);
        Painter.StrokePath(c, line, SKColors.White, 0.035f);
    }

    /// <summary>
    /// Paints from back to front: flame, fins, body, window. The body starts at x 0.2 and hides the
    /// flame's front end and the inner parts of the fins.
    /// </summary>
    private static void Rocket(SKCanvas c, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, 0.5f, 0.5f);
        using var flame = Shapes.Union(Shapes.Oval(0.04f, 0.4f, 0.3f, 0.6f));
        Painter.Glow(c, flame, new SKColor(255, 200, 80, 200), 0.04f, 0.03f);
        Painter.Flat(c, flame, Palette.Yellow.Light, Palette.Orange.Base, Palette.Orange.Outline, 0.015f);
        using var finTop = Shapes.Polygon(0.3f, 0.32f, 0.12f, 3, 0, 0.02f);
        using var finBottom = Shapes.Polygon(0.3f, 0.68f, 0.12f, 3, 0, 0.02f);
        Painter.Body(c, finTop, Palette.Blue, 0.02f);
        Painter.Body(c, finBottom, Palette.Blue, 0.02f);
        using var body = new SKPath();
        body.MoveTo(0.2f, 0.38f); body.LineTo(0.66f, 0.38f); body.QuadTo(0.86f, 0.4f, 0.94f, 0.5f); body.QuadTo(0.86f, 0.6f, 0.66f, 0.62f); body.LineTo(0.2f, 0.62f); body.Close();
        using var rounded = Shapes.RoundCorners(new SKPath(body), 0.04f);
        Painter.Glossy(c, rounded, Palette.Red, 0.035f, sparkle: false);
        using var window = Shapes.Circle(0.6f, 0.5f, 0.065f);
        Painter.Flat(c, window, Palette.Blue.Light, Palette.Blue.Base, Palette.Steel.Outline, 0.02f);
        c.Restore();
    }

    private static void Hammer(SKCanvas c)
    {
        c.Save();
        // The hammer is laid out upright and tilted to the left as a whole, so its parts can keep
        // straight coordinates.
        c.RotateDegrees(-35, 0.5f, 0.5f);
        using var handle = Shapes.RoundRect(0.45f, 0.34f, 0.55f, 0.94f, 0.04f);
        Painter.Glossy(c, handle, Palette.Wood, 0.03f, sparkle: false);
        // The head reaches down to y 0.38 and covers the handle's top at 0.34. The gold band
        // follows last and has the head's exact height.
        using var head = Shapes.RoundRect(0.2f, 0.12f, 0.8f, 0.38f, 0.06f);
        Painter.Glossy(c, head, Palette.Steel, sparkle: false);
        using var band = Shapes.RoundRect(0.42f, 0.12f, 0.58f, 0.38f, 0.02f);
        Painter.Body(c, band, Palette.Gold, 0.02f);
        c.Restore();
    }

    private static void RainbowBall(SKCanvas c)
    {
        using var ball = Shapes.Circle(0.5f, 0.52f, 0.38f);
        Painter.Shadow(c, ball);
        // Half of this stroke lies inside the ball and is covered by the colours painted next,
        // leaving a ring of 0.045 around it.
        Painter.StrokePath(c, ball, Palette.Purple.Outline, 0.09f);
        using var paint = Painter.Fill(SKColors.White);
        // Red stands first and last so that the sweep closes without a visible seam. Without given
        // positions the six colours are spread evenly, 72 degrees from one to the next.
        paint.Shader = SKShader.CreateSweepGradient(new SKPoint(0.5f, 0.52f),
            new[] { Palette.Red.Base, Palette.Yellow.Base, Palette.Green.Base, Palette.Blue.Base, Palette.Pink.Base, Palette.Red.Base }, null);
        c.DrawPath(ball, paint);
        using var core = Painter.Fill(SKColors.White);
        // The centre fades from white to fully transparent white at radius 0.3, the same radius as
        // the circle below, so no edge shows where it stops.
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(0.5f, 0.52f), 0.3f, new[] { SKColors.White, SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(0.5f, 0.52f, 0.3f, core);
        Painter.Gloss(c, ball, sparkle: true);
    }
}
