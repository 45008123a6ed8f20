// What an element template says about its kind: class, colour and the flags that decide the rules
// (gravity, drag, shuffle, conversion, targeting, side drop) for pieces, and the attachment flags.
using Game.Foundation.Serialization;

namespace Game.Levels.Pieces;

/// <summary>
/// The authored values of one element template, as the piece registry file holds them. The board
/// takes its element's flags from here; the template's look (sprites, labels, effects) is the
/// object template at <see cref="template"/>. Piece flags mean nothing for attachments and the
/// attachment flags nothing for pieces.
/// </summary>
public sealed class PieceTemplate
{
    private PieceTypeId? parsedId;
    private string idValue = string.Empty;

    /// <summary>The kind as id text ("Normal:Red"); parsed and checked when the registry loads.</summary>
    [JsonSerializable("id")]
    public string idText
    {
        get => idValue;
        set
        {
            idValue = value ?? string.Empty;
            parsedId = null;
        }
    }

    /// <summary>The template's name; the registry sorts by it after a rebuild.</summary>
    [JsonSerializable("name")]
    public string name { get; set; } = string.Empty;

    /// <summary>Resource path of the element's object template (its look).</summary>
    [JsonSerializable("template")]
    public string? template { get; set; }

    /// <summary>Why the flags are what they are; for reviewers of the registry file only.</summary>
    [JsonSerializable("note")]
    public string? note { get; set; }

    // Piece flags.

    /// <summary>Instances the board's pool makes in advance; 0 for none.</summary>
    [JsonSerializable("prewarmAmount")]
    public int prewarmAmount { get; set; }

    /// <summary>The piece falls.</summary>
    [JsonSerializable("gravity")]
    public bool gravity { get; set; }

    /// <summary>The piece can be part of a chain.</summary>
    [JsonSerializable("draggable")]
    public bool draggable { get; set; }

    /// <summary>The piece may be recoloured to make a chain possible.</summary>
    [JsonSerializable("shuffable")]
    public bool shuffable { get; set; }

    /// <summary>The piece prefers sideways drops.</summary>
    [JsonSerializable("alwaysSideDrop")]
    public bool alwaysSideDrop { get; set; }

    /// <summary>Converters may change it.</summary>
    [JsonSerializable("convertable")]
    public bool convertable { get; set; } = true;

    /// <summary>Boosters and modules may target it.</summary>
    [JsonSerializable("targetable")]
    public bool targetable { get; set; } = true;

    /// <summary>Strength of the squash on landing; above 0 selects the squash landing.</summary>
    [JsonSerializable("landAnimationWobble")]
    public float landAnimationWobble { get; set; }

    [JsonSerializable("landAnimationBounce")]
    public float landAnimationBounce { get; set; }

    /// <summary>The largest random tilt of the piece, in degrees.</summary>
    [JsonSerializable("degreeVariance")]
    public float degreeVariance { get; set; }

    // Attachment flags.

    /// <summary>The piece under the attachment may not be replaced.</summary>
    [JsonSerializable("BlockPieceChange")]
    public bool BlockPieceChange { get; set; }

    /// <summary>Blast previews do not reach the piece under the attachment.</summary>
    [JsonSerializable("blockingBlasterPreview")]
    public bool blockingBlasterPreview { get; set; }

    /// <summary>The attachment moves with the piece when the piece falls.</summary>
    [JsonSerializable("followPiece")]
    public bool followPiece { get; set; }

    /// <summary>The kind this template makes (its class and its colour).</summary>
    public PieceTypeId Id
    {
        get => parsedId ??= new PieceTypeId(idText);
        set
        {
            idValue = value.ToString();
            parsedId = value;
        }
    }

    public ElementClass? ElementClass => Id.TypeInId;

    public MatchColor matchColor => Id.ColorInId;

    /// <summary>Draggable, coloured and marked convertable.</summary>
    public bool IsConvertable => draggable && matchColor != MatchColor.NotMatchable && convertable;

    /// <summary>Draggable, coloured and marked shuffable.</summary>
    public bool IsShuffable => draggable && matchColor != MatchColor.NotMatchable && shuffable;
}
