using System;
using System.Collections.Generic;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications.Analytics;
using KorvelModules.LocalNotifications.PlatformAdapters;

namespace KorvelModules.LocalNotifications;

/// <summary>The build result of the local notifications: the scheduler (with its analytics), published as <see cref="IScheduler"/>.</summary>
public sealed class LocalNotificationsSystem : ISystem
{
    public IScheduler Scheduler;

    public LocalNotificationsSystem(IScheduler scheduler) => Scheduler = scheduler;
}

/// <summary>Builds the pending list, the switch, the device adapter and the scheduler over them.</summary>
public sealed class LocalNotificationsSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;

    public LocalNotificationsSystemBuilder(IAnalytics analytics) => this.analytics = analytics;

    /// <summary>The clock the module reads; tests replace it.</summary>
    internal IKorvelDateTime Clock { get; set; } = new KorvelDateTime();

    public ISystem Build()
    {
        var pending = new LocalStorageJSONObject<List<Notification>>(new PlayerPrefsSignedString(NotificationRepository.Domain, NotificationRepository.Key));
        var switchStorage = new LocalStorageJSONObject<PersistentSettings>(new PlayerPrefsSignedString(Settings.Domain, Settings.Key));
        IPlatformAdapter adapter = PlatformAdapterFactory.CreatePlatform(analytics, Clock);
        var settings = new Settings(switchStorage);
        var repository = new NotificationRepository(pending, Clock);
        var scheduler = new Scheduler(adapter, repository, settings);
        return new LocalNotificationsSystem(new SchedulerAnalytics(scheduler, analytics));
    }

    public Type GetSystemType() => typeof(LocalNotificationsSystem);
}
