// The modules that run at the map's placements and need what the registration makes first.
using KorvelModules.Configuration;
using KorvelModules.Placements;
using KorvelModules.PuzzleGames.AskForNotification;
using KorvelModules.PushNotifications;

public partial class Boot
{
    /// <summary>The notification question over the main progression, registered at its placement; nothing without the placements or the push client.</summary>
    internal void BuildAskForNotifications()
    {
        IPlacementRunnableRegistry? registry = OptionalBuildResult<IPlacementRunnableRegistry>();
        IPushNotification? push = OptionalBuildResult<IPushNotification>();
        if (registry == null || push == null) return;
        new AskForNotificationSystemBuilder(TakeMainProgression(), GetBuildResult<IConfigurationGetterFactory>(), registry, push).Build();
    }
}
