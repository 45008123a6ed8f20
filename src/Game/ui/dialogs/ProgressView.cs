using Game.UI.Views;

namespace Game.UI.Dialogs;

/// <summary>The view that asks the player to wait. The text it is given stays its first parameter; what it
/// shows is its template's (a spinner).</summary>
public class ProgressView : UIView
{
}
