// The per-friend cooldowns of sent requests: an ask for lives goes to one friend at most once an
// hour. Kept in the signed preferences; a cooldown never shrinks.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FacebookAppRequests;

public interface ITime
{
    DateTime GetCurrentTime();

    bool IsTimeInPast(DateTime moment);
}

/// <summary>The game's clock (the engine's, so tests run on the fake one), UTC.</summary>
public sealed class Time : ITime
{
    public DateTime GetCurrentTime() => KorvelModules.Foundation.Dates.GameClock.UtcNow;

    /// <summary>
    /// The comparison is strict: a moment equal to the current time is not yet past.
    /// </summary>
    public bool IsTimeInPast(DateTime moment) => moment < GetCurrentTime();
}

public interface ICooldown
{
    TimeSpan GetRemaining();

    bool IsActive();
}

/// <summary>
/// A null Info marks the absence of a record; AppRequestSender tests for it and then creates and
/// adds a real cooldown before setting the duration.
/// </summary>
public interface ICooldownInternal : ICooldown
{
    CooldownInfo? Info { get; }

    void SetDuration(TimeSpan period);
}

public class Cooldown : ICooldownInternal
{
    /// <summary>The absence of a cooldown: never active.</summary>
    public static readonly ICooldownInternal Null = new NullCooldown();

    private readonly ITime time;

    /// <summary>
    /// The record is kept by reference, so SetDuration changes the same object that the
    /// repository's Save collects.
    /// </summary>
    public Cooldown(CooldownInfo info, ITime time)
    {
        Info = info ?? throw new ArgumentNullException(nameof(info));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public CooldownInfo? Info { get; }

    /// <summary>The end becomes now + <paramref name="period"/> only when that is later than the stored end.</summary>
    public void SetDuration(TimeSpan period)
    {
        // With a stored end of 13:00 and the clock at 12:30, a period of one hour moves the end to
        // 13:30, while ten minutes gives 12:40 and leaves 13:00 in place.
        long end = time.GetCurrentTime().Add(period).Ticks;
        if (end > Info!.Timestamp) Info.Timestamp = end;
    }

    public TimeSpan GetRemaining()
    {
        // The stored number may lie outside the range of DateTime, whose constructor would throw,
        // so it is clamped first. A new record's 0 becomes the year 1, which is past, so it is
        // inactive.
        DateTime end = new(Math.Clamp(Info!.Timestamp, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        // The clock is read twice; if it advances between the reads, the difference can drop to
        // zero or just below, which IsActive still treats as inactive.
        return time.IsTimeInPast(end) ? TimeSpan.Zero : end - time.GetCurrentTime();
    }

    public bool IsActive() => GetRemaining().TotalSeconds > 0;

    private sealed class NullCooldown : ICooldownInternal
    {
        public CooldownInfo? Info => null;

        /// <summary>
        /// The period is dropped, since there is no record to hold it.
        /// </summary>
        public void SetDuration(TimeSpan period) { }

        public TimeSpan GetRemaining() => TimeSpan.Zero;

        public bool IsActive() => false;
    }
}

public interface ICooldownFactory
{
    ICooldownInternal Create(string requestType, string userId);

    ICooldownInternal Create(CooldownInfo info);
}

public sealed class CooldownFactory : ICooldownFactory
{
    private readonly ITime time;

    public CooldownFactory(ITime time) => this.time = time ?? throw new ArgumentNullException(nameof(time));

    /// <summary>
    /// The new cooldown is inactive and belongs to no repository until the caller adds it.
    /// </summary>
    public ICooldownInternal Create(string requestType, string userId) =>
        new Cooldown(new CooldownInfo { AppRequestType = requestType, UserId = userId, Timestamp = 0 }, time);

    public ICooldownInternal Create(CooldownInfo info) => new Cooldown(info, time);
}

public interface ICooldownRepository
{
    /// <summary>The cooldown of <paramref name="requestType"/> for the friend; one that is never active when there is none.</summary>
    ICooldown GetCooldown(string requestType, string userId);

    void Clear();
}

public interface ICooldownRepositoryInternal : ICooldownRepository
{
    ICooldownInternal GetInternalCooldown(string requestType, string userId);

    void Add(ICooldownInternal cooldown);

    void Save();
}

/// <summary>The cooldowns in load and insertion order; expired ones are kept and stored too.</summary>
public sealed class CooldownRepository : ICooldownRepositoryInternal
{
    public const string Domain = "FacebookRequests";
    public const string Key = "RequestCooldowns";

    private readonly ILocalStorageObject<StoredCooldowns> store;
    private readonly List<ICooldownInternal> cooldowns = new();

    public CooldownRepository(ILocalStorageObject<StoredCooldowns> store, ICooldownFactory factory)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentNullException.ThrowIfNull(factory);
        // A missing list counts as empty and null entries are skipped.
        foreach (CooldownInfo info in store.Load().Cooldowns ?? new List<CooldownInfo>())
        {
            if (info != null) cooldowns.Add(factory.Create(info));
        }
    }

    public ICooldown GetCooldown(string requestType, string userId) => GetInternalCooldown(requestType, userId);

    /// <summary>
    /// A linear, case-sensitive search; if two records share type and friend, the earlier one wins.
    /// </summary>
    public ICooldownInternal GetInternalCooldown(string requestType, string userId)
    {
        foreach (ICooldownInternal cooldown in cooldowns)
        {
            if (string.Equals(cooldown.Info?.AppRequestType, requestType, StringComparison.Ordinal)
                && string.Equals(cooldown.Info?.UserId, userId, StringComparison.Ordinal))
                return cooldown;
        }
        return Cooldown.Null;
    }

    public void Add(ICooldownInternal cooldown)
    {
        ArgumentNullException.ThrowIfNull(cooldown);
        // Cooldown does not override Equals, so this only stops the same instance from being added
        // twice. Look the pair up first: a second object for it would be stored but stay hidden
        // behind the first.
        if (!cooldowns.Contains(cooldown)) cooldowns.Add(cooldown);
    }

    /// <summary>
    /// Add and SetDuration change memory only; this writes the whole list, so one call after a
    /// batch is enough.
    /// </summary>
    public void Save()
    {
        var stored = new StoredCooldowns();
        foreach (ICooldownInternal cooldown in cooldowns)
        {
            if (cooldown.Info != null) stored.Cooldowns.Add(cooldown.Info);
        }
        store.Save(stored);
    }

    /// <summary>
    /// Cooldowns that callers still hold are detached by this: later changes to them are not saved
    /// unless they are added again.
    /// </summary>
    public void Clear()
    {
        store.Delete();
        cooldowns.Clear();
    }
}
