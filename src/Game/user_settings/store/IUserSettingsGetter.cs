// Typed access to one settings provider for modules that are handed it at start-up.
namespace Korvel;

public interface IUserSettingsGetter<T> where T : class
{
    /// <summary>The store's current object of T; fetch it on every use, a restore or switch replaces it.</summary>
    T? Get();

    /// <summary>A friend's copy of T, when T is public.</summary>
    T? GetFriend(string? friendCloudId);
}
