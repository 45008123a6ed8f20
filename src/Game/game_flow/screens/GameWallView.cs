// The wall scene on its own between levels: after a lost level the flow fades to it and opens the
// level-failed view in front of it.
using Game.UI.Views;

/// <summary>A view with nothing of its own: everything it shows comes from its template.</summary>
public sealed class GameWallView : UIView
{
}
