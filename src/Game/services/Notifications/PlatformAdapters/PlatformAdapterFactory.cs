using System.Collections.Generic;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using Platform.Notifications;

namespace KorvelModules.LocalNotifications.PlatformAdapters;

/// <summary>Picks the adapter: the one over the installed notifications package, or the null adapter on a host without one.</summary>
public static class PlatformAdapterFactory
{
    public static IPlatformAdapter CreatePlatform(IAnalytics? analytics, IKorvelDateTime clock)
    {
        ILocalNotificationsPackage? package = LocalNotificationsPackage.Installed;
        if (package == null)
            return new NullPlatformAdapter();
        var storage = new LocalStorageJSONObject<List<PersistentAndroidNotification>>(
            new PlayerPrefsSignedString(PlatformAdapterDesktop.TableDomain, PlatformAdapterDesktop.TableKey));
        return new PlatformAdapterDesktop(package, storage, clock, analytics);
    }
}
