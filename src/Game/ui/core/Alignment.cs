// Horizontal and vertical text alignment, as pivots translate into them.
namespace Game.UI.Core;

public enum Alignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VAlignment
{
    Top = 0,
    Center = 1,
    Bottom = 2,
}
