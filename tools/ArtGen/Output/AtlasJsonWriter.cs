// Writes an atlas's sprite list as the JSON file that the game's atlas loader reads.
using System.Globalization;
using System.IO;
using System.Text;
using ArtGen.Packing;

namespace ArtGen.Output;

/// <summary>
/// The atlas file: texture name and size, the coordinate system and pixel size of the atlas, and
/// one record per sprite with the fields of a sprite record (name, outer, inner, rotated,
/// pixelSizeFactor, halfSpriteX, halfSpriteY, adjustments and the four paddings). Rectangles are
/// in texture pixels, origin at the top-left corner, y downwards ("coordinates": "Pixels"). One
/// sprite per line and a fixed field order keep diffs of regenerated atlases readable.
/// </summary>
public static class AtlasJsonWriter
{
    /// <summary>Widget units per texture pixel: the art is drawn at twice the design resolution.</summary>
    public const float PixelSize = 0.5f;

    public static string Write(PackedAtlas atlas)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": \"").Append(atlas.Def.Name).Append("\",\n");
        sb.Append("  \"texture\": \"").Append(atlas.Def.Name).Append(".png\",\n");
        sb.Append("  \"textureWidth\": ").Append(Int(atlas.Texture.Width)).Append(",\n");
        sb.Append("  \"textureHeight\": ").Append(Int(atlas.Texture.Height)).Append(",\n");
        sb.Append("  \"coordinates\": \"Pixels\",\n");
        sb.Append("  \"pixelSize\": ").Append(Float(PixelSize)).Append(",\n");
        sb.Append("  \"padding\": ").Append(Int(AtlasBuilder.Gutter * 2)).Append(",\n");
        sb.Append("  \"premultipliedAlpha\": false,\n");
        sb.Append("  \"sprites\": [\n");
        for (int i = 0; i < atlas.Sprites.Count; i++)
        {
            var placed = atlas.Sprites[i];
            sb.Append("    {\"name\": \"").Append(placed.Sprite.Name).Append('"');
            sb.Append(", \"outer\": ").Append(Rect(placed.Outer));
            sb.Append(", \"inner\": ").Append(Rect(placed.Inner));
            sb.Append(", \"rotated\": false");
            sb.Append(", \"pixelSizeFactor\": ").Append(Float(placed.Sprite.PixelSizeFactor));
            sb.Append(", \"halfSpriteX\": false, \"halfSpriteY\": false");
            sb.Append(", \"adjustments\": {\"x\": 0, \"y\": 0, \"width\": 0, \"height\": 0}");
            sb.Append(", \"paddingLeft\": 0, \"paddingRight\": 0, \"paddingTop\": 0, \"paddingBottom\": 0}");
            sb.Append(i + 1 < atlas.Sprites.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public static void Save(string path, PackedAtlas atlas) => TextFiles.Save(path, Write(atlas));

    private static string Rect(PixelRect r) =>
        "{\"x\": " + Int(r.X) + ", \"y\": " + Int(r.Y) + ", \"width\": " + Int(r.Width) + ", \"height\": " + Int(r.Height) + "}";

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Float(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
