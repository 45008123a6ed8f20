// Find the difference's puzzles: three small scenes, each with five places where the lower copy
// differs, the round tap area of each, the puzzle templates the game loads by id and the index of
// the shipped ids; and the side button's magnifier.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// A puzzle is its picture without the differences ("Textures/FindTheDifference/&lt;id&gt;") and,
/// per difference, a square patch of the picture with that difference drawn in
/// ("&lt;id&gt;_Diff&lt;n&gt;"), laid over the picture at its place. The template puts each patch and a
/// circle collider of the difference's radius at the same centre, so what is tapped is what is drawn.
/// </summary>
public static class FindTheDifferenceArt
{
    /// <summary>
    /// The folder is used only when Template writes texture paths; the SpriteDefs in Textures carry
    /// bare names, so both sides meet in the same place only if those textures are stored under
    /// this folder.
    /// </summary>
    public const string TextureFolder = "Textures/FindTheDifference";
    public const string PuzzleFolder = "FindTheDifference";
    public const string IndexFile = "Index.json";
    public const string ButtonIconName = "ButtonIcon";
    /// <summary>
    /// The scenes are drawn with fixed pixel numbers, such as the Garden's house at x 180 to 300,
    /// so changing Width or Height moves the frame, the sky and the template origin but does not
    /// rescale the drawings.
    /// </summary>
    public const int Width = 500;
    public const int Height = 300;

    /// <summary>One difference: its centre in picture pixels (y down), its radius, and what it draws over the picture.</summary>
    public sealed record Difference(float X, float Y, float Radius, Action<SKCanvas> Draw);

    /// <summary>One puzzle: its id, the picture, and its differences in their fixed order.</summary>
    public sealed record Puzzle(string Id, Action<SKCanvas> Picture, IReadOnlyList<Difference> Differences);

    /// <summary>
    /// Each call builds new puzzles from the same constants, so Textures and TextFiles, which call
    /// it separately, still agree on ids, patch numbers and order. The array order is also the
    /// order of ids in the index.
    /// </summary>
    public static IReadOnlyList<Puzzle> Puzzles() => new[] { Garden(), Beach(), Kitchen() };

    /// <summary>The stand-alone textures: every picture and patch, then the button's magnifier.</summary>
    public static IReadOnlyList<SpriteDef> Textures()
    {
        // Each puzzle adds its picture and then its patches, so three puzzles of five differences
        // give 18 entries, and the button icon makes 19.
        var list = new List<SpriteDef>();
        foreach (Puzzle puzzle in Puzzles())
        {
            Puzzle p = puzzle;
            list.Add(new SpriteDef(p.Id, Width, Height, c => p.Picture(c)));
            for (int i = 0; i < p.Differences.Count; i++)
            {
                // The drawing lambda captures d and size, which are new in each pass, and not the
                // loop variable i, which all passes share. A lambda that read i would see its
                // final value if run after the loop.
                Difference d = p.Differences[i];
                int size = PatchSize(d);
                list.Add(new SpriteDef(PatchName(p.Id, i), size, size, c =>
                {
                    // A round patch: its edge lies on pixels the picture shares, so no seam shows where it is laid.
                    using var round = new SKPath();
                    // The clip is set before the translation because a clip is placed by the
                    // matrix in force when it is made. Here it stays centred on the patch; set
                    // after the translation, it would move with the picture.
                    round.AddCircle(size / 2f, size / 2f, size / 2f);
                    c.ClipPath(round, SKClipOperation.Intersect, true);
                    // Shifts the picture so that the difference's centre lands on the patch's
                    // centre. For the Garden's sun at (70, 60) with radius 34, size is 68 and the
                    // shift is (-36, -26), which puts (70, 60) at (34, 34).
                    c.Translate(size / 2f - d.X, size / 2f - d.Y);
                    // The unchanged picture goes down first and the difference over it, so a patch
                    // also carries the original scene around its difference. Two overlapping
                    // patches would therefore hide parts of each other's change; keep centres
                    // further apart than the sum of their radii. The closest pair now, the
                    // Garden's tree and bird, is about 120 apart with radii adding to 54.
                    p.Picture(c);
                    d.Draw(c);
                }));
            }
        }
        list.Add(new SpriteDef(ButtonIconName, 96, 96, Magnifier));
        return list;
    }

    /// <summary>
    /// The number is the zero-based position in Differences, so the Garden's patches run from
    /// Garden_Diff0 to Garden_Diff4. Textures and Template both name patches through this method,
    /// which keeps the texture and its reference equal; reordering differences renumbers them.
    /// </summary>
    public static string PatchName(string id, int index) => id + "_Diff" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds the diameter up to whole pixels, so a patch is never narrower than its tap circle:
    /// radius 34 gives 68, and a radius of 24.3 would give 49.
    /// </summary>
    private static int PatchSize(Difference d) => (int)MathF.Ceiling(d.Radius * 2f);

    /// <summary>The text files under "FindTheDifference": one template per puzzle and the index.</summary>
    public static IReadOnlyList<(string RelativePath, string Text)> TextFiles()
    {
        var files = new List<(string, string)>();
        // The JSON is put together by hand and ids are not escaped, so an id must hold no quote or
        // backslash. It also becomes part of a file name and of texture paths.
        var index = new StringBuilder("{\n  \"Puzzles\": [");
        IReadOnlyList<Puzzle> puzzles = Puzzles();
        for (int i = 0; i < puzzles.Count; i++)
        {
            files.Add((PuzzleFolder + "/" + puzzles[i].Id + ".template.json", Template(puzzles[i])));
            // The separator is written before each id except the first, which leaves no trailing
            // comma: "Garden", "Beach", "Kitchen".
            index.Append(i == 0 ? "" : ", ").Append('"').Append(puzzles[i].Id).Append('"');
        }
        index.Append("]\n}\n");
        files.Add((PuzzleFolder + "/" + IndexFile, index.ToString()));
        return files;
    }

    /// <summary>
    /// The invariant culture keeps a dot as the decimal sign. A comma from the machine's locale
    /// would split one number into two inside a JSON array. At most three decimals are kept, so
    /// 54.4 is written as 54.4 and -180 as -180.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The puzzle's template: the picture with a tap area over all of it, the differences under "Items", the cross.</summary>
    private static string Template(Puzzle p)
    {
        // The text is one nested JSON object written from top to bottom, so each bracket opened in
        // one Append is closed in a later one. Component and field names are plain text here, and
        // the compiler will not notice a misspelt or renamed one.
        var s = new StringBuilder();
        s.Append("{\n \"name\": \"").Append(p.Id).Append("\",\n \"components\": [\n");
        s.Append("  { \"type\": \"UIElement\", \"fields\": { \"mSize\": [").Append(Width).Append(", ").Append(Height).Append("] } },\n");
        s.Append("  { \"type\": \"UIResourceQuad\", \"fields\": { \"textureResourcePath\": \"").Append(TextureFolder).Append('/').Append(p.Id).Append("\" } },\n");
        s.Append("  { \"type\": \"BoxCollider\", \"fields\": { \"size\": [").Append(Width).Append(", ").Append(Height).Append(", 0] } },\n");
        s.Append("  { \"type\": \"KorvelModules.PuzzleGame.FindTheDifference.UI.FindTheDifferencePuzzle\", \"fields\": {\n   \"items\": [");
        // These references point to children written further down, by path from the template's
        // root. "Items/D0" resolves only while the container is named "Items" and the second loop
        // names its children "D" plus the same index.
        for (int i = 0; i < p.Differences.Count; i++)
            s.Append(i == 0 ? "" : ", ").Append("{ \"ref\": \"Items/D").Append(i).Append("\", \"component\": \"KorvelModules.PuzzleGame.FindTheDifference.UI.FindTheDifferenceItem\" }");
        s.Append("],\n   \"incrorrectCross\": { \"ref\": \"Cross\", \"component\": \"UISprite\" }\n  } }\n ],\n \"children\": [\n");
        s.Append("  {\n   \"name\": \"Items\",\n   \"position\": [0, 0, -1],\n   \"children\": [\n");
        for (int i = 0; i < p.Differences.Count; i++)
        {
            Difference d = p.Differences[i];
            int size = PatchSize(d);
            // Turns picture pixels, measured from the top left with y down, into a position
            // measured from the picture's centre with y up. The Garden's sun at (70, 60) becomes
            // (70 - 250, 150 - 60) = (-180, 90).
            float x = d.X - Width / 2f, y = Height / 2f - d.Y;
            s.Append("    {\n     \"name\": \"D").Append(i).Append("\",\n     \"position\": [").Append(F(x)).Append(", ").Append(F(y)).Append(", 0],\n");
            s.Append("     \"components\": [\n");
            // The collider takes the exact radius while the patch takes the rounded-up size. All
            // present radii are whole numbers, so the two circles have the same diameter.
            s.Append("      { \"type\": \"CircleCollider\", \"fields\": { \"radius\": ").Append(F(d.Radius)).Append(" } },\n");
            s.Append("      { \"type\": \"KorvelModules.PuzzleGame.FindTheDifference.UI.FindTheDifferenceItem\", \"fields\": {\n");
            s.Append("       \"differenceSprite\": { \"ref\": \"Items/D").Append(i).Append("/Difference\", \"component\": \"UIResourceQuad\" },\n");
            s.Append("       \"tickSprite\": { \"ref\": \"Items/D").Append(i).Append("/Tick\", \"component\": \"UISprite\" }\n      } }\n     ],\n");
            s.Append("     \"children\": [\n");
            s.Append("      { \"name\": \"Difference\", \"position\": [0, 0, 0], \"components\": [\n");
            s.Append("       { \"type\": \"UIElement\", \"fields\": { \"mSize\": [").Append(size).Append(", ").Append(size).Append("] } },\n");
            s.Append("       { \"type\": \"UIResourceQuad\", \"fields\": { \"textureResourcePath\": \"").Append(TextureFolder).Append('/').Append(PatchName(p.Id, i)).Append("\" } } ] },\n");
            s.Append("      { \"name\": \"Tick\", \"position\": [0, 0, -1], \"components\": [\n");
            // The tick's side is 1.6 radii, which is 80 percent of the tap circle's diameter:
            // radius 34 gives 54.4.
            s.Append("       { \"type\": \"UIElement\", \"fields\": { \"mSize\": [").Append(F(d.Radius * 1.6f)).Append(", ").Append(F(d.Radius * 1.6f)).Append("] } },\n");
            s.Append("       { \"type\": \"UISprite\", \"fields\": { \"mAtlas\": { \"asset\": \"Atlases/Icons\" }, \"mSpriteName\": \"Check\", \"color\": \"#FFFFFF00\" } } ] }\n");
            // The comma follows each child but the last, since JSON allows none before the closing
            // bracket.
            s.Append("     ]\n    }").Append(i + 1 < p.Differences.Count ? ",\n" : "\n");
        }
        s.Append("   ]\n  },\n");
        // One cross serves the whole puzzle, so it sits beside "Items" and not inside a
        // difference. It starts inactive, and the "Cross" reference written above finds it by this
        // name.
        s.Append("  {\n   \"name\": \"Cross\",\n   \"active\": false,\n   \"position\": [0, 0, -10],\n   \"components\": [\n");
        s.Append("    { \"type\": \"UIElement\", \"fields\": { \"mSize\": [56, 56] } },\n");
        s.Append("    { \"type\": \"UISprite\", \"fields\": { \"mAtlas\": { \"asset\": \"Atlases/Icons\" }, \"mSpriteName\": \"Cross\" } }\n   ]\n  }\n ]\n}\n");
        return s.ToString();
    }

    // ---- drawing helpers ----

    private static SKColor C(string hex) => SKColor.Parse(hex);

    private static void Circle(SKCanvas c, float x, float y, float r, string colour)
    {
        using var paint = Painter.Fill(C(colour));
        c.DrawCircle(x, y, r, paint);
    }

    /// <summary>
    /// The four numbers are edges and not a width and height: 20, 196, 32, 226 is a fence post 12
    /// wide and 30 high.
    /// </summary>
    private static void Rect(SKCanvas c, float l, float t, float r, float b, string colour)
    {
        using var paint = Painter.Fill(C(colour));
        c.DrawRect(new SKRect(l, t, r, b), paint);
    }

    private static void Oval(SKCanvas c, float l, float t, float r, float b, string colour)
    {
        using var paint = Painter.Fill(C(colour));
        c.DrawOval(new SKRect(l, t, r, b), paint);
    }

    private static void Poly(SKCanvas c, string colour, params float[] xy)
    {
        using var path = new SKPath();
        // Needs at least one x, y pair and an even count of numbers; an empty or odd list runs
        // past the end of the array and throws. Close draws the last edge, so callers do not
        // repeat the first point.
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        using var paint = Painter.Fill(C(colour));
        c.DrawPath(path, paint);
    }

    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float width, string colour)
    {
        using var paint = Painter.Stroke(C(colour), width);
        // Round caps reach half the width beyond both end points, so a line of width 14 is 14
        // pixels longer than its coordinates say.
        paint.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    private static void Sky(SKCanvas c, string top, string bottom, float horizon)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), new[] { C(top), C(bottom) }, SKShaderTileMode.Clamp),
        };
        // Paints only from the top down to the horizon, so the scene has to draw what lies below
        // it.
        c.DrawRect(new SKRect(0, 0, Width, horizon), paint);
    }

    private static void Frame(SKCanvas c)
    {
        using var paint = Painter.Stroke(C("#8A4E22"), 6f);
        // The stroke is centred on its rectangle, so an inset of 3 with a width of 6 fills exactly
        // the outer 6 pixels. The scenes call this last to cover whatever reaches the border.
        c.DrawRect(new SKRect(3, 3, Width - 3, Height - 3), paint);
    }

    private static void Flower(SKCanvas c, float x, float y, string petals)
    {
        // The given point is the centre of the blossom; the stem hangs 26 pixels below it and is
        // drawn first so the blossom covers its top. The Garden's flower at y 232 therefore has
        // its tap circle centred lower, at y 240.
        Line(c, x, y, x, y + 26, 3f, "#2C6E25");
        for (int i = 0; i < 5; i++)
        {
            // Five petals stand 72 degrees apart, 7 pixels from the centre, and with their radius
            // of 6 the blossom reaches 13 pixels out.
            float a = i * MathF.PI * 2f / 5f;
            Circle(c, x + MathF.Cos(a) * 7f, y + MathF.Sin(a) * 7f, 6f, petals);
        }
        Circle(c, x, y, 5f, "#FFCB2B");
    }

    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // The given point is the centre of the left puff and not of the cloud, which spans from x
        // - 16s to x + 53s. The rectangle fills the gaps between the puffs along the bottom.
        Circle(c, x, y, 16f * s, "#FFFFFF");
        Circle(c, x + 18f * s, y - 6f * s, 20f * s, "#FFFFFF");
        Circle(c, x + 38f * s, y, 15f * s, "#FFFFFF");
        Rect(c, x, y, x + 38f * s, y + 14f * s, "#FFFFFF");
    }

    private static void Bird(SKCanvas c, float x, float y)
    {
        Line(c, x - 12, y - 4, x, y + 3, 3f, "#3B3652");
        Line(c, x, y + 3, x + 12, y - 4, 3f, "#3B3652");
    }

    private static void Star(SKCanvas c, float x, float y, float r, string colour)
    {
        using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 0f);
        using var paint = Painter.Fill(C(colour));
        c.DrawPath(star, paint);
    }

    // ---- the garden ----

    private static Puzzle Garden() => new("Garden", GardenPicture, new Difference[]
    {
        new(70, 60, 34, c => Circle(c, 70, 60, 26, "#FF8A2B")),
        new(236, 152, 28, c => { Rect(c, 218, 136, 254, 170, "#F65DBB"); Line(c, 236, 136, 236, 170, 3f, "#FFFFFF"); }),
        new(400, 150, 26, c => { Circle(c, 386, 140, 22, "#4FA83A"); Circle(c, 412, 150, 20, "#4FA83A"); Circle(c, 400, 162, 18, "#4FA83A"); }),
        new(110, 240, 26, c => Flower(c, 110, 232, "#2F93F5")),
        new(330, 52, 28, c => Bird(c, 330, 52)),
    });

    /// <summary>
    /// The Garden's differences repeat coordinates from this scene, so an object that is moved here
    /// must be moved in its difference and tap centre too. The bird has no counterpart here: it
    /// exists only in its patch.
    /// </summary>
    private static void GardenPicture(SKCanvas c)
    {
        Sky(c, "#6FC3FF", "#D8F1FF", 200);
        Rect(c, 0, 200, Width, Height, "#6CC24A");
        Circle(c, 70, 60, 26, "#FFD23F");
        Cloud(c, 150, 50, 1f);
        Cloud(c, 380, 70, 0.8f);
        // The house.
        Rect(c, 180, 120, 300, 220, "#F2C48A");
        Poly(c, "#B8162B", 168, 122, 240, 70, 312, 122);
        Rect(c, 218, 136, 254, 170, "#86D8FF");
        Line(c, 236, 136, 236, 170, 3f, "#FFFFFF");
        // The window's difference repaints the pane and the upright bar only, so this crossbar is
        // what goes missing in the patch.
        Line(c, 218, 153, 254, 153, 3f, "#FFFFFF");
        Rect(c, 262, 170, 288, 220, "#9A5A26");
        // The tree with its apples.
        Rect(c, 392, 150, 408, 230, "#6B4322");
        Circle(c, 386, 140, 22, "#4FA83A");
        Circle(c, 412, 150, 20, "#4FA83A");
        Circle(c, 400, 122, 24, "#4FA83A");
        Circle(c, 400, 162, 18, "#4FA83A");
        // The tree's difference paints the three lower leaf circles again, which covers this apple
        // and the next one.
        Circle(c, 390, 146, 5, "#F2413B");
        Circle(c, 410, 154, 5, "#F2413B");
        Circle(c, 400, 120, 5, "#F2413B");
        // The fence and the flowers.
        for (int i = 0; i < 6; i++) Rect(c, 20 + i * 22, 196, 32 + i * 22, 226, "#FFF6E3");
        Rect(c, 16, 204, 148, 210, "#FFF6E3");
        Flower(c, 60, 232, "#F65DBB");
        Flower(c, 110, 232, "#F65DBB");
        Flower(c, 160, 240, "#A45CF0");
        Flower(c, 460, 236, "#F65DBB");
        Frame(c);
    }

    // ---- the beach ----

    private static Puzzle Beach() => new("Beach", BeachPicture, new Difference[]
    {
        new(150, 110, 28, c => Poly(c, "#4CC93C", 150, 84, 150, 132, 118, 132)),
        new(380, 40, 26, c => Circle(c, 380, 40, 20, "#FFFFFF")),
        new(300, 205, 28, c => { Poly(c, "#2F93F5", 300, 180, 276, 208, 300, 208); Poly(c, "#2F93F5", 300, 180, 324, 208, 300, 208); }),
        new(90, 250, 24, c => Star(c, 90, 250, 18, "#FF8A2B")),
        new(430, 245, 26, c => Circle(c, 430, 245, 18, "#A45CF0")),
    });

    private static void BeachPicture(SKCanvas c)
    {
        Sky(c, "#86D8FF", "#E4F6FF", 150);
        // The sea starts at y 110 and covers the last 40 pixels of the sky, so the gradient is cut
        // off before it reaches its bottom colour.
        Rect(c, 0, 110, Width, 170, "#2F93F5");
        Line(c, 20, 130, 80, 130, 3f, "#86D8FF");
        Line(c, 220, 150, 290, 150, 3f, "#86D8FF");
        Oval(c, -40, 160, Width + 40, Height + 80, "#F3DDB8");
        Circle(c, 380, 40, 20, "#FFCB2B");
        Cloud(c, 60, 40, 0.9f);
        Cloud(c, 220, 60, 0.7f);
        // The boat and its sail.
        Poly(c, "#9A5A26", 110, 134, 190, 134, 178, 148, 122, 148);
        Line(c, 150, 134, 150, 80, 3f, "#6B4322");
        // The boat's difference paints this same triangle in green, so the two lists of points
        // have to stay equal.
        Poly(c, "#FFFFFF", 150, 84, 150, 132, 118, 132);
        Poly(c, "#F2413B", 152, 90, 152, 130, 180, 130);
        // The parasol.
        Line(c, 300, 180, 300, 260, 4f, "#6B4322");
        Poly(c, "#F2413B", 300, 180, 252, 208, 348, 208);
        // The white panels lie over the red canopy, and the parasol's difference paints exactly
        // these two triangles blue, leaving the outer red parts as they are.
        Poly(c, "#FFFFFF", 300, 180, 276, 208, 300, 208);
        Poly(c, "#FFFFFF", 300, 180, 324, 208, 300, 208);
        // The towel, the ball and a shell.
        Rect(c, 180, 230, 260, 270, "#F65DBB");
        Line(c, 180, 250, 260, 250, 4f, "#FFFFFF");
        Circle(c, 430, 245, 18, "#FFCB2B");
        // The ball's difference is a plain disc of the ball's size, so it covers this stripe
        // within the ball as well as changing the colour.
        Line(c, 412, 245, 448, 245, 4f, "#FFFFFF");
        // The star of the fourth difference is laid over this shell without removing it, so the
        // shell still shows in the patch wherever the star does not cover it.
        Oval(c, 70, 240, 110, 262, "#FFB0E6");
        Frame(c);
    }

    // ---- the kitchen ----

    private static Puzzle Kitchen() => new("Kitchen", KitchenPicture, new Difference[]
    {
        new(420, 70, 30, c => { Circle(c, 420, 70, 24, "#FFF6E3"); Line(c, 420, 70, 420, 52, 3f, "#5A3214"); Line(c, 420, 70, 404, 70, 3f, "#5A3214"); }),
        new(250, 150, 24, c => Circle(c, 250, 150, 9, "#4CC93C")),
        new(120, 196, 26, c => { Rect(c, 104, 182, 136, 212, "#2F93F5"); Line(c, 136, 190, 144, 204, 4f, "#2F93F5"); }),
        new(80, 70, 30, c => Star(c, 84, 62, 12, "#FFF48A")),
        new(380, 200, 28, c => Circle(c, 380, 200, 20, "#FF8A2B")),
    });

    private static void KitchenPicture(SKCanvas c)
    {
        Rect(c, 0, 0, Width, Height, "#FFE6B8");
        for (int i = 0; i < 10; i++) Rect(c, i * 50, 0, i * 50 + 25, 180, "#FFF0D0");
        // The window at night.
        Rect(c, 40, 30, 130, 110, "#2E2190");
        Line(c, 85, 30, 85, 110, 4f, "#FFFFFF");
        Line(c, 40, 70, 130, 70, 4f, "#FFFFFF");
        // The window's difference leaves this disc alone and adds a star at (84, 62). Its tap
        // centre is (80, 70), and with a radius of 12 the star lies well inside the tap radius of
        // 30.
        Circle(c, 110, 48, 8, "#FFF48A");
        // The clock.
        Circle(c, 420, 70, 26, "#8A4E22");
        // The clock's difference repaints this face to wipe out both hands, then draws the upright
        // hand as before and the other one pointing left. The wooden rim, 2 pixels wider, stays.
        Circle(c, 420, 70, 24, "#FFF6E3");
        Line(c, 420, 70, 420, 52, 3f, "#5A3214");
        Line(c, 420, 70, 434, 78, 3f, "#5A3214");
        // The table with the cake, a cup and an orange.
        Rect(c, 0, 212, Width, Height, "#D18E4E");
        Rect(c, 0, 212, Width, 222, "#9A5A26");
        Rect(c, 200, 170, 300, 212, "#FFB0E6");
        Rect(c, 200, 164, 300, 176, "#FFFFFF");
        Circle(c, 250, 150, 9, "#F2413B");
        Line(c, 250, 141, 256, 132, 2f, "#2C6E25");
        Rect(c, 104, 182, 136, 212, "#F2413B");
        // The handle is a separate stroke, so the cup's difference has to recolour both it and the
        // body.
        Line(c, 136, 190, 144, 204, 4f, "#F2413B");
        Oval(c, 340, 206, 420, 218, "#FFFFFF");
        // Drawn after the plate so that it rests on it; the difference lays a disc of the same
        // centre and radius over it in another colour.
        Circle(c, 380, 200, 20, "#FFCB2B");
        Frame(c);
    }

    // ---- the side button ----

    private static void Magnifier(SKCanvas c)
    {
        // The handle starts inside the lens and is drawn first, so the glass and rim cover its
        // inner end. Its far cap reaches 82 + 7 = 89, within the 96 pixel icon.
        Line(c, 58, 58, 82, 82, 14f, "#6B4322");
        using var glass = Painter.Fill(new SKColor(220, 240, 255, 230));
        c.DrawCircle(40, 40, 26, glass);
        using var rim = Painter.Stroke(C("#4F6885"), 8f);
        c.DrawCircle(40, 40, 26, rim);
        Star(c, 40, 40, 12, "#FFCB2B");
    }
}
