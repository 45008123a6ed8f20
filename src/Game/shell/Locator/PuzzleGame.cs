// The static access point to the few game-wide services that older modules reach without
// injection: the player state, the dialogs, the level flow, the user settings and the sync points.
using System;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Game.Levels.Progression;
using Game.UI.Dialogs;

/// <summary>
/// Forwards to the one <see cref="IPuzzleGame"/> that the boot's registration sets with
/// <see cref="Initialize{T}"/>, before any module reads a property. The implementor lives for the
/// process. Main thread only.
/// </summary>
public static class PuzzleGame
{
    private static IPuzzleGame? implementor;

    /// <summary>What the locator serves, in slot order.</summary>
    public interface IPuzzleGame
    {
        IPlayerState PlayerState { get; }

        IDialogViewProvider DialogViews { get; }

        ILevelFlow LevelFlow { get; }

        IUserSettings UserSettings { get; }

        ISyncPoints SyncPoints { get; }
    }

    /// <summary>Saving the player's settings from code that has no store of its own.</summary>
    public interface IUserSettings
    {
        /// <summary>Saves locally, then asks the cloud synchronization to run.</summary>
        void SaveLocalAndSyncCloud();

        void SaveLocal();
    }

    /// <summary>The return to the foreground and the fade to black of a view switch.</summary>
    public interface ISyncPoints
    {
        event Action OnApplicationWillEnterForeground;

        event Action OnFadedToBlack;
    }

    /// <summary>Whether <see cref="Initialize{T}"/> ran.</summary>
    public static bool IsInitialized => implementor != null;

    /// <exception cref="InvalidOperationException">Read before the boot's registration set the implementor.</exception>
    public static IPlayerState PlayerState => Implementor.PlayerState;

    /// <inheritdoc cref="PlayerState"/>
    public static IDialogViewProvider DialogViews => Implementor.DialogViews;

    /// <inheritdoc cref="DialogViews"/>
    public static ILevelFlow LevelFlow => Implementor.LevelFlow;

    /// <inheritdoc cref="DialogViews"/>
    public static IUserSettings UserSettings => Implementor.UserSettings;

    /// <inheritdoc cref="DialogViews"/>
    public static ISyncPoints SyncPoints => Implementor.SyncPoints;

    /// <summary>
    /// Makes a <typeparamref name="T"/> with its parameterless constructor (public or not) and
    /// serves it from now on.
    /// </summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not an <see cref="IPuzzleGame"/>; the implementor stays as it was.</exception>
    /// <exception cref="MissingMethodException"><typeparamref name="T"/> has no parameterless constructor.</exception>
    public static void Initialize<T>()
    {
        object made;
        try
        {
            made = Activator.CreateInstance(typeof(T), nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The constructor's own error, not the reflection wrapper around it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        implementor = (IPuzzleGame)made;
    }

    /// <summary>Forgets the implementor. For tests.</summary>
    public static void Reset() => implementor = null;

    private static IPuzzleGame Implementor =>
        implementor ?? throw new InvalidOperationException("PuzzleGame is read before the boot initialized it.");
}
