// The screens the settings sync needs: the user-switch choice, the restart notice and the
// incompatibility notice.
using System.Collections;
using Fibers;

namespace KorvelModules.UserSettingsProvider;

/// <summary>The player's pick when another user's progress is found in the account just logged in to.</summary>
public enum LoginPickResult
{
    /// <summary>Keep the progress on this device (and log out).</summary>
    Cancel = 0,
    /// <summary>Take the account's progress (and restart).</summary>
    Continue = 1,
}

public interface IUserSettingsProvider
{
    /// <summary>Marks the incompatibility notice for showing (once per run of the game); shows nothing itself.</summary>
    void ShowIncompatibilityInfo(string? minCompatibleVersion);

    /// <summary>A flow that shows the restart notice and ends once it is closed.</summary>
    IEnumerator ShowApplicationQuitView();

    /// <summary>A flow that lets the player choose between the two private tables; the pick ends in <paramref name="result"/>.</summary>
    IEnumerator ChooseUserSettingsForUserSwitch(Hashtable localPrivateSettings, Hashtable remotePrivateSettings,
        EnumeratorResult<LoginPickResult> result);
}
