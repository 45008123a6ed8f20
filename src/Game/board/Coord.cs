// A cell of the 9 x 8 grid by column and row.
using System;
using System.Globalization;

namespace Game.BoardModel;

/// <summary>
/// Column <see cref="x"/> (0 at the left to 8) and row <see cref="y"/> (0 at the bottom to 7).
/// Coordinates add and subtract component by component, so one can also be an offset. The list
/// index of a cell is y * 9 + x, the index of the level's tile records and of the board's tiles.
/// </summary>
public readonly struct Coord : IEquatable<Coord>
{
    public readonly int x;
    public readonly int y;

    public Coord(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The list index y * 9 + x; meaningful only inside the grid.</summary>
    public int Index => y * Board.NUM_TILES_X + x;

    /// <summary>Whether the cell lies on the grid.</summary>
    public bool IsOnBoard => x >= 0 && x < Board.NUM_TILES_X && y >= 0 && y < Board.NUM_TILES_Y;

    /// <summary>The cell of a list index.</summary>
    public static Coord FromIndex(int index) => new(index % Board.NUM_TILES_X, index / Board.NUM_TILES_X);

    public static Coord operator +(Coord a, Coord b) => new(a.x + b.x, a.y + b.y);

    public static Coord operator -(Coord a, Coord b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(Coord a, Coord b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Coord a, Coord b) => !(a == b);

    public bool Equals(Coord other) => this == other;

    public override bool Equals(object? obj) => obj is Coord other && this == other;

    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);
}
