// The desktop's photo album: the pictures of one folder (GAME_PICTURES_DIR, else the XDG pictures
// folder, else ~/Pictures). Reading never changes a file: a picked picture is scaled as a copy
// in memory.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Mathematics;
using Engine.Rendering;

namespace Platform.Pictures;

/// <summary>A picked picture: its file name without extension and its pixels.</summary>
public sealed record PickedPicture(string Name, Image Pixels, int OriginalWidth, int OriginalHeight);

public sealed class PictureLibrary
{
    public const string FolderVariable = "GAME_PICTURES_DIR";

    /// <summary>Files larger than this are not offered (a picture that large is not a screenshot of a problem).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public PictureLibrary(string? folder = null) => Folder = folder ?? DefaultFolder();

    public string Folder { get; }

    /// <summary>GAME_PICTURES_DIR, else XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public static string DefaultFolder()
    {
        string? chosen = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>The PNG and JPEG files of the folder (not its subfolders), by name; none when it is missing.</summary>
    public List<string> List()
    {
        var found = new List<string>();
        if (!Directory.Exists(Folder)) return found;
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder))
            {
                string extension = Path.GetExtension(path).ToLowerInvariant();
                if (extension is not (".png" or ".jpg" or ".jpeg")) continue;
                if (new FileInfo(path).Length > MaxFileBytes) continue;
                found.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>1 when the longer side is at most <paramref name="max"/>, else max / longer side.</summary>
    public static float GetScaleFactor(int max, float width, float height)
    {
        float longer = Math.Max(width, height);
        return longer <= max ? 1f : max / longer;
    }

    /// <summary>
    /// The picture at <paramref name="path"/>, scaled down so that its longer side is at most
    /// <paramref name="maxSide"/>. The file is only read.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="ImageDecodeException">It is not a PNG or JPEG picture.</exception>
    public static PickedPicture Load(string path, int maxSide)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Image image = Image.Decode(bytes, Path.GetFileName(path));
        int width = image.Width, height = image.Height;
        float factor = GetScaleFactor(maxSide, width, height);
        if (factor < 1f) image = Scale(image, Math.Max(1, (int)Math.Round(width * factor)), Math.Max(1, (int)Math.Round(height * factor)));
        return new PickedPicture(Path.GetFileNameWithoutExtension(path), image, width, height);
    }

    /// <summary>A new picture of the given size: each pixel the average of the source pixels it covers.</summary>
    public static Image Scale(Image source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var scaled = new Image(width, height);
        double sx = (double)source.Width / width, sy = (double)source.Height / height;
        for (int y = 0; y < height; y++)
        {
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, Math.Min(source.Height, (int)((y + 1) * sy)));
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, Math.Min(source.Width, (int)((x + 1) * sx)));
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    for (int xx = x0; xx < x1; xx++)
                    {
                        Color32 c = source.GetPixel(xx, yy);
                        r += c.r; g += c.g; b += c.b; a += c.a; n++;
                    }
                }
                scaled.SetPixel(x, y, new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n)));
            }
        }
        return scaled;
    }
}
