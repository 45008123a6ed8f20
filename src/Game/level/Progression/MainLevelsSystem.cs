// What the main-levels module offers the rest of the game.
using KorvelModules.Bootstrapping;

namespace Game.Levels.Progression;

public sealed class MainLevelsSystem : ISystem
{
    public IMainProgression mainProgression;

    public MainLevelsSystem(IMainProgression mainProgression)
    {
        this.mainProgression = mainProgression;
    }
}
