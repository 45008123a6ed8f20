// The game's services behind the static locator.
using System;
using Game.Levels.Proxy;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.InAppPurchase.Data;

/// <summary>
/// Made once by the boot's registration, after the view manager exists: the dialogs go through the
/// view manager's instance, the sync points re-raise the activity's resume and the view manager's
/// fade to black.
/// </summary>
public sealed class PuzzleGameImplementation : PuzzleGame.IPuzzleGame
{
    // playerState (PlayerStateProvider) is made first here once the main progression is part of the game.
    private readonly DialogViewProvider dialogViews;
    private readonly PuzzleGame.ILevelFlow levelFlow;
    private readonly UserSettingsProvider userSettings;
    private readonly SyncPointsProvider syncPoints;

    /// <summary>Made by <see cref="PuzzleGame.Initialize{T}"/> (and by tests).</summary>
    /// <exception cref="InvalidOperationException">The view manager does not exist yet.</exception>
    internal PuzzleGameImplementation()
    {
        UIViewManager viewManager = UIViewManager.Instance
            ?? throw new InvalidOperationException("The game locator needs the view manager; it is made after the UI is built.");
        dialogViews = new DialogViewProvider(viewManager);
        // The main progression's LevelFlowProvider takes this place when it is part of the game; until
        // then no main level can be completed, so nothing is ever unlocked.
        levelFlow = new NoLevelFlow();
        userSettings = new UserSettingsProvider();
        syncPoints = new SyncPointsProvider();
        viewManager.OnFadedToBlack += syncPoints.RaiseFadedToBlack;
    }

    public IDialogViewProvider DialogViews => dialogViews;

    public PuzzleGame.ILevelFlow LevelFlow => levelFlow;

    public PuzzleGame.IUserSettings UserSettings => userSettings;

    public PuzzleGame.ISyncPoints SyncPoints => syncPoints;

    /// <summary>Whether the player ever made a purchase; false while there is no settings store or no purchase record.</summary>
    public bool IsPayingUser => UserSettingsClientManager.Instance?.GetSettings<PersistableState>()?.IsPayingUser ?? false;

    /// <summary>Saves through the settings store's static instance.</summary>
    public sealed class UserSettingsProvider : PuzzleGame.IUserSettings
    {
        /// <exception cref="InvalidOperationException">There is no settings store yet; nothing could be saved.</exception>
        public void SaveLocal() => Store.SaveLocalSettings();

        /// <summary>
        /// Saves locally, then asks the cloud synchronization handler to run when it is part of the
        /// game (it comes with the web service client); until then the local save is all there is.
        /// </summary>
        public void SaveLocalAndSyncCloud()
        {
            Store.SaveLocalSettings();
            // ManagerRepository.Get<Mogwens.CloudSynchronizationHandler>().SynchronizeCloud() once it is registered.
        }

        private static UserSettingsClientManager Store =>
            UserSettingsClientManager.Instance ?? throw new InvalidOperationException("The user settings store has not been built yet: nothing can be saved.");
    }

    private sealed class NoLevelFlow : PuzzleGame.ILevelFlow
    {
        public event Action<LevelProxy> LevelUnlocked
        {
            add { }
            remove { }
        }
    }
}
