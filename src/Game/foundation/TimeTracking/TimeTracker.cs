/*
 * Starts, finds and removes named countdown timers and wires up the objects behind them. The
 * tracker passes lookups and changes to the repository and re-raises the updater's expiry event to
 * its own subscribers. The builder loads the saved timers, merges in legacy ones, corrects start
 * times and then creates the updater, whose checks begin when the boot completes.
 */
using System;
using Fibers;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.TimeTracking;

public interface ITimeTracker
{
    event Action<ITimer> TimerExpired;
    bool HasTimer(string identifier);
    ITimer? GetTimer(string identifier);
    void AddTimer(string identifier, int durationInSeconds);
    void RemoveTimer(ITimer timer);
}

/// <summary>What the rest of the game uses: start, read and remove named timers; hear them expire.</summary>
public sealed class TimeTracker : ITimeTracker
{
    private readonly ITimerRepository timerRepository;
    private readonly ITimerFactory timerFactory;

    public TimeTracker(ITimerUpdater updater, ITimerRepository timerRepository, ITimerFactory timerFactory)
    {
        this.timerRepository = timerRepository;
        this.timerFactory = timerFactory;
        // The event is read at each raise, so later subscribers are reached too. The updater sees
        // this lambda as one handler, so the tracker isolates its own subscribers from each
        // other's exceptions.
        updater.TimerExpired += t => TimerUpdater.RaiseIsolated(TimerExpired, t);
    }

    public event Action<ITimer> TimerExpired = delegate { };

    public bool HasTimer(string identifier) => timerRepository.HasTimer(identifier);
    public ITimer? GetTimer(string identifier) => timerRepository.GetTimer(identifier);

    public void AddTimer(string identifier, int durationInSeconds)
    {
        var timer = timerFactory.CreateTimer(identifier);
        timer.Start(durationInSeconds);
        // Stored after starting because this call saves at once; a timer with the same identifier
        // is replaced.
        timerRepository.AddOrReplaceTimer(timer);
    }

    public void RemoveTimer(ITimer timer) => timerRepository.RemoveTimer(timer);
}

public sealed class TimeTrackingSystem : ISystem
{
    public ITimeTracker TimeTracker;

    public TimeTrackingSystem(ITimeTracker timeTracker) => TimeTracker = timeTracker;
}

public sealed class TimeTrackingSystemBuilder : ISystemBuilder
{
    private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;

    public TimeTrackingSystemBuilder(IApplicationLifeCycleEvents applicationLifeCycleEvents) =>
        this.applicationLifeCycleEvents = applicationLifeCycleEvents;

    /// <summary>The clock the module reads; tests replace it.</summary>
    internal IKorvelDateTime Clock { get; set; } = new KorvelDateTime();

    public ISystem Build()
    {
        var time = new Time(Clock);
        var factory = new TimerFactory(time);
        var converter = new LegacyTimerConverter(new LegacyTimerStorage(), factory, time);
        var repository = new TimerRepository(new LocalStorageJSONObject<PersistedTimersData>(new PlayerPrefsSignedString("Timing", "Timers")), factory);
        // Must precede the upgrade: Load clears the list, and merging skips identifiers already
        // present, so a current timer wins over a legacy one.
        repository.Load();
        new TimerUpgrader(converter, repository).Upgrade();
        new TimeTravellingCalibration(time, repository, applicationLifeCycleEvents).CalibrateTimers();
        // The clock counts whole seconds, so with 0.5 a difference of 0 is skipped and a
        // difference of 1 triggers a check.
        var updater = new TimerUpdater(0.5, time, repository, new Fiber(FiberBucket.Update), applicationLifeCycleEvents);
        return new TimeTrackingSystem(new TimeTracker(updater, repository, factory));
    }

    public Type GetSystemType() => typeof(TimeTrackingSystem);
}
