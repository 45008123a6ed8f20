// Whether the player has ever paid, over the "iap" section of the player's settings.
using Korvel;

namespace KorvelModules.InAppPurchase.Data;

public interface IUser
{
    bool IsPayingUser { get; }

    /// <summary>Sets the flag and saves the settings.</summary>
    void MarkAsPayingUser();
}

public sealed class User : IUser
{
    private readonly IUserSettings userSettings;

    public User(IUserSettings userSettings) => this.userSettings = userSettings ?? throw new System.ArgumentNullException(nameof(userSettings));

    public bool IsPayingUser => userSettings.GetSettings<PersistableState>()?.IsPayingUser ?? false;

    public void MarkAsPayingUser()
    {
        var state = userSettings.GetSettings<PersistableState>();
        if (state == null) return;
        state.IsPayingUser = true;
        userSettings.SaveLocalSettings();
    }
}
