// The hard-levels module at boot. Its builder (81) needs the main progression, the feature
// manager and the level databases, which the boot makes at the registration: the handler is made
// and registered with the feature manager at row 14 (before level release's, as the modules'
// handlers come in that order), the rest of the module once the main progression is registered
// (row 44, side step 4).
using System;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.HardLevels;

public partial class Boot
{
    private HardLevelsFeatureHandler? hardLevelsHandler;
    private HardLevelsSystem? hardLevelsSystem;

    /// <summary>The hard-levels handler, made and registered with the feature manager on first use.</summary>
    public HardLevelsFeatureHandler TakeHardLevelsHandler() =>
        hardLevelsHandler ??= HardLevelsSystemBuilder.CreateHandler(TakeLevelDatabases(), TakeFeatureManager().featureManager);

    /// <summary>The hard-levels module over the handler of <see cref="TakeHardLevelsHandler"/>, built on first use.</summary>
    public HardLevelsSystem TakeHardLevels()
    {
        if (hardLevelsSystem != null)
            return hardLevelsSystem;
        IViewPresenter presenter = OptionalBuildResult<IViewPresenter>() ?? GetBuildResult<IUIViewManager>() as IViewPresenter
            ?? throw new InvalidOperationException("Hard levels need a view manager that shows view instances.");
        hardLevelsSystem = HardLevelsSystemBuilder.BuildOver(TakeHardLevelsHandler(),
            GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.Levels.HardLevels.DifficultyConfig>(),
            TakeMainProgression(), TakeFeatureManager().featureManager, GetBuildResult<IMapPopupManager>(), TakeUserSettings(),
            TakeLevelDifficultyModifiers(), presenter);
        return hardLevelsSystem;
    }
}
