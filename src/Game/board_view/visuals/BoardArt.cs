// Where the board's looks come from: the pieces' atlas and the material that shows tinted pieces at full brightness.
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Text;

/// <summary>
/// The "Atlases/Pieces" atlas of the resources, with a second material (index
/// <see cref="PIECE_MATERIAL_INDEX"/>) that doubles vertex colours: the board tints resting pieces
/// grey 0.5 and dimmed ones 0.4, and through this material the resting tint shows the art as drawn.
/// </summary>
public static class BoardArt
{
    public const string PIECES_ATLAS = "Atlases/Pieces";
    public const int PIECE_MATERIAL_INDEX = 1;

    /// <summary>The tint of the doubling material.</summary>
    public static readonly Color DoubleTint = new(2f, 2f, 2f, 1f);

    /// <summary>The pieces' atlas with the doubling material in place; none when the resources hold no atlas.</summary>
    public static UIAtlas? PiecesAtlas()
    {
        UIAssets.Register(Resources.Store);
        UIAtlas? atlas = Resources.Load<UIAtlas>(PIECES_ATLAS);
        if (atlas == null) return null;
        EnsurePieceMaterial(atlas);
        return atlas;
    }

    /// <summary>Adds the doubling copy of the atlas's material at <see cref="PIECE_MATERIAL_INDEX"/>, once.</summary>
    public static void EnsurePieceMaterial(UIAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Material? main = atlas.material;
        if (main == null) return;
        Material?[] materials = atlas.materials ?? new Material?[] { main };
        if (materials.Length > PIECE_MATERIAL_INDEX && materials[PIECE_MATERIAL_INDEX] != null) return;
        var grown = new Material?[PIECE_MATERIAL_INDEX + 1];
        Array.Copy(materials, grown, Math.Min(materials.Length, grown.Length));
        grown[PIECE_MATERIAL_INDEX] = new Material(main) { Name = main.Name + " (pieces)", Color = DoubleTint };
        atlas.materials = grown;
    }
}
