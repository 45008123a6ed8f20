// The typed getter over the store.
namespace Korvel;

/// <summary>
/// Binds one settings type to the store and caches nothing, so each call sees objects replaced by a
/// reset or restore.
/// </summary>
public sealed class UserSettingsGetter<T> : IUserSettingsGetter<T> where T : class
{
    private readonly IUserSettings userSettings;

    public UserSettingsGetter(IUserSettings userSettings) =>
        this.userSettings = userSettings ?? throw new System.ArgumentNullException(nameof(userSettings));

    public T? Get() => userSettings.GetSettings<T>();

    /// <summary>
    /// The store gives null for a private section or unlisted friend.
    /// </summary>
    public T? GetFriend(string? friendCloudId) => userSettings.GetFriendSettings<T>(friendCloudId);
}
