/*
 * Paints the splash in the measures of a 360 × 640 base, each length multiplied by the scale. Draw
 * works back to front, since later shapes cover earlier ones: gradient, pieces, links, then chain
 * dots. Disc and Segment take each pixel centre's distance from the shape, Coverage turns it into
 * an alpha, and Image.Blend mixes the colour in.
 */
using System;

namespace SplashArt;

/// <summary>The splash picture at one scale: gradient, a 4 × 4 board of pieces, a chain over three of them.</summary>
public static class Picture
{
    private const int BaseWidth = 360, BaseHeight = 640;
    private static readonly (int, int, int) Top = (44, 30, 92);
    private static readonly (int, int, int) Bottom = (20, 14, 48);
    private static readonly (int, int, int) White = (255, 255, 255);
    /// <summary>
    /// One letter per piece, looked up in Piece; 'p' has no case there and takes the default
    /// colour.
    /// </summary>
    private static readonly string[] Board = { "rgyb", "bypr", "ygbr", "prgb" };
    /// <summary>
    /// Cells in linking order. Each holds a 'y' in Board, so the two tables must change together.
    /// </summary>
    private static readonly (int row, int column)[] Chain = { (0, 2), (1, 1), (2, 0) };

    private static (int, int, int) Piece(char kind) => kind switch
    {
        'r' => (230, 72, 86),
        'y' => (255, 204, 64),
        'g' => (92, 200, 110),
        'b' => (72, 150, 240),
        _ => (176, 104, 226),
    };

    public static Image Draw(double scale)
    {
        var image = new Image((int)Math.Round(BaseWidth * scale), (int)Math.Round(BaseHeight * scale));
        for (int y = 0; y < image.Height; y++)
        {
            // Runs from 0 on the first row to 1 on the last; the Max keeps a one-row image from
            // dividing by zero.
            double t = y / (double)Math.Max(1, image.Height - 1);
            var colour = (Lerp(Top.Item1, Bottom.Item1, t), Lerp(Top.Item2, Bottom.Item2, t), Lerp(Top.Item3, Bottom.Item3, t));
            for (int x = 0; x < image.Width; x++) image.Blend(x, y, colour, 1.0);
        }

        double cell = 64 * scale, radius = 26 * scale;
        // Centred across, but 20 base units above the middle: at scale 1, left is 52 and top is
        // 172, so the first piece centres on (84, 204).
        double left = (image.Width - 4 * cell) / 2, top = (image.Height - 4 * cell) / 2 - 20 * scale;
        (double x, double y) Centre(int row, int column) => (left + (column + 0.5) * cell, top + (row + 0.5) * cell);

        for (int row = 0; row < Board.Length; row++)
        {
            for (int column = 0; column < Board[row].Length; column++)
            {
                var (cx, cy) = Centre(row, column);
                var colour = Piece(Board[row][column]);
                // The shadow goes down first, so only a dark rim shows below the piece.
                Disc(image, cx, cy + 3 * scale, radius, (colour.Item1 / 3, colour.Item2 / 3, colour.Item3 / 3));
                Disc(image, cx, cy, radius, colour);
                Disc(image, cx - radius * 0.35, cy - radius * 0.35, radius * 0.22, White);
            }
        }
        for (int i = 0; i + 1 < Chain.Length; i++)
        {
            var (x0, y0) = Centre(Chain[i].row, Chain[i].column);
            var (x1, y1) = Centre(Chain[i + 1].row, Chain[i + 1].column);
            Segment(image, x0, y0, x1, y1, 7 * scale, White);
        }
        // Drawn after the links and wider than them (11 against 7), so the dots cover the joints.
        foreach (var (row, column) in Chain)
        {
            var (cx, cy) = Centre(row, column);
            Disc(image, cx, cy, 11 * scale, White);
        }
        return image;
    }

    private static int Lerp(int a, int b, double t) => (int)Math.Floor(a + (b - a) * t + 0.5);

    // Coverage of a pixel by a shape whose edge is at distance d from the pixel centre (inside when d < edge): one pixel of soft edge.
    private static double Coverage(double edge, double d) => Math.Clamp(edge - d + 0.5, 0.0, 1.0);

    private static void Disc(Image image, double cx, double cy, double r, (int, int, int) colour)
    {
        // The box is cut to the image because Blend checks no bounds: an x past the width would
        // land in the next row.
        for (int y = Math.Max(0, (int)(cy - r - 1)); y < Math.Min(image.Height, (int)(cy + r + 2)); y++)
        {
            for (int x = Math.Max(0, (int)(cx - r - 1)); x < Math.Min(image.Width, (int)(cx + r + 2)); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                double a = Coverage(r, Math.Sqrt(dx * dx + dy * dy));
                if (a > 0) image.Blend(x, y, colour, a);
            }
        }
    }

    private static void Segment(Image image, double x0, double y0, double x1, double y1, double half, (int, int, int) colour)
    {
        double vx = x1 - x0, vy = y1 - y0, length2 = vx * vx + vy * vy;
        for (int y = Math.Max(0, (int)(Math.Min(y0, y1) - half - 1)); y < Math.Min(image.Height, (int)(Math.Max(y0, y1) + half + 2)); y++)
        {
            for (int x = Math.Max(0, (int)(Math.Min(x0, x1) - half - 1)); x < Math.Min(image.Width, (int)(Math.Max(x0, x1) + half + 2)); x++)
            {
                double px = x + 0.5 - x0, py = y + 0.5 - y0;
                // The nearest point on the link, as a fraction of its length; the clamp gives
                // round ends. The two ends must differ, since length2 is the divisor.
                double t = Math.Clamp((px * vx + py * vy) / length2, 0.0, 1.0);
                double dx = px - t * vx, dy = py - t * vy;
                double a = Coverage(half, Math.Sqrt(dx * dx + dy * dy));
                if (a > 0) image.Blend(x, y, colour, a);
            }
        }
    }
}
