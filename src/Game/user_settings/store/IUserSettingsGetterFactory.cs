// Makes typed getters over the settings store.
namespace Korvel;

public interface IUserSettingsGetterFactory
{
    IUserSettingsGetter<T> GetUserSettings<T>() where T : class;
}
