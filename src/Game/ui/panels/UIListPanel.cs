// The plain list: cells of one size after another.
namespace Game.UI.Panels;

/// <summary>A list panel with the base's placement unchanged.</summary>
public class UIListPanel : UIListPanelBase
{
}
