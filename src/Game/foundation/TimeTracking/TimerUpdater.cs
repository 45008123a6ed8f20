using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using KorvelModules.Foundation;

namespace KorvelModules.TimeTracking;

public interface ITimerUpdater
{
    event Action<ITimer> TimerExpired;
}

/// <summary>
/// Once the boot completes, checks every frame whether the whole-second clock moved on by at least
/// the update interval; then raises an event for each expired timer (in list order), removes them
/// and saves once. Handlers run while the timer is still listed.
/// </summary>
public sealed class TimerUpdater : ITimerUpdater
{
    private readonly double updateInterval;
    private readonly ITime time;
    private readonly TimerRepository timerRepository;
    private readonly Fiber updateFiber;
    private long lastUpdateTime;
    // Kept between checks so that a check with nothing expired allocates nothing.
    private readonly List<ITimer> snapshot = new();
    private readonly List<ITimer> expired = new();
    private bool handling;

    public TimerUpdater(double updateInterval, ITime time, TimerRepository timerRepository, Fiber updateFiber, IApplicationLifeCycleEvents lifeCycle)
    {
        this.updateInterval = updateInterval;
        this.time = time;
        this.timerRepository = timerRepository;
        this.updateFiber = updateFiber;
        lifeCycle.BootCompleted += () => this.updateFiber.Start(UpdateRoutine());
    }

    public event Action<ITimer> TimerExpired = delegate { };

    private IEnumerator UpdateRoutine()
    {
        lastUpdateTime = time.GetNow();
        while (true)
        {
            long now = time.GetNow();
            if (now - lastUpdateTime >= updateInterval)
            {
                try
                {
                    HandleExpiredTimers();
                }
                catch (Exception e)
                {
                    // The timers of the whole game hang on this routine: it must outlive any failure.
                    EngineLog.Error("TimerUpdater: handling the expired timers failed: " + e);
                }
                lastUpdateTime = now;
            }
            yield return null;
        }
    }

    internal void HandleExpiredTimers()
    {
        if (handling)
        {
            // A handler asked for a check of its own: it gets fresh lists.
            HandleExpiredTimers(timerRepository.GetAll(), new List<ITimer>());
            return;
        }
        handling = true;
        try
        {
            timerRepository.CopyTo(snapshot);
            HandleExpiredTimers(snapshot, expired);
        }
        finally
        {
            snapshot.Clear();
            expired.Clear();
            handling = false;
        }
    }

    private void HandleExpiredTimers(List<ITimer> timers, List<ITimer> expiredTimers)
    {
        foreach (var timer in timers)
        {
            if (!timer.HasExpired()) continue;
            RaiseIsolated(TimerExpired, timer);
            expiredTimers.Add(timer);
        }
        if (expiredTimers.Count > 0) timerRepository.RemoveTimersAndSave(expiredTimers);
    }

    /// <summary>
    /// Calls every handler of <paramref name="handlers"/> with the timer; one that throws is
    /// reported as a client error and the rest are still called.
    /// </summary>
    internal static void RaiseIsolated(Action<ITimer>? handlers, ITimer timer)
    {
        if (handlers == null) return;
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ITimer>)handler)(timer);
            }
            catch (Exception e)
            {
                EngineLog.Error("TimerExpired handler " + (handler.Method.DeclaringType?.Name ?? "?") + "." + handler.Method.Name
                    + " failed for the timer " + timer.GetIdentifier() + ": " + e);
            }
        }
    }
}

/// <summary>A clock set back puts timer starts in the future; those restart from now.</summary>
public sealed class TimeTravellingCalibration
{
    private readonly ITime time;
    private readonly ITimerRepository timerRepository;

    public TimeTravellingCalibration(ITime time, ITimerRepository timerRepository, IApplicationLifeCycleEvents lifeCycle)
    {
        this.time = time;
        this.timerRepository = timerRepository;
        lifeCycle.BootCompleted += CalibrateTimers;
        lifeCycle.ApplicationWillEnterForeground += CalibrateTimers;
    }

    public void CalibrateTimers()
    {
        long now = time.GetNow();
        bool changed = false;
        foreach (var t in timerRepository.GetAll())
        {
            if (t.GetData().StartTimeStamp <= now) continue;
            t.GetData().StartTimeStamp = now;
            changed = true;
        }
        if (changed) timerRepository.Save();
    }
}
