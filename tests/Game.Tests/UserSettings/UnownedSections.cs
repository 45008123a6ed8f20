using Korvel;

namespace Game.Tests.UserSettings;

/// <summary>Registries in which sections the game owns are kept as stored data, as a build without their module keeps them.</summary>
internal static class UnownedSections
{
    /// <summary>The game's registry as a build without the welcome-back gift has it: "rer" and "rersa" kept as stored data.</summary>
    internal static SettingsProviderRegistry WithoutTheGift()
    {
        var classes = SettingsProviderUtilities.CollectClassesInAssembly();
        classes.Remove(typeof(KorvelModules.ReengagementReward.PersistableState));
        classes.Remove(typeof(KorvelModules.ReengagementRewardForSaga.PersistableState));
        return SettingsProviderRegistry.Create(classes, GameSettingsSections.All);
    }
}
