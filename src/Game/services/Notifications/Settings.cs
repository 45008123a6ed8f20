// Whether the scheduler hands notifications to the device.
using System;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.LocalNotifications;

public interface ISettings
{
    bool GetNotificationsAreEnabled();

    void SaveNotificationsAreEnabled(bool enabled);
}

/// <summary>The stored switch of the scheduler.</summary>
public sealed class PersistentSettings
{
    [JsonSerializable("notificationsAreEnabled")]
    public bool NotificationsAreEnabled { get; set; }
}

/// <summary>
/// The scheduler's switch, under the signed preference "LocalNotificationsSchedulerEnabled". (The
/// game's blocked flag is a plain preference named "LocalNotificationsEnabled"; the two names would
/// be one stored key, so the switch has a name of its own.) Enabled when nothing is stored yet,
/// which is then stored at once; a save writes only a change.
/// </summary>
public sealed class Settings : ISettings
{
    public const string Domain = "LocalNotifications";
    public const string Key = "SchedulerEnabled";

    private readonly ILocalStorageObject<PersistentSettings> storage;
    private readonly PersistentSettings settings;

    public Settings(ILocalStorageObject<PersistentSettings> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        if (storage.Exists())
        {
            settings = storage.Load();
        }
        else
        {
            settings = new PersistentSettings { NotificationsAreEnabled = true };
            storage.Save(settings);
        }
    }

    public bool GetNotificationsAreEnabled() => settings.NotificationsAreEnabled;

    public void SaveNotificationsAreEnabled(bool enabled)
    {
        if (settings.NotificationsAreEnabled == enabled) return;
        settings.NotificationsAreEnabled = enabled;
        storage.Save(settings);
    }
}
