// Two moments older modules may want to act on: the return to the foreground and the fade to
// black of a view switch.
using System;
using Game.Foundation.Android;

/// <summary>
/// Re-raises the activity's resume as <see cref="OnApplicationWillEnterForeground"/> and the view
/// manager's fade to black as <see cref="OnFadedToBlack"/>; with no subscriber nothing is raised.
/// Lives for the process. Modules that need these moments usually listen to the sources directly.
/// </summary>
public sealed class SyncPointsProvider : PuzzleGame.ISyncPoints
{
    public SyncPointsProvider()
    {
        ActivityManager.onResumeEvent += RaiseApplicationWillEnterForeground;
    }

    public event Action? OnApplicationWillEnterForeground;

    public event Action? OnFadedToBlack;

    /// <summary>
    /// Called when a fading view switch has reached full black, before the old views close; the
    /// view manager's fade event is connected here when the view manager is made.
    /// </summary>
    public void RaiseFadedToBlack() => OnFadedToBlack?.Invoke();

    private void RaiseApplicationWillEnterForeground() => OnApplicationWillEnterForeground?.Invoke();
}
