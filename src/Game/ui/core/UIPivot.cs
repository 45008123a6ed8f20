// The alignment point of a widget's rectangle.
namespace Game.UI.Core;

/// <summary>Nine alignment points, in reading order from the top left.</summary>
public enum UIPivot
{
    TopLeft = 0,
    Top = 1,
    TopRight = 2,
    Left = 3,
    Center = 4,
    Right = 5,
    BottomLeft = 6,
    Bottom = 7,
    BottomRight = 8,
}
