/*
 * Provides hand-set doubles for the game's configuration, progression and notification interfaces.
 * A test assigns Record or Unlocked and the next read reflects it, because nothing is cached,
 * while the scheduler only collects what it is told in lists for the test to inspect.
 */
using System;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using KorvelModules.Configuration;
using KorvelModules.LocalNotifications;

namespace Game.Tests.LiveEvents;

/// <summary>A configuration record the test sets.</summary>
public sealed class SetConfig<T> : IConfigGetter<T> where T : class
{
    public T? Record { get; set; }

    public T? Get() => Record;
}

/// <summary>A progression whose farthest unlocked level the test sets.</summary>
public sealed class SetProgression : IMainProgression
{
    /// <summary>
    /// The other farthest-level numbers derive from this one: 5 gives unlocked index 4, completed
    /// level 4 and completed index 3. The default of 1 gives a completed index of -1, meaning that
    /// no level is completed.
    /// </summary>
    public int Unlocked { get; set; } = 1;

    /// <summary>
    /// The empty accessors discard handlers, so subscribing is allowed but nothing is ever raised.
    /// </summary>
    public event Action DeveloperCheated { add { } remove { } }

    public int MaxAvailableLevel => 1000;

    public int MaxAvailableLevelHumanNumber => 1000;

    public int GetFarthestUnlockedLevelHumanNumber() => Unlocked;

    public int GetFarthestUnlockedLevelIndex() => Unlocked - 1;

    public int GetFarthestCompletedLevelHumanNumber() => Unlocked - 1;

    public int GetFarthestCompletedLevelIndex() => Unlocked - 2;

    public LevelProxy GetFarthestCompletedLevelProxy() => LevelProxy.Invalid;

    public LevelProxy GetFarthestUnlockedLevelProxy() => LevelProxy.Invalid;

    public MainLevelDatabase? GetDatabase() => null;

    public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider) { }

    public int GetNumberOfStarsInLevel(int levelIndex) => 0;

    public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score) { }

    public void Save() { }

    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
}

/// <summary>Records what is planned and cancelled.</summary>
public sealed class RecordingScheduler : IScheduler
{
    public readonly List<string> Log = new();
    public readonly List<Notification> Scheduled = new();

    public void ScheduleNotification(Notification notification) => Scheduled.Add(notification);

    /// <summary>
    /// Cancelling only writes to Log and leaves Scheduled alone, so Contains still answers true for
    /// a notification that was planned and then cancelled.
    /// </summary>
    public void CancelNotification(string id) => Log.Add("cancel " + id);

    public void EnableNotifications() { }

    public void DisableNotifications() { }

    public bool AreNotificationsEnabled() => true;

    public bool Contains(string id) => Scheduled.Exists(n => n.Id == id);
}
