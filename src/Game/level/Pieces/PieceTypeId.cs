// The kind of a board element, element class plus match colour, as levels write it: "Normal:Red".
using System;
using System.Globalization;

namespace Game.Levels.Pieces;

/// <summary>
/// The kind of a board element. Text form: the class name, then ":" and the colour name unless
/// the colour is NotMatchable ("Normal:Red", "LineBlaster", "MultipleHits:Blue"). A class name
/// the game does not know gives the empty id, which prints "&lt;EMPTY ID&gt;" and keeps its colour.
/// </summary>
public readonly struct PieceTypeId : IEquatable<PieceTypeId>
{
    /// <summary>The text of the empty id.</summary>
    public const string EMPTY_ID_TEXT = "<EMPTY ID>";

    /// <summary>No kind (no class, NotMatchable).</summary>
    public static readonly PieceTypeId Empty = default;

    // The colours in value order with their names, read once instead of per parse.
    private static readonly MatchColor[] ColorValues = Enum.GetValues<MatchColor>();
    private static readonly string[] ColorNames = Array.ConvertAll(ColorValues, c => c.ToString());

    private readonly ElementClass? pieceType;
    private readonly MatchColor matchColor;

    /// <summary>
    /// Parses an id text. The part before the first ":" names the class (exact case; unknown
    /// names give no class); the second part, when there is one, is a colour name (exact case)
    /// or its number. Later parts are ignored.
    /// </summary>
    /// <exception cref="ArgumentException">The colour part is neither a colour name nor a colour number.</exception>
    public PieceTypeId(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Ids are parsed on every spawn and goal check: the parts are read as spans, nothing is copied.
        ReadOnlySpan<char> rest = text.AsSpan();
        int colon = rest.IndexOf(':');
        pieceType = ElementClass.Find(colon < 0 ? rest : rest[..colon]);
        if (colon < 0)
        {
            matchColor = MatchColor.NotMatchable;
            return;
        }
        rest = rest[(colon + 1)..];
        int next = rest.IndexOf(':');
        matchColor = ParseColor(next < 0 ? rest : rest[..next], text);
    }

    public PieceTypeId(ElementClass? pieceType, MatchColor matchColor)
    {
        this.pieceType = pieceType;
        this.matchColor = matchColor;
    }

    public ElementClass? TypeInId => pieceType;

    public MatchColor ColorInId => matchColor;

    public bool IsEmpty => pieceType == null;

    public override string ToString()
    {
        if (pieceType == null)
        {
            return EMPTY_ID_TEXT;
        }
        return matchColor == MatchColor.NotMatchable ? pieceType.Name : pieceType.Name + ":" + ColorName(matchColor);
    }

    public bool Equals(PieceTypeId other) => ReferenceEquals(pieceType, other.pieceType) && matchColor == other.matchColor;

    public override bool Equals(object? obj) => obj is PieceTypeId other && Equals(other);

    /// <summary>The class's hash XOR the colour's number.</summary>
    public override int GetHashCode() => (pieceType?.GetHashCode() ?? 0) ^ (int)matchColor;

    public static bool operator ==(PieceTypeId left, PieceTypeId right) => left.Equals(right);

    public static bool operator !=(PieceTypeId left, PieceTypeId right) => !left.Equals(right);

    private static MatchColor ParseColor(ReadOnlySpan<char> part, string text)
    {
        if (part.Length > 0 && IsDigits(part)
            && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            && Enum.IsDefined((MatchColor)number))
        {
            return (MatchColor)number;
        }
        for (int i = 0; i < ColorNames.Length; i++)
        {
            if (part.SequenceEqual(ColorNames[i]))
            {
                return ColorValues[i];
            }
        }
        throw new ArgumentException("Piece id \"" + text + "\" has the colour \"" + part.ToString()
            + "\", which is neither a match colour name nor its number.", nameof(text));
    }

    /// <summary>The colour's name as <see cref="Enum.ToString()"/> gives it, without boxing for the named colours.</summary>
    private static string ColorName(MatchColor color)
    {
        int index = (int)color;
        return (uint)index < (uint)ColorValues.Length && ColorValues[index] == color ? ColorNames[index] : color.ToString();
    }

    private static bool IsDigits(ReadOnlySpan<char> part)
    {
        foreach (char c in part)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }
        return true;
    }
}
