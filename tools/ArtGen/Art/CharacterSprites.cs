// The characters' atlas: every image the game's skeletons name, drawn at the size the skeleton shows it.
using System;
using System.Collections.Generic;
using ArtGen.Output;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// The "Characters" atlas. Its sprites are the region images of the skeletons that
/// tools/SkeletonBuilder writes (<see cref="SkeletonBuilder.Characters"/>): one per image path,
/// named by the engine's rule (<see cref="Engine.Skeletal.Attachments.AtlasAttachmentLoader.SpriteNameFor"/>:
/// "boss/head" is "boss_head") and sized by the skeleton: a region of w × h units is a sprite of
/// 2w × 2h pixels (the atlas's pixel size is 0.5 like every other atlas; the bosses' skins w × h). Each drawing paints in the
/// region's own units (0,0)–(w,h), y downwards; where the parts meet is worked out from the bones
/// in the builder (comments give the skeleton-space heights). Images of slots that blend by screen
/// are stored premultiplied (see <see cref="SpriteDef.Premultiplied"/>). Generating fails when a skeleton
/// names an image that has no drawing here, or a drawing is left that no skeleton names.
/// </summary>
public static partial class CharacterSprites
{
    public const string AtlasName = "Characters";

    /// <summary>Texture pixels per skeleton unit.</summary>
    public const float PixelsPerUnit = 1f / AtlasJsonWriter.PixelSize;

    /// <summary>
    /// Texture pixels per unit of the bosses' own skins ("boss/head_bear"): a boss stands above the
    /// board at under half a screen pixel a unit, so one pixel a unit shows all there is to see, and
    /// the seven skins fit the one page beside everything else.
    /// </summary>
    public const float BossSkinPixelsPerUnit = 1f;

    private static bool IsBossSkinImage(string path) => path.StartsWith("boss/", StringComparison.Ordinal) && path.IndexOf('_') > 0;

    /// <summary>Outline of a body part, in units (6 px, as on pieces).</summary>
    private const float Line = 3f;

    /// <summary>Outline of details on a body.</summary>
    private const float Detail = 1.6f;

    private const float ShadowDrop = 2.5f;
    private const float ShadowSoft = 1.6f;

    /// <summary>Paints one image in its own units: the canvas spans (0,0)–(w,h), y downwards.</summary>
    public delegate void Drawing(SKCanvas canvas, float w, float h);

    public static AtlasDef Atlas() => Atlas(SkeletonImages.Collect(SkeletonBuilder.Characters.All()));

    /// <summary>The atlas of the given images; every one needs a drawing and every drawing an image.</summary>
    public static AtlasDef Atlas(IReadOnlyList<SkeletonImage> images)
    {
        var drawings = Drawings();
        var sprites = new List<SpriteDef>(images.Count);
        var missing = new List<string>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var image in images)
        {
            if (!drawings.TryGetValue(image.Path, out var draw))
            {
                missing.Add(image.Path);
                continue;
            }
            used.Add(image.Path);
            float density = IsBossSkinImage(image.Path) ? BossSkinPixelsPerUnit : PixelsPerUnit;
            int width = Math.Max(1, (int)MathF.Round(image.Width * density));
            int height = Math.Max(1, (int)MathF.Round(image.Height * density));
            float w = image.Width, h = image.Height;
            sprites.Add(new SpriteDef(image.SpriteName, width, height, c =>
            {
                c.Scale(width / w, height / h);
                draw(c, w, h);
            }) { Premultiplied = image.Screen });
        }
        if (missing.Count > 0)
            throw new InvalidOperationException("No drawing for skeleton image(s) " + string.Join(", ", missing) + ": add them to CharacterSprites.");
        var unused = new List<string>();
        foreach (var path in drawings.Keys)
            if (!used.Contains(path)) unused.Add(path);
        if (unused.Count > 0)
        {
            unused.Sort(StringComparer.Ordinal);
            throw new InvalidOperationException("CharacterSprites draws image(s) no skeleton names: " + string.Join(", ", unused) + ".");
        }
        return new AtlasDef(AtlasName, sprites);
    }

    /// <summary>Every drawing by image path.</summary>
    public static IReadOnlyDictionary<string, Drawing> Drawings()
    {
        var d = new Dictionary<string, Drawing>(StringComparer.Ordinal);
        AddBoss(d);
        AddBossSkins(d);
        AddCustomer(d);
        AddPayoff(d);
        AddMole(d);
        AddChest(d);
        AddPiggyBank(d);
        AddFortuneCookie(d);
        AddBanner(d);
        AddTitle(d);
        AddHotStreakJug(d);
        AddMilkBottle(d);
        AddWafflePlate(d);
        AddPipe(d);
        AddSlingshot(d);
        AddBrush(d);
        return d;
    }

    // ---- The house look in skeleton units -------------------------------------------------------

    /// <summary>Shadow, outline, top-lit body and gloss: the look of every solid part.</summary>
    private static void Glossy(SKCanvas c, SKPath path, Hue hue, float outline = Line, bool sparkle = false, bool shadow = true, float gloss = 1f)
    {
        if (shadow) Shadow(c, path, outline);
        Painter.Body(c, path, hue, outline);
        if (gloss > 0) Painter.Gloss(c, path, sparkle, gloss);
    }

    private static void Shadow(SKCanvas c, SKPath path, float outline = Line) =>
        Painter.Shadow(c, path, outline, ShadowDrop, ShadowSoft);

    /// <summary>A detail on a body: outlined, two-tone, no shadow.</summary>
    private static void Patch(SKCanvas c, SKPath path, SKColor top, SKColor bottom, SKColor outline, float width = Detail) =>
        Painter.Flat(c, path, top, bottom, outline, width);

    /// <summary>A round-capped line.</summary>
    private static void Stroke(SKCanvas c, SKPath path, SKColor colour, float width) => Painter.StrokePath(c, path, colour, width);

    private static void Line2(SKCanvas c, float x0, float y0, float x1, float y1, SKColor colour, float width)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        Painter.StrokePath(c, p, colour, width);
    }

    /// <summary>A curve from (x0, y0) through the control point to (x1, y1).</summary>
    private static SKPath Curve(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    private static SKPath Polygon(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/>.</summary>
    private static SKPath Rounded(float radius, params float[] xy) => Shapes.RoundCorners(Polygon(xy), radius);

    /// <summary>Rosy cheeks.</summary>
    private static void Blush(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var paint = Painter.Fill(new SKColor(255, 110, 130, 110));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.35f);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
    }

    /// <summary>Happy closed eyes, two upward arcs.</summary>
    private static void HappyEyes(SKCanvas c, float cx, float cy, float spacing, float size, SKColor ink)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = cx + side * spacing;
            using var arc = Curve(x - size, cy + size * 0.35f, x, cy - size * 0.9f, x + size, cy + size * 0.35f);
            Stroke(c, arc, ink, size * 0.42f);
        }
    }

    /// <summary>A horizontal shade for upright round things (pipes, handles): dark edges, light left of centre.</summary>
    private static void Cylinder(SKCanvas c, SKPath path, Hue hue, float outline = Line, bool shadow = true)
    {
        if (shadow) Shadow(c, path, outline);
        if (outline > 0) Stroke(c, path, hue.Outline, outline * 2);
        var b = path.TightBounds;
        using var fill = Painter.Fill(hue.Base);
        fill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
            new[] { hue.Dark, hue.Light, hue.Base, hue.Dark }, new[] { 0f, 0.3f, 0.62f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(path, fill);
    }

    /// <summary>Soft white light (for additive glows): a radial fade from <paramref name="colour"/>.</summary>
    private static SKShader RadialFade(float cx, float cy, float r, SKColor colour, float solid = 0f) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { colour, colour, colour.WithAlpha(0) }, new[] { 0f, solid, 1f }, SKShaderTileMode.Clamp);
}
