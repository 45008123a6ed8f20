// Builds the game's answers to the session tracker: its configuration and whether a map is shown.
using System;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.GameSession;

/// <summary>
/// Makes the <see cref="GameSessionManagerProvider"/> over the configuration's getter for
/// <see cref="GameSessionConfig"/>. The map check asks the view manager for the main map view, so
/// a return to the window on the map after a long enough pause starts a new game session.
/// </summary>
public sealed class GameSessionManagerProviderSystemBuilder : ISystemBuilder
{
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IUIViewManager viewManager;

    public GameSessionManagerProviderSystemBuilder(IConfigurationGetterFactory configurationGetterFactory, IUIViewManager viewManager)
    {
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    /// <summary>Offers the provider as <see cref="GameSessionManager.IGameSessionManagerProvider"/>.</summary>
    public sealed class GameSessionManagerProviderSystem : ISystem
    {
        public GameSessionManager.IGameSessionManagerProvider gameSessionManagerProvider = null!;
    }

    public ISystem Build() => new GameSessionManagerProviderSystem
    {
        gameSessionManagerProvider = new GameSessionManagerProvider(configurationGetterFactory.GetConfiguration<GameSessionConfig>(),
            () => viewManager is UIViewManager views && views.FindView<Game.Map.Views.MainMapView>() != null),
    };

    public Type GetSystemType() => typeof(GameSessionManagerProviderSystem);
}
