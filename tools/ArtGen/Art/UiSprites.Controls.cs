// Buttons, toggles, progress bars, plain tintable shapes and map dots.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class UiSprites
{
    /// <summary>
    /// The draw lambdas run later than this method, each with the name and hue of its own loop
    /// pass. Pill buttons get a border for stretching; round and symbol buttons have none and are
    /// drawn for one fixed shape.
    /// </summary>
    private static void AddButtons(List<SpriteDef> list)
    {
        // Shared by the pill states, so a button keeps its layout when its sprite is swapped. Out
        // of 144 × 120 px it leaves a middle of 56 × 28 px to stretch.
        var border = new Border(44, 40, 44, 52);
        foreach (var (name, hue) in ButtonColours)
        {
            list.Add(new SpriteDef("Button_" + name, 144, 120, c => Button(c, hue, ButtonState.Normal), border));
            list.Add(new SpriteDef("Button_" + name + "_Hover", 144, 120, c => Button(c, hue.Brighter(0.25f), ButtonState.Normal), border));
            list.Add(new SpriteDef("Button_" + name + "_Pressed", 144, 120, c => Button(c, hue, ButtonState.Pressed), border));
            list.Add(new SpriteDef("ButtonRound_" + name, 120, 120, c => RoundButton(c, hue, false)));
            list.Add(new SpriteDef("ButtonRound_" + name + "_Pressed", 120, 120, c => RoundButton(c, hue, true)));
        }
        // One grey sprite serves all colours, drawn in the normal state so that a disabled button
        // still stands raised.
        list.Add(new SpriteDef("Button_Disabled", 144, 120, c => Button(c, Palette.Grey, ButtonState.Normal), border));
        list.Add(new SpriteDef("ButtonRound_Disabled", 120, 120, c => RoundButton(c, Palette.Grey, false)));

        list.Add(new SpriteDef("Button_Close", 96, 96, c => Close(c, false)));
        list.Add(new SpriteDef("Button_Close_Pressed", 96, 96, c => Close(c, true)));
        // The size passed to SymbolButton must equal the sprite's own size, because it becomes the
        // canvas scale for unit-box shapes.
        list.Add(new SpriteDef("Button_Back", 96, 96, c => SymbolButton(c, 96, Palette.Blue, Back)));
        list.Add(new SpriteDef("Button_Plus", 72, 72, c => SymbolButton(c, 72, Palette.Green, Plus)));
        list.Add(new SpriteDef("Button_Info", 72, 72, c => SymbolButton(c, 72, Palette.Blue, Info)));
    }

    private enum ButtonState { Normal, Pressed }

    /// <summary>
    /// A pill button: a darker lip below gives it height; pressed, the face sits on the lip. The
    /// face centre is one flat colour so any width stretches cleanly.
    /// </summary>
    private static void Button(SKCanvas c, Hue hue, ButtonState state)
    {
        bool pressed = state == ButtonState.Pressed;
        // The face is 92 px high in both states and only moves. Raised, it ends at 98 and shows 12
        // px of the lip, which ends at 110; pressed, its top meets the lip's top at 14 and 4 px
        // remain.
        float top = pressed ? 14 : 6, bottom = pressed ? 106 : 98;
        using var lip = Shapes.RoundRect(6, 14, 138, 110, 40);
        Painter.Shadow(c, lip, 0, 5, 4, pressed ? (byte)50 : (byte)90);
        // The outline goes on before the fill, which covers its inner half, so about 3 of its 6 px
        // stay visible around the lip.
        Painter.StrokePath(c, lip, hue.Outline, 6);
        Painter.FillPath(c, lip, hue.Dark);
        using var face = Shapes.RoundRect(6, top, 138, bottom, 40);
        Painter.StrokePath(c, face, hue.Outline, 4);
        using var paint = Painter.Fill(hue.Base);
        // The gradient follows the face down when pressed. Its two equal middle stops make a flat
        // band, from about y 39 to 61 on the raised face, and nothing varies along x, so widening
        // adds no visible seam.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            new[] { hue.Light, hue.Base, hue.Base, Hue.Mix(hue.Base, hue.Dark, 0.5f) }, new[] { 0f, 0.36f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(face, paint);
        // Placed relative to the face's top so that it moves with it. The radius of 12 is half the
        // 24 px height, which makes the ends fully round.
        using var gloss = Shapes.RoundRect(18, top + 6, 126, top + 30, 12);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(pressed ? (byte)50 : (byte)90));
    }

    private static void RoundButton(SKCanvas c, Hue hue, bool pressed)
    {
        // Pressed, the face centre drops from 56 to 62, the lip's own centre, leaving an even 2 px
        // rim. Raised, the lip shows 8 px below the face, from 106 to 114.
        float dy = pressed ? 6 : 0;
        using var lip = Shapes.Circle(60, 62, 52);
        Painter.Shadow(c, lip, 0, 5, 4, pressed ? (byte)50 : (byte)90);
        Painter.StrokePath(c, lip, hue.Outline, 6);
        Painter.FillPath(c, lip, hue.Dark);
        using var face = Shapes.Circle(60, 56 + dy, 50);
        Painter.StrokePath(c, face, hue.Outline, 4);
        Painter.Body(c, face, hue, 0);
        Painter.Gloss(c, face, sparkle: false, strength: pressed ? 0.5f : 0.9f);
    }

    private static void Close(SKCanvas c, bool pressed)
    {
        c.Scale(96);
        // The shift comes after the scale, so it is in unit-box terms: 0.04 is about 4 px of 96.
        // It moves disc and cross together.
        if (pressed) c.Translate(0, 0.04f);
        using var disc = Shapes.Circle(0.5f, 0.48f, 0.4f);
        Painter.Glossy(c, disc, Palette.Red, 0.05f, sparkle: false);
        using var a = Shapes.Bar(0.35f, 0.33f, 0.65f, 0.63f, 0.13f);
        using var b = Shapes.Bar(0.65f, 0.33f, 0.35f, 0.63f, 0.13f);
        // Joined into one path so that the outline runs around the cross and not through its
        // middle. The bars cross at (0.5, 0.48), the disc's centre.
        using var cross = Shapes.Union(a, b);
        Painter.Flat(c, cross, SKColors.White, new SKColor(255, 230, 230), Palette.Red.Outline, 0.025f);
    }

    /// <summary>
    /// Takes a function instead of a path because drawing happens later: each draw builds its own
    /// mark and disposes it. Marks should be centred near (0.5, 0.48), where the disc is.
    /// </summary>
    private static void SymbolButton(SKCanvas c, int size, Hue hue, System.Func<SKPath> symbol)
    {
        c.Scale(size);
        using var disc = Shapes.Circle(0.5f, 0.48f, 0.4f);
        Painter.Glossy(c, disc, hue, 0.05f, sparkle: false);
        using var mark = symbol();
        Painter.Flat(c, mark, SKColors.White, Hue.Mix(SKColors.White, hue.Light, 0.5f), hue.Outline, 0.025f);
    }

    /// <summary>
    /// The arrow spans x 0.28 to 0.74, so turning it half round about its midpoint, 0.51, keeps
    /// that span and puts the tip at the left.
    /// </summary>
    private static SKPath Back() => Shapes.Rotated(Shapes.Arrow(0.28f, 0.74f, 0.48f, 0.14f, 0.2f), 180, 0.51f, 0.48f);

    private static SKPath Plus() => Shapes.Union(Shapes.Bar(0.3f, 0.48f, 0.7f, 0.48f, 0.15f), Shapes.Bar(0.5f, 0.28f, 0.5f, 0.68f, 0.15f));

    /// <summary>
    /// The dot ends at y 0.365 and the stem's round cap begins at 0.37, so enlarging either one
    /// merges them.
    /// </summary>
    private static SKPath Info() => Shapes.Union(Shapes.Circle(0.5f, 0.29f, 0.075f), Shapes.Bar(0.5f, 0.44f, 0.5f, 0.68f, 0.14f));

    private static void AddControls(List<SpriteDef> list)
    {
        list.Add(SpriteDef.Unit("CheckBox_Off", 72, c => CheckBox(c, false)));
        list.Add(SpriteDef.Unit("CheckBox_On", 72, c => CheckBox(c, true)));
        list.Add(new SpriteDef("Toggle_Off", 128, 72, c => Toggle(c, false)));
        list.Add(new SpriteDef("Toggle_On", 128, 72, c => Toggle(c, true)));
        // The side borders of 22 just hold the round ends of both bar sprites: 3 + 19 for the back
        // and 5 + 17 for the fill. Change the insets or radii and this must follow.
        var bar = new Border(22, 20, 22, 20);
        list.Add(new SpriteDef("ProgressBar_Back", 96, 44, BarBack, bar));
        foreach (var (name, hue) in new[] { ("Green", Palette.Green), ("Blue", Palette.Blue), ("Gold", Palette.Gold), ("Pink", Palette.Pink) })
            list.Add(new SpriteDef("ProgressBar_Fill_" + name, 96, 44, c => BarFill(c, hue), bar));
        list.Add(new SpriteDef("Badge", 48, 48, c =>
        {
            using var d = Shapes.Circle(24, 24, 19);
            // The white stroke is centred on the edge and the red body covers its inner half,
            // leaving a ring of about 3 px.
            Painter.StrokePath(c, d, SKColors.White, 6);
            Painter.Body(c, d, Palette.Red, 0);
            Painter.Gloss(c, d, sparkle: false);
        }));
    }

    private static void CheckBox(SKCanvas c, bool on)
    {
        using var box = Shapes.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.2f);
        Painter.Shadow(c, box, 0.04f);
        Painter.Body(c, box, new Hue(SKColors.White, Palette.Cream, Palette.CreamShade, Palette.PanelOutline), 0.05f);
        // Both states share the box drawn above, so switching sprites changes nothing but the
        // tick.
        if (!on) return;
        using var tick = new SKPath();
        tick.MoveTo(0.26f, 0.5f);
        tick.LineTo(0.44f, 0.7f);
        tick.LineTo(0.84f, 0.2f);
        // The tick is an open line, so it is turned into an outline that can be filled and edged.
        // With its round end it reaches x 0.92, slightly past the box's edge at 0.9.
        using var shape = Shapes.Stroke(tick, 0.16f);
        Painter.Shadow(c, shape, 0.03f, 0.03f, 0.02f);
        Painter.Flat(c, shape, Palette.Green.Light, Palette.Green.Base, Palette.Green.Outline, 0.035f);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var hue = on ? Palette.Green : Palette.Grey;
        using var track = Shapes.RoundRect(6, 10, 122, 62, 26);
        Painter.StrokePath(c, track, hue.Outline, 5);
        Painter.Flat(c, track, hue.Dark, hue.Base, hue.Outline, 0);
        // The knob's radius is half the track's 52 px height. Its two positions mirror each other,
        // covering x 8 to 60 when off and 68 to 120 when on, each 2 px inside the track's end.
        using var knob = Shapes.Circle(on ? 94 : 34, 34, 26);
        Painter.Glossy(c, knob, new Hue(SKColors.White, SKColors.White, SKColor.Parse("#D8DCEA"), SKColor.Parse("#4A4F66")), 3, sparkle: false);
    }

    private static void BarBack(SKCanvas c)
    {
        using var shape = Shapes.RoundRect(3, 3, 93, 41, 19);
        Painter.StrokePath(c, shape, new SKColor(30, 20, 60), 4);
        Painter.Flat(c, shape, new SKColor(40, 30, 80, 230), new SKColor(70, 60, 120, 230), new SKColor(30, 20, 60), 0);
    }

    private static void BarFill(SKCanvas c, Hue hue)
    {
        // Inset 2 px more than BarBack on every side, in a sprite of equal size and border, so a
        // full fill laid over the back leaves a rim showing.
        using var shape = Shapes.RoundRect(5, 5, 91, 39, 17);
        using var paint = Painter.Fill(hue.Base);
        // The flat stretch between the middle stops, about y 20 to 24, matches the 4 px left
        // between the 20 px borders, so a taller bar repeats one colour there.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 5), new SKPoint(0, 39),
            new[] { hue.Light, hue.Base, hue.Base, hue.Dark }, new[] { 0f, 0.45f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(shape, paint);
        using var gloss = Shapes.RoundRect(12, 8, 84, 16, 4);
        Painter.FillPath(c, gloss, SKColors.White.WithAlpha(110));
    }

    /// <summary>White shapes for tinting; their names give the corner radius in texture pixels.</summary>
    private static void AddPlainShapes(List<SpriteDef> list)
    {
        foreach (int radius in new[] { 8, 16, 32, 64 })
        {
            // Twice the radius plus 16 leaves a 16 px middle between the borders: radius 8 gives a
            // 32 px sprite.
            int r = radius, size = radius * 2 + 16;
            // Inset 1 with radius r - 1 makes each corner end exactly at r, the border's width, so
            // stretching does not distort it.
            list.Add(new SpriteDef("RoundRect_" + r, size, size, c => Painter.FillPath(c, Shapes.RoundRect(1, 1, size - 1, size - 1, r - 1), SKColors.White), Border.All(r)));
            // The 6 px stroke is centred 4 px in, so its outer edge lies 1 px from the sprite's
            // edge with radius r - 1, matching the filled shape of the same number.
            list.Add(new SpriteDef("RoundRectOutline_" + r, size, size, c => Painter.StrokePath(c, Shapes.RoundRect(4, 4, size - 4, size - 4, r - 4), SKColors.White, 6), Border.All(r)));
        }
        list.Add(new SpriteDef("Circle", 64, 64, c => Painter.FillPath(c, Shapes.Circle(32, 32, 31), SKColors.White)));
        // The coin sign that texts write as "[C]" (the fonts draw it from this atlas).
        list.Add(SpriteDef.Unit("Coin_Symbol", 64, c => IconSprites.Coin(c, 0.5f, 0.5f, 0.46f)));
        // Round ends of 1 + 23 px fit the 24 px side borders; with no borders above and below,
        // only stretching in width keeps them round.
        list.Add(new SpriteDef("Pill", 96, 48, c => Painter.FillPath(c, Shapes.RoundRect(1, 1, 95, 47, 23), SKColors.White), new Border(24, 0, 24, 0)));
        list.Add(new SpriteDef("White", 16, 16, c => { using var p = Painter.Fill(SKColors.White); c.DrawRect(0, 0, 16, 16, p); }, Border.All(4)));
        list.Add(new SpriteDef("Gradient_Vertical", 16, 64, c =>
        {
            using var p = Painter.Fill(SKColors.White);
            // Fades from opaque at the top to clear at the bottom. The end colour is transparent
            // white, so a tint does not darken along the way.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 64), new[] { SKColors.White, SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 16, 64, p);
        }));
    }

    /// <summary>Saga map level dots and the hexagonal ticket badges.</summary>
    private static void AddMap(List<SpriteDef> list)
    {
        list.Add(SpriteDef.Unit("LevelDot", 96, c => Dot(c, Palette.Blue, null)));
        list.Add(SpriteDef.Unit("LevelDot_Current", 96, c => Dot(c, Palette.Orange, null, glow: true)));
        list.Add(SpriteDef.Unit("LevelDot_Completed", 96, c => Dot(c, Palette.Green, null)));
        list.Add(SpriteDef.Unit("LevelDot_Hard", 96, c => Dot(c, Palette.Red, null)));
        list.Add(SpriteDef.Unit("levelot_locked", 96, c => Dot(c, Palette.Grey, LockMark)));
        list.Add(SpriteDef.Unit("levelot_gate_complete", 96, c => Dot(c, Palette.Gold, CheckMark)));
        var ranks = new[] { Palette.Bronze, Palette.Silver, Palette.Gold };
        for (int i = 0; i < 3; i++)
        {
            // Copied into locals because the lambda runs later and a for loop shares one i between
            // its passes; reading i inside it would see 3.
            var hue = ranks[i];
            int stars = i + 1;
            list.Add(SpriteDef.Unit("Honeyhex" + stars, 96, c => Hex(c, hue, stars)));
        }
    }

    private static void Dot(SKCanvas c, Hue hue, System.Func<SKPath>? mark, bool glow = false)
    {
        using var disc = Shapes.Circle(0.5f, 0.47f, 0.36f);
        if (glow) Painter.Glow(c, disc, new SKColor(255, 240, 170, 200), 0.12f, 0.05f);
        Painter.Shadow(c, disc, 0.05f, 0.05f, 0.03f);
        // The white stroke spans radius 0.31 to 0.41 and the body drawn next covers it up to about
        // 0.36, so order matters: what remains is a ring roughly 5 px wide at 96 px.
        Painter.StrokePath(c, disc, SKColors.White, 0.1f);
        Painter.Glossy(c, disc, hue, 0.02f, shadow: false, sparkle: false);
        if (mark is null) return;
        using var m = mark();
        Painter.Flat(c, m, SKColors.White, Hue.Mix(SKColors.White, hue.Light, 0.5f), hue.Outline, 0.025f);
    }

    private static SKPath LockMark()
    {
        using var line = new SKPath();
        line.MoveTo(0.4f, 0.5f);
        line.LineTo(0.4f, 0.42f);
        // The ends are 0.2 apart, twice the radius, so this is a half circle; clockwise from left
        // to right takes it over the top, at y 0.32.
        line.ArcTo(0.1f, 0.1f, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, 0.6f, 0.42f);
        // Both legs run down to 0.5, below the body's top at 0.46, so the union joins shackle and
        // body without a gap.
        line.LineTo(0.6f, 0.5f);
        using var shackle = Shapes.Stroke(line, 0.06f);
        using var body = Shapes.RoundRect(0.34f, 0.46f, 0.66f, 0.68f, 0.05f);
        return Shapes.Union(shackle, body);
    }

    private static SKPath CheckMark()
    {
        using var tick = new SKPath();
        tick.MoveTo(0.34f, 0.48f);
        tick.LineTo(0.46f, 0.6f);
        tick.LineTo(0.68f, 0.34f);
        return Shapes.Stroke(tick, 0.11f);
    }

    private static void Hex(SKCanvas c, Hue hue, int stars)
    {
        using var hex = Shapes.Polygon(0.5f, 0.5f, 0.44f, 6, 30, 0.06f);
        Painter.Glossy(c, hex, hue, 0.045f, sparkle: false);
        using var inner = Shapes.Polygon(0.5f, 0.5f, 0.32f, 6, 30, 0.04f);
        Painter.StrokePath(c, inner, hue.Light.WithAlpha(200), 0.025f);
        for (int i = 0; i < stars; i++)
        {
            // Centres the row on 0.5: two stars sit at 0.405 and 0.595, three at 0.31, 0.5 and
            // 0.69. Dividing by 2f keeps the half step; whole-number division would put two stars
            // at 0.5 and 0.69.
            float x = 0.5f + (i - (stars - 1) / 2f) * 0.19f;
            using var star = Shapes.Star(x, 0.52f, 0.11f, 0.05f, 5, 0.01f);
            Painter.Flat(c, star, SKColors.White, Hue.Mix(SKColors.White, hue.Light, 0.6f), hue.Outline, 0.015f);
        }
    }
}
