// The labels a multi-label makes for its runs.
using Game.UI.Text;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>A plain label; its type marks the labels that belong to a multi-label.</summary>
public sealed class UISingleLabel : UILabel
{
}
