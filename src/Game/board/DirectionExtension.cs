// Helpers on the four grid directions: opposites, turns, axes and the angle a belt graphic is drawn at.
using Game.Levels.Assets;

namespace Game.BoardModel;

public static class DirectionExtension
{
    private static readonly float[] angles = { 0f, 90f, 180f, 270f };

    /// <summary>Right and Left swap, Up and Down swap.</summary>
    public static Direction Opposite(this Direction direction) => Shift(direction, 2);

    /// <summary>Whether <paramref name="other"/> is the direction itself or its opposite.</summary>
    public static bool SameAxis(this Direction direction, Direction other) =>
        direction == other || direction == other.Opposite();

    /// <summary>A quarter turn per step, counter-clockwise for positive amounts: (direction + amount + 4) mod 4.</summary>
    public static Direction Shift(this Direction direction, int amount) =>
        (Direction)((((int)direction + amount) % 4 + 4) % 4);

    /// <summary>Right 0, Up 90, Left 180, Down 270 degrees.</summary>
    public static float AngleDegrees(this Direction direction) => angles[(int)direction & 3];

    /// <summary>The step of one cell in the direction: Right and Left change the column, Up and Down the row.</summary>
    public static Coord ToCoord(this Direction direction) => direction switch
    {
        Direction.Right => new Coord(1, 0),
        Direction.Up => new Coord(0, 1),
        Direction.Left => new Coord(-1, 0),
        _ => new Coord(0, -1),
    };
}
