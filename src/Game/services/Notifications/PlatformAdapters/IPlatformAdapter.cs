using System.Collections.Generic;

namespace KorvelModules.LocalNotifications.PlatformAdapters;

/// <summary>The device side of the scheduler: what the operating system is asked to show, replace or take back.</summary>
public interface IPlatformAdapter
{
    void Schedule(Notification notification);

    /// <summary>Replaces the device's notification of that id; an id the device does not hold schedules nothing.</summary>
    void Update(Notification notification);

    void Cancel(string id);

    void Schedule(List<Notification> notifications);

    void CancelAll();
}

/// <summary>For a platform without notifications: every call does nothing.</summary>
public sealed class NullPlatformAdapter : IPlatformAdapter
{
    public void Schedule(Notification notification)
    {
    }

    public void Update(Notification notification)
    {
    }

    public void Cancel(string id)
    {
    }

    public void Schedule(List<Notification> notifications)
    {
    }

    public void CancelAll()
    {
    }
}
