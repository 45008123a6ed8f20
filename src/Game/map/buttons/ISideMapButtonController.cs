// A feature's controller of one side button it made in code.
namespace KorvelModules.SideMapButtons;

public interface ISideMapButtonController
{
    /// <summary>Whether the button should show now; asked once per second while the area polls it.</summary>
    bool VisibilityChecker(object? data);

    /// <summary>The button the controller made (a side map button component).</summary>
    ISideMapButton GetSideMapButtonInstance();
}
