// The board atlas: pieces, attachments, tiles and board gizmos.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>The "Pieces" atlas. Pieces and tiles are 128 px (64 design units) squares.</summary>
public static partial class PieceSprites
{
    public const int Size = 128;
    public const string SelectedSuffix = "_Select1";

    public static AtlasDef Atlas()
    {
        var list = new List<SpriteDef>();
        AddNormals(list);
        AddSpecials(list);
        AddBlockers(list);
        AddAttachments(list);
        AddBoard(list);
        AddBoosters(list);
        return new AtlasDef("Pieces", list);
    }

    /// <summary>A piece and its selected variant, drawn by one routine with a flag.</summary>
    private static void AddWithSelected(List<SpriteDef> list, string name, System.Action<SKCanvas, bool> draw)
    {
        list.Add(SpriteDef.Unit(name, Size, c => draw(c, false)));
        list.Add(SpriteDef.Unit(name + SelectedSuffix, Size, c => draw(c, true)));
    }

    private static void AddNormals(List<SpriteDef> list)
    {
        foreach (var (colour, hue) in Palette.MatchColours)
            AddWithSelected(list, "Piece_Normal_" + colour, (c, selected) => NormalPiece(c, colour, hue, selected));
    }

    /// <summary>A match-colour shape; selected pieces get a white halo and a lighter body.</summary>
    public static void NormalPiece(SKCanvas c, string colour, Hue hue, bool selected)
    {
        using var shape = Shapes.ForColour(colour);
        if (selected)
        {
            Selection(c, shape);
            Painter.Glossy(c, shape, hue.Brighter(0.3f));
        }
        else
        {
            Painter.Glossy(c, shape, hue);
        }
        if (colour == "Green") LeafVein(c, hue, selected);
    }

    /// <summary>The halo behind a selected piece: warm white, wide and soft.</summary>
    public static void Selection(SKCanvas c, SKPath shape)
    {
        Painter.Glow(c, shape, new SKColor(255, 246, 200, 255), 0.2f, 0.045f);
        Painter.StrokePath(c, shape, SKColors.White, 0.15f);
    }

    private static void LeafVein(SKCanvas c, Hue hue, bool selected)
    {
        using var vein = new SKPath();
        vein.MoveTo(0.2f, 0.82f);
        vein.QuadTo(0.46f, 0.5f, 0.76f, 0.24f);
        Painter.StrokePath(c, vein, (selected ? hue.Base : hue.Dark).WithAlpha(170), 0.035f);
    }
}
