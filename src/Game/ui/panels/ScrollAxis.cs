// The axes a scrollable panel moves along.
namespace Game.UI.Panels;

public enum ScrollAxis
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}
