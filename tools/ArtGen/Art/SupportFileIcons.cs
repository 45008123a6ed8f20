// The help desk's file icons: a conversation's PDF and video attachments each show a page with its
// kind on it (lines of text on a red band for a document, a play mark for a video).
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>Stand-alone textures under "UserSupportFileIcons" (the file entry loads them by path from the attachment's type).</summary>
public static class SupportFileIcons
{
    public const string Folder = "UserSupportFileIcons";
    public const int Size = 96;

    /// <summary>Every icon, by its name under <see cref="Folder"/>: "pdf" and "mp4".</summary>
    public static IReadOnlyList<SpriteDef> All() => new[]
    {
        new SpriteDef("pdf", Size, Size, c => Page(c, Palette.Red, video: false)),
        new SpriteDef("mp4", Size, Size, c => Page(c, Palette.Blue, video: true)),
    };

    /// <summary>A page with a folded corner, its kind's mark on it.</summary>
    private static void Page(SKCanvas canvas, Hue hue, bool video)
    {
        canvas.Save();
        canvas.Scale(Size, Size);
        var sheet = new SKPath();
        sheet.MoveTo(0.2f, 0.08f);
        sheet.LineTo(0.62f, 0.08f);
        sheet.LineTo(0.8f, 0.26f);
        sheet.LineTo(0.8f, 0.92f);
        sheet.LineTo(0.2f, 0.92f);
        sheet.Close();
        using SKPath page = Shapes.RoundCorners(sheet, 0.04f);
        sheet.Dispose();
        Painter.Shadow(canvas, page, 0.02f, 0.02f, 0.02f);
        Painter.Flat(canvas, page, SKColors.White, Palette.Cream, Palette.Ink, 0.02f);
        var fold = new SKPath();
        fold.MoveTo(0.62f, 0.08f);
        fold.LineTo(0.62f, 0.26f);
        fold.LineTo(0.8f, 0.26f);
        fold.Close();
        Painter.Flat(canvas, fold, Palette.CreamShade, Palette.CreamShade, Palette.Ink, 0.015f);
        fold.Dispose();
        if (video)
        {
            using SKPath disc = Shapes.Circle(0.5f, 0.58f, 0.2f);
            Painter.Glossy(canvas, disc, hue, 0.02f, shadow: false, sparkle: false);
            using SKPath play = Shapes.Polygon(0.52f, 0.58f, 0.11f, 3, 0f, 0.01f);
            Painter.FillPath(canvas, play, SKColors.White);
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                using SKPath line = Shapes.Bar(0.3f, 0.34f + i * 0.1f, i == 2 ? 0.56f : 0.7f, 0.34f + i * 0.1f, 0.035f);
                Painter.FillPath(canvas, line, Palette.Stone.Dark);
            }
            using SKPath band = Shapes.RoundRect(0.26f, 0.66f, 0.74f, 0.84f, 0.04f);
            Painter.Glossy(canvas, band, hue, 0.02f, shadow: false, sparkle: false);
        }
        canvas.Restore();
    }
}
