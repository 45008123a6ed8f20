// The game's services behind the static locator.
using System;
using Game.Levels.Progression;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.InAppPurchase.Data;

/// <summary>
/// Made once by the boot's registration, after the view manager and the in-level event bus exist:
/// the player state reads the main progression, the dialogs go through the view manager's instance,
/// the level flow listens to the event bus, and the sync points re-raise the activity's resume and
/// the view manager's fade to black.
/// </summary>
public sealed class PuzzleGameImplementation : PuzzleGame.IPuzzleGame
{
    private readonly PlayerStateProvider playerState;
    private readonly DialogViewProvider dialogViews;
    private readonly LevelFlowProvider levelFlow;
    private readonly UserSettingsProvider userSettings;
    private readonly SyncPointsProvider syncPoints;

    /// <summary>Made by <see cref="PuzzleGame.Initialize{T}"/> (and by tests).</summary>
    /// <exception cref="InvalidOperationException">The view manager does not exist yet.</exception>
    internal PuzzleGameImplementation()
    {
        UIViewManager viewManager = UIViewManager.Instance
            ?? throw new InvalidOperationException("The game locator needs the view manager; it is made after the UI is built.");
        playerState = new PlayerStateProvider();
        dialogViews = new DialogViewProvider(viewManager);
        levelFlow = new LevelFlowProvider();
        userSettings = new UserSettingsProvider();
        syncPoints = new SyncPointsProvider();
        viewManager.OnFadedToBlack += syncPoints.RaiseFadedToBlack;
    }

    public IPlayerState PlayerState => playerState;

    public IDialogViewProvider DialogViews => dialogViews;

    public ILevelFlow LevelFlow => levelFlow;

    public PuzzleGame.IUserSettings UserSettings => userSettings;

    public PuzzleGame.ISyncPoints SyncPoints => syncPoints;

    /// <summary>Whether the player ever made a purchase; false while there is no settings store or no purchase record.</summary>
    public bool IsPayingUser => UserSettingsClientManager.Instance?.GetSettings<PersistableState>()?.IsPayingUser ?? false;

    /// <summary>Saves through the settings store's static instance.</summary>
    public sealed class UserSettingsProvider : PuzzleGame.IUserSettings
    {
        /// <exception cref="InvalidOperationException">There is no settings store yet; nothing could be saved.</exception>
        public void SaveLocal() => Store.SaveLocalSettings();

        /// <summary>Saves locally, then asks the cloud synchronization handler to run (when the boot registered one).</summary>
        public void SaveLocalAndSyncCloud()
        {
            Store.SaveLocalSettings();
            if (KorvelModules.Foundation.ManagerRepository.Has<Mogwens.CloudSynchronizationHandler>())
                KorvelModules.Foundation.ManagerRepository.Get<Mogwens.CloudSynchronizationHandler>().SynchronizeCloud();
        }

        private static UserSettingsClientManager Store =>
            UserSettingsClientManager.Instance ?? throw new InvalidOperationException("The user settings store has not been built yet: nothing can be saved.");
    }
}
