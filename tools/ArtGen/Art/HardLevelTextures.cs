// The hard-level badges of the level dots: one texture per level type and per boss, each the
// type's objective icon on a fiery badge, and the veil a locked hard dot wears over its badge.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// Stand-alone textures under "Textures/HardLevels" (a dot's resource quad loads them by path, so
/// they live outside the atlases). The goals registry names them by level type and by boss; the
/// lists below follow the level types' and the bosses' numbers.
/// </summary>
public static class HardLevelTextures
{
    public const string Folder = "Textures/HardLevels";
    public const int Size = 96;

    /// <summary>The level types in number order with the objective icon each shows (the goals registry's sprites).</summary>
    public static readonly (string Type, string Icon)[] Goals =
    {
        ("Normal", "Star"), ("Boss", "Lightning"), ("CollectMilk", "Moves"), ("CollectMinions", "Friends"),
        ("StealCookies", "Gift"), ("ClearWaffle", "Waffle"), ("CollectAnyCookie", "Coins"),
    };

    /// <summary>The bosses in number order, each with a ring of its own colour.</summary>
    public static readonly (string Boss, Hue Ring)[] Bosses =
    {
        ("Bulldog", Palette.Bronze), ("Bear", Palette.Wood), ("Elephant", Palette.Steel), ("Bull", Palette.Red),
        ("Plant", Palette.Leaf), ("Rodent", Palette.Grey), ("Experimental", Palette.Bomb), ("Rodent2", Palette.Stone),
    };

    public const string LockedName = "HardLocked";

    private static readonly Hue Fire = Hue.FromHex("#FFB27A", "#F0482E", "#A8161F", "#5C0714");
    private static readonly Hue Ember = Hue.FromHex("#FFE27A", "#FF9A2B", "#D9570B", "#7A2300");

    public static string GoalName(int type) => "HardGoal" + Goals[type].Type;

    public static string BossName(int boss) => "HardBoss" + Bosses[boss].Boss;

    /// <summary>Every texture, by its name under <see cref="Folder"/>, in a fixed order.</summary>
    public static IReadOnlyList<SpriteDef> All()
    {
        var icons = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        foreach (var sprite in IconSprites.Atlas().Sprites) icons[sprite.Name] = sprite;
        var list = new List<SpriteDef>();
        for (int i = 0; i < Goals.Length; i++)
        {
            SpriteDef icon = icons[Goals[i].Icon];
            list.Add(new SpriteDef(GoalName(i), Size, Size, c => Badge(c, Ember, icon, horns: false)));
        }
        for (int i = 0; i < Bosses.Length; i++)
        {
            SpriteDef icon = icons[Goals[1].Icon];
            Hue ring = Bosses[i].Ring;
            list.Add(new SpriteDef(BossName(i), Size, Size, c => Badge(c, ring, icon, horns: true)));
        }
        SpriteDef padlock = icons["Lock"];
        list.Add(new SpriteDef(LockedName, Size, Size, c => LockedVeil(c, padlock)));
        return list;
    }

    /// <summary>A flame-edged badge with a ring and the icon in its middle; a boss's badge has two horns.</summary>
    private static void Badge(SKCanvas canvas, Hue ring, SpriteDef icon, bool horns)
    {
        canvas.Save();
        canvas.Scale(Size, Size);
        if (horns)
        {
            using var left = Horn(0.24f, -1f);
            using var right = Horn(0.76f, 1f);
            Painter.Glossy(canvas, left, Palette.Silver, 0.03f, shadow: false, sparkle: false);
            Painter.Glossy(canvas, right, Palette.Silver, 0.03f, shadow: false, sparkle: false);
        }
        using var flames = Shapes.Star(0.5f, 0.54f, 0.46f, 0.36f, 12, 0.04f);
        Painter.Glossy(canvas, flames, Fire, 0.03f, sparkle: false);
        using var rim = Shapes.Circle(0.5f, 0.54f, 0.34f);
        Painter.Glossy(canvas, rim, ring, 0.025f, shadow: false, sparkle: false);
        using var face = Shapes.Circle(0.5f, 0.54f, 0.27f);
        Painter.Flat(canvas, face, new SKColor(96, 20, 40), new SKColor(52, 8, 24), new SKColor(40, 4, 16), 0.01f);
        canvas.Restore();
        DrawIcon(canvas, icon, 0.5f, 0.54f, 0.44f);
    }

    /// <summary>A dark veil over the badge and a padlock at its foot: a hard level not reached yet.</summary>
    private static void LockedVeil(SKCanvas canvas, SpriteDef padlock)
    {
        canvas.Save();
        canvas.Scale(Size, Size);
        using var veil = Shapes.Circle(0.5f, 0.54f, 0.42f);
        Painter.FillPath(canvas, veil, new SKColor(30, 24, 48, 150));
        canvas.Restore();
        DrawIcon(canvas, padlock, 0.7f, 0.74f, 0.42f);
    }

    /// <summary>Draws an icon of the icon atlas centred at (cx, cy) of the badge, <paramref name="share"/> of its size.</summary>
    private static void DrawIcon(SKCanvas canvas, SpriteDef icon, float cx, float cy, float share)
    {
        float side = Size * share;
        canvas.Save();
        canvas.Translate(cx * Size - side / 2f, cy * Size - side / 2f);
        canvas.Scale(side / icon.Width, side / icon.Height);
        icon.Draw(canvas);
        canvas.Restore();
    }

    private static SKPath Horn(float x, float side)
    {
        var path = new SKPath();
        path.MoveTo(x - 0.07f * side, 0.3f);
        path.QuadTo(x + 0.02f * side, 0.12f, x + 0.12f * side, 0.04f);
        path.QuadTo(x + 0.1f * side, 0.2f, x + 0.09f * side, 0.34f);
        path.Close();
        return path;
    }
}
