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
        string[] parts = text.Split(':');
        pieceType = ElementClass.Find(parts[0]);
        matchColor = parts.Length > 1 ? ParseColor(parts[1], text) : MatchColor.NotMatchable;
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
        return matchColor == MatchColor.NotMatchable ? pieceType.Name : pieceType.Name + ":" + matchColor;
    }

    public bool Equals(PieceTypeId other) => ReferenceEquals(pieceType, other.pieceType) && matchColor == other.matchColor;

    public override bool Equals(object? obj) => obj is PieceTypeId other && Equals(other);

    /// <summary>The class's hash XOR the colour's number.</summary>
    public override int GetHashCode() => (pieceType?.GetHashCode() ?? 0) ^ (int)matchColor;

    public static bool operator ==(PieceTypeId left, PieceTypeId right) => left.Equals(right);

    public static bool operator !=(PieceTypeId left, PieceTypeId right) => !left.Equals(right);

    private static MatchColor ParseColor(string part, string text)
    {
        if (part.Length > 0 && IsDigits(part)
            && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            && Enum.IsDefined(typeof(MatchColor), number))
        {
            return (MatchColor)number;
        }
        foreach (MatchColor color in Enum.GetValues<MatchColor>())
        {
            if (string.Equals(color.ToString(), part, StringComparison.Ordinal))
            {
                return color;
            }
        }
        throw new ArgumentException("Piece id \"" + text + "\" has the colour \"" + part
            + "\", which is neither a match colour name nor its number.", nameof(text));
    }

    private static bool IsDigits(string part)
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
