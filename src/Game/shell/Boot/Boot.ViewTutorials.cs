// The view tutorials: built by the registration over the view manager, the player's settings store
// and the analytics sink, while the user settings module (builder 29) does not build yet.
using Game.UI.Views;
using KorvelModules.ViewTutorials;

public partial class Boot
{
    /// <summary>The view tutorials' record once the registration built it; null before.</summary>
    public ViewTutorialsSystem? ViewTutorials { get; private set; }

    /// <summary>
    /// Builds the view tutorials as their builder would (the trigger hooks itself to the view stack)
    /// and hands their registries, runner and persistence to the repository. The shipped tutorial
    /// database is read here once; a missing one means no tutorials.
    /// </summary>
    public ViewTutorialsSystem StartViewTutorials()
    {
        if (ViewTutorials != null) return ViewTutorials;
        var builder = new ViewTutorialsSystemBuilder(GetBuildResult<IUIViewManager>(), TakeUserSettings(),
            GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>());
        var system = (ViewTutorialsSystem)builder.Build();
        Repository!.Register(system.tutorialConditionRegistry, typeof(ITutorialConditionRegistry));
        Repository.Register(system.tutorialModelRegistry, typeof(ITutorialModelRegistry));
        Repository.Register(system.tutorials, typeof(ITutorials));
        Repository.Register(system.tutorialPersistence, typeof(ITutorialPersistence));
        ViewTutorials = system;
        return system;
    }
}
