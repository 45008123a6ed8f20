// A side button as features that make their buttons in code see it.
using System;

namespace KorvelModules.SideMapButtons;

public interface ISideMapButton
{
    /// <summary>Raised when the button is clicked.</summary>
    event Action Clicked;
}
