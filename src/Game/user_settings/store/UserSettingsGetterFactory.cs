// The getter factory over the store.
namespace Korvel;

public sealed class UserSettingsGetterFactory : IUserSettingsGetterFactory
{
    private readonly IUserSettings userSettings;

    public UserSettingsGetterFactory(IUserSettings userSettings) =>
        this.userSettings = userSettings ?? throw new System.ArgumentNullException(nameof(userSettings));

    /// <summary>A new getter on every call.</summary>
    public IUserSettingsGetter<T> GetUserSettings<T>() where T : class => new UserSettingsGetter<T>(userSettings);
}
