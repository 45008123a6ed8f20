// A mock-up of a level and a dialog drawn from the atlases, to judge the set as the player sees it.
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Sheet;

/// <summary>
/// Draws a board of 9 × 7 cells with its checkerboard, pieces and a few specials and blockers, and
/// next to it a dialog built from the frame, ribbon, buttons and icons, all at design size
/// (half the texture pixels). Only for the contact sheet.
/// </summary>
public static class Preview
{
    /// <summary>
    /// Room the callers reserve, not a limit enforced while drawing. The lowest item, the plate in
    /// DrawDialog, ends 500 below top, and ContactSheet starts 20 below the reserved area's edge,
    /// so 520 of the 560 are used. Raise this when adding anything lower.
    /// </summary>
    public const int Height = 560;

    /// <summary>
    /// Indexed as [y][x] by DrawBoard with fixed bounds, so it must keep at least seven rows of
    /// nine letters; the switch there turns each letter into a sprite name.
    /// </summary>
    private static readonly string[] Layout =
    {
        "RGBYPRGBY",
        "GHBLPYRVG",
        "BYRGKBPYR",
        "PRXGBCGRB",
        "YBGRPYMBG",
        "RPYBGRBPY",
        "GRBSYPGRB",
    };

    public static void Draw(SKCanvas canvas, IReadOnlyList<PackedAtlas> atlases, float left, float top)
    {
        // Each sprite is stored with the image of its own atlas, because its rectangle only makes
        // sense there. If two atlases share a name, the later one wins.
        var sprites = new Dictionary<string, (SKImage Image, PlacedSprite Sprite)>(StringComparer.Ordinal);
        var images = new List<SKImage>();
        foreach (var atlas in atlases)
        {
            var info = new SKImageInfo(atlas.Texture.Width, atlas.Texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var image = SKImage.FromPixelCopy(info, atlas.Texture.Pixels);
            images.Add(image);
            foreach (var s in atlas.Sprites) sprites[s.Sprite.Name] = (image, s);
        }
        // The images must outlive both drawing calls, and are released even if one of them throws.
        try
        {
            DrawBoard(canvas, sprites, left, top);
            // Nine cells of 60 plus a gap of 60 put the dialog 600 right of the board;
            // ContactSheet.SavePreview repeats this sum for its width.
            DrawDialog(canvas, sprites, left + 9 * 60 + 60, top);
        }
        finally
        {
            foreach (var image in images) image.Dispose();
        }
    }

    private static void DrawBoard(SKCanvas canvas, Dictionary<string, (SKImage, PlacedSprite)> sprites, float left, float top)
    {
        const float cell = 60;
        // The ground reaches 14 beyond the cells on every side, so it starts left of and above the
        // given corner.
        using (var back = new SKPaint { Color = SKColor.Parse("#3B2F7A"), IsAntialias = true })
            canvas.DrawRoundRect(SKRect.Create(left - 14, top - 14, 9 * cell + 28, 7 * cell + 28), 24, 24, back);
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 9; x++)
            {
                var r = SKRect.Create(left + x * cell, top + y * cell, cell, cell);
                // Parity of the running index gives a checkerboard only because the row length is
                // odd: cell (0,0) has index 0 and (0,1) below it has 9, so they differ. With an
                // even number of columns this would draw vertical stripes.
                Sprite(canvas, sprites, ((y * 9 + x) % 2 == 1) ? "Tile_Main" : "Tile_Alternate", r);
                char k = Layout[y][x];
                string name = k switch
                {
                    'R' => "Piece_Normal_Red", 'G' => "Piece_Normal_Green", 'B' => "Piece_Normal_Blue", 'Y' => "Piece_Normal_Yellow", 'P' => "Piece_Normal_Pink",
                    'H' => "Piece_LineBlaster_Horizontal_Green", 'V' => "Piece_LineBlaster_Vertical_Yellow", 'X' => "Piece_XBomb",
                    'K' => "Piece_Key_Pink", 'C' => "Piece_Crate_3", 'M' => "Piece_MultipleHits_Blue", 'S' => "Piece_Safe", 'L' => "Piece_Blocker_2",
                    _ => "",
                };
                bool selected = y == 2 && x >= 1 && x <= 3;
                // Order decides the layering: tile, honey, piece, then the lock on top.
                if (y == 3 && x == 5) Sprite(canvas, sprites, "Piece_Honey_1", r);
                Sprite(canvas, sprites, selected ? name + "_Select1" : name, r);
                if (y == 5 && x == 4) Sprite(canvas, sprites, "Piece_Lock_Pink", r);
            }
    }

    private static void DrawDialog(SKCanvas canvas, Dictionary<string, (SKImage, PlacedSprite)> sprites, float left, float top)
    {
        Nine(canvas, sprites, "Dialog_Frame", SKRect.Create(left, top + 30, 380, 400));
        // Drawn after the frame to cover its upper edge: the ribbon spans 0 to 52 below top, the
        // frame starts at 30, and the ribbon sticks out 20 on both sides.
        Nine(canvas, sprites, "Ribbon_Blue", SKRect.Create(left - 20, top, 420, 52));
        for (int i = 0; i < 3; i++)
            Sprite(canvas, sprites, i < 2 ? "Star" : "StarEmpty", SKRect.Create(left + 80 + i * 80, top + 90 - (i == 1 ? 16 : 0), 64, 64));
        Nine(canvas, sprites, "Panel_Inset", SKRect.Create(left + 40, top + 180, 300, 100));
        string[] icons = { "Coin", "heart", "IngameClearSingle", "TicketGold" };
        for (int i = 0; i < icons.Length; i++) Sprite(canvas, sprites, icons[i], SKRect.Create(left + 56 + i * 70, top + 198, 60, 60));
        Nine(canvas, sprites, "Button_Green", SKRect.Create(left + 60, top + 310, 260, 60));
        Sprite(canvas, sprites, "Button_Close", SKRect.Create(left + 340, top + 20, 48, 48));
        Nine(canvas, sprites, "ProgressBar_Back", SKRect.Create(left + 20, top + 460, 300, 22));
        // Shares the left edge of the back and covers 200 of its 300, showing a bar two thirds
        // full.
        Nine(canvas, sprites, "ProgressBar_Fill_Gold", SKRect.Create(left + 20, top + 460, 200, 22));
        Sprite(canvas, sprites, "Hud_Plate", SKRect.Create(left + 330, top + 440, 60, 60));
    }

    private static void Sprite(SKCanvas canvas, Dictionary<string, (SKImage Image, PlacedSprite Sprite)> sprites, string name, SKRect dst)
    {
        // A name absent from the given atlases is skipped silently, so a renamed sprite just
        // vanishes from the mock-up.
        if (!sprites.TryGetValue(name, out var s)) return;
        var o = s.Sprite.Outer;
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(s.Image, SKRect.Create(o.X, o.Y, o.Width, o.Height), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    /// <summary>Nine-slices at design size: borders are half their texture pixels.</summary>
    private static void Nine(SKCanvas canvas, Dictionary<string, (SKImage Image, PlacedSprite Sprite)> sprites, string name, SKRect dst)
    {
        if (!sprites.TryGetValue(name, out var s)) return;
        var o = s.Sprite.Outer;
        var b = s.Sprite.Sprite.Border;
        canvas.Save();
        canvas.Translate(dst.Left, dst.Top);
        // Halving the canvas while doubling the target size below leaves the outer size unchanged
        // but halves the borders: a 260 × 60 button is sliced at 520 × 120, and a 40-pixel border
        // shows as 20.
        canvas.Scale(0.5f);
        // Cutting the sprite out first lets the centre rectangle be measured from the sprite's own
        // corner instead of the atlas's.
        using var piece = s.Image.Subset(SKRectI.Create(o.X, o.Y, o.Width, o.Height));
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImageNinePatch(piece, SKRectI.Create(b.Left, b.Top, o.Width - b.Left - b.Right, o.Height - b.Top - b.Bottom),
            SKRect.Create(0, 0, dst.Width * 2, dst.Height * 2), SKFilterMode.Linear, paint);
        canvas.Restore();
    }
}
