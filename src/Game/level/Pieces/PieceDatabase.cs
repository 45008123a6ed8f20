// The registry of every element kind the board can spawn: templates, goal looks, tile looks.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Game.Foundation.Serialization;
using Game.Levels.Content;

namespace Game.Levels.Pieces;

/// <summary>
/// The piece registry. Its content is the reviewed file "Database/Pieces" under the resources
/// (<see cref="LoadFromResources"/>); the game's registry asset hands out the loaded instance.
/// Lookups walk the entries in list order and the first match wins; ids are unique once loaded.
/// </summary>
public sealed class PieceDatabase
{
    /// <summary>The tile-record value that asks for a piece drawn from the spawn lottery.</summary>
    public const string RANDOM_PIECE_ID = "?";

    /// <summary>Resource path of the registry file.</summary>
    public const string DEFAULT_RESOURCE_PATH = "Database/Pieces";

    private static readonly MatchColor[] simplePieceColors =
        { MatchColor.Blue, MatchColor.Yellow, MatchColor.Red, MatchColor.Green, MatchColor.Pink };

    /// <summary>One entry per kind.</summary>
    [JsonSerializable("pieceTypeInfo")]
    public List<PieceTypeInfo> pieceTypeInfo { get; set; } = new();

    /// <summary>Colours that tint effects in a piece's colour, indexed by the match colour's number.</summary>
    [JsonSerializable("systemColorPerMatchColor")]
    public List<Color> systemColorPerMatchColor { get; set; } = new();

    /// <summary>The folder the level editor scans for element templates.</summary>
    [JsonSerializable("piecesFolder")]
    public string piecesFolder { get; set; } = "Assets/";

    /// <summary>Resource path of the template of one board tile.</summary>
    [JsonSerializable("tilePrefab")]
    public string? tilePrefab { get; set; }

    [JsonSerializable("tileSpriteName")]
    public string? tileSpriteName { get; set; }

    [JsonSerializable("tileAlternateSpriteName")]
    public string? tileAlternateSpriteName { get; set; }

    /// <summary>Loads and checks the registry file from the game's resources.</summary>
    /// <exception cref="System.IO.InvalidDataException">The file is missing or is not a valid registry.</exception>
    public static PieceDatabase LoadFromResources(string resourcePath = DEFAULT_RESOURCE_PATH)
    {
        TextAsset text = Resources.Load<TextAsset>(resourcePath)
            ?? throw new System.IO.InvalidDataException("The piece registry \"" + resourcePath + "\" is not in the resources.");
        return FromJson(text.Text, resourcePath);
    }

    /// <summary>Reads a registry from its JSON text and checks it (see <see cref="Validate"/>).</summary>
    /// <param name="source">Names the text in error messages.</param>
    public static PieceDatabase FromJson(string json, string source)
    {
        PieceDatabase database = ContentJson.Read<PieceDatabase>(json, source);
        database.Validate(source);
        return database;
    }

    /// <summary>
    /// Refuses a registry that breaks its invariants: every entry has a template whose id names a
    /// known element class and a valid colour, no two entries share an id, and there is one
    /// system colour per match colour.
    /// </summary>
    public void Validate(string source)
    {
        pieceTypeInfo ??= new List<PieceTypeInfo>();
        systemColorPerMatchColor ??= new List<Color>();
        var seen = new HashSet<PieceTypeId>();
        for (int i = 0; i < pieceTypeInfo.Count; i++)
        {
            PieceTypeInfo? info = pieceTypeInfo[i];
            if (info?.gamePrefab == null)
            {
                throw Invalid(source, "entry " + i + " has no template");
            }
            PieceTypeId id;
            try
            {
                id = info.gamePrefab.Id;
            }
            catch (ArgumentException e)
            {
                throw Invalid(source, "entry " + i + ": " + e.Message);
            }
            if (id.IsEmpty)
            {
                throw Invalid(source, "entry " + i + " names no element class: \"" + info.gamePrefab.idText + "\"");
            }
            if (!seen.Add(id))
            {
                throw Invalid(source, "the id " + id + " is registered twice");
            }
        }
        int colors = Enum.GetValues<MatchColor>().Length;
        if (systemColorPerMatchColor.Count != colors)
        {
            throw Invalid(source, "it has " + systemColorPerMatchColor.Count + " system colours; one per match colour (" + colors + ") is needed");
        }
    }

    /// <summary>The first entry whose template is exactly of the id's class and colour, or none.</summary>
    public PieceTypeInfo? GetInfo(PieceTypeId id) => GetInfo(id.TypeInId, id.ColorInId);

    /// <summary>The first entry whose template is exactly of that class (not a subclass) and colour, or none.</summary>
    public PieceTypeInfo? GetInfo(ElementClass? pieceType, MatchColor matchColor)
    {
        if (pieceType == null)
        {
            return null;
        }
        for (int i = 0; i < pieceTypeInfo.Count; i++)
        {
            PieceTemplate template = pieceTypeInfo[i].gamePrefab;
            if (ReferenceEquals(template.ElementClass, pieceType) && template.matchColor == matchColor)
            {
                return pieceTypeInfo[i];
            }
        }
        return null;
    }

    /// <summary>None for an empty or missing text; otherwise the entry of the parsed id.</summary>
    /// <exception cref="ArgumentException">The text's colour part is not a colour.</exception>
    public PieceTypeInfo? GetInfo(string? idAsString) =>
        string.IsNullOrEmpty(idAsString) ? null : GetInfo(new PieceTypeId(idAsString));

    /// <summary>The registered id of the element class named like <typeparamref name="T"/> in that colour; the empty id when none.</summary>
    public PieceTypeId GetId<T>(MatchColor matchColor) where T : class =>
        GetId(ElementClass.Find(typeof(T).Name), matchColor);

    /// <summary>The id of the first entry exactly of that class and colour; the empty id when none.</summary>
    public PieceTypeId GetId(ElementClass? type, MatchColor matchColor) =>
        GetInfo(type, matchColor)?.AsId() ?? PieceTypeId.Empty;

    /// <summary>The effect tint of a colour.</summary>
    public Color GetSystemColorForMatchColor(MatchColor color) => systemColorPerMatchColor[(int)color];

    /// <summary>Whether the entry's template is a plain coloured piece.</summary>
    public static bool IsSimplePiece(PieceTypeInfo? info) =>
        info != null && ReferenceEquals(info.gamePrefab.ElementClass, ElementClass.Normal);

    /// <summary>
    /// The checkerboard: the tile at index y * 9 + x shows <see cref="tileSpriteName"/> when the
    /// index is odd and <see cref="tileAlternateSpriteName"/> when it is even.
    /// </summary>
    public string? GetTileSpriteName(int tileIndex) => (tileIndex & 1) == 1 ? tileSpriteName : tileAlternateSpriteName;

    /// <summary>Every id text, in registry order.</summary>
    public List<string> GetIds() => CollectIds(kind: null);

    /// <summary>The id texts of pieces, in registry order.</summary>
    public List<string> GetPieceIds() => CollectIds(kind: true);

    /// <summary>The id texts of attachments, in registry order.</summary>
    public List<string> GetAttachmentIds() => CollectIds(kind: false);

    /// <summary>The id texts of everything that is not a piece, in registry order.</summary>
    public List<string> GetNonPieceIds() => CollectIds(kind: false);

    /// <summary>The plain piece ids of Blue, Yellow, Red, Green and Pink, in that order ("&lt;EMPTY ID&gt;" for a missing one).</summary>
    public List<string> GetSimplePieceIds()
    {
        var result = new List<string>(simplePieceColors.Length);
        foreach (MatchColor color in simplePieceColors)
        {
            result.Add(GetId(ElementClass.Normal, color).ToString());
        }
        return result;
    }

    /// <summary>An empty text, then the name of each distinct element class among the entries, in first-seen order.</summary>
    public List<string> GetTileElementTypeStringList()
    {
        var result = new List<string> { string.Empty };
        var seen = new HashSet<ElementClass>();
        foreach (PieceTypeInfo info in pieceTypeInfo)
        {
            ElementClass? elementClass = info.gamePrefab.ElementClass;
            if (elementClass != null && seen.Add(elementClass))
            {
                result.Add(elementClass.Name);
            }
        }
        return result;
    }

    /// <summary>
    /// Editor operation: makes the registry hold exactly the given templates. Entries whose id
    /// is among the templates keep their goal looks and take the new template; new ids get new
    /// entries; entries of ids no template has any more are removed; then entries are sorted by
    /// template name (ordinal).
    /// </summary>
    public void RebuildFromAssets(IEnumerable<PieceTemplate> templates)
    {
        var stale = new List<PieceTypeInfo>(pieceTypeInfo);
        foreach (PieceTemplate template in templates)
        {
            PieceTypeInfo? entry = GetInfo(template.Id);
            if (entry != null)
            {
                stale.Remove(entry);
            }
            else
            {
                entry = new PieceTypeInfo();
                pieceTypeInfo.Add(entry);
            }
            entry.gamePrefab = template;
        }
        foreach (PieceTypeInfo entry in stale)
        {
            pieceTypeInfo.Remove(entry);
        }
        pieceTypeInfo.Sort((a, b) => string.CompareOrdinal(a.gamePrefab.name, b.gamePrefab.name));
    }

    private List<string> CollectIds(bool? kind)
    {
        var result = new List<string>(pieceTypeInfo.Count);
        foreach (PieceTypeInfo info in pieceTypeInfo)
        {
            ElementClass? elementClass = info.gamePrefab.ElementClass;
            if (kind == null || (elementClass != null && elementClass.IsPiece == kind.Value))
            {
                result.Add(info.AsId().ToString());
            }
        }
        return result;
    }

    private static System.IO.InvalidDataException Invalid(string source, string what) =>
        new("The piece registry " + source + " is not valid: " + what + ".");
}
