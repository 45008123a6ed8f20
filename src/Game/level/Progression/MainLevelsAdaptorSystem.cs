// The game-core adaptor of the main levels.
using KorvelModules.Bootstrapping;

namespace Game.Levels.Progression;

public sealed class MainLevelsAdaptorSystem : ISystem
{
    public IMainLevels MainLevels;

    public MainLevelsAdaptorSystem(IMainLevels mainLevels)
    {
        MainLevels = mainLevels;
    }
}
