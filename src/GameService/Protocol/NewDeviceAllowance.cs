// How many new devices one sender may register: a device is a uid its sender picks, and every new
// one is given the per-device allowances afresh, so a sender that makes device after device is
// stopped at a pace no game reaches (a game registers once an install). Kept in memory on the
// service's own clock; a restart gives every sender its whole allowance again.
using System;
using System.Collections.Generic;

namespace GameService.Protocol;

/// <summary>
/// A bucket per sender: <c>count</c> new devices at once, coming back evenly over <c>seconds</c>.
/// Thread-safe. At most <see cref="MaxSenders"/> senders are remembered; past them those whose
/// allowance has come back whole are forgotten first, and when none has, the one seen longest ago.
/// </summary>
public sealed class NewDeviceAllowance
{
    public const int MaxSenders = 4096;

    private readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly object gate = new();

    private struct Bucket
    {
        public double Left;
        public long At;
        public bool Refusing;
    }

    /// <summary>Takes one new device of <paramref name="sender"/>'s allowance at <paramref name="now"/> (seconds); false when none is left.</summary>
    /// <param name="firstRefusal">True for the first refusal since the sender's last new device (the log says it once).</param>
    public bool TryTake(string sender, long now, int count, long seconds, out bool firstRefusal)
    {
        ArgumentNullException.ThrowIfNull(sender);
        firstRefusal = false;
        seconds = Math.Max(1, seconds);
        count = Math.Max(0, count);
        lock (gate)
        {
            Bucket bucket = buckets.TryGetValue(sender, out Bucket held) ? Refilled(held, now, count, seconds) : new Bucket { Left = count, At = now };
            if (bucket.Left < 1)
            {
                firstRefusal = !bucket.Refusing;
                bucket.Refusing = true;
                if (!buckets.ContainsKey(sender) && buckets.Count >= MaxSenders)
                    Forget(now, count, seconds);
                buckets[sender] = bucket;
                return false;
            }
            bucket.Left -= 1;
            bucket.Refusing = false;
            if (!buckets.ContainsKey(sender) && buckets.Count >= MaxSenders)
                Forget(now, count, seconds);
            buckets[sender] = bucket;
            return true;
        }
    }

    /// <summary>Senders remembered (tests).</summary>
    public int Senders
    {
        get
        {
            lock (gate)
                return buckets.Count;
        }
    }

    private static Bucket Refilled(Bucket bucket, long now, int count, long seconds)
    {
        // The clock going back gives nothing back.
        long passed = Math.Max(0, now - bucket.At);
        bucket.Left = count == 0 ? 0 : Math.Min(count, bucket.Left + passed * (double)count / seconds);
        bucket.At = Math.Max(bucket.At, now);
        return bucket;
    }

    private void Forget(long now, int count, long seconds)
    {
        var whole = new List<string>();
        string? oldest = null;
        long oldestAt = long.MaxValue;
        foreach (var (sender, bucket) in buckets)
        {
            if (count > 0 && Refilled(bucket, now, count, seconds).Left >= count)
                whole.Add(sender);
            if (bucket.At < oldestAt)
            {
                oldestAt = bucket.At;
                oldest = sender;
            }
        }
        foreach (string sender in whole)
            buckets.Remove(sender);
        if (whole.Count == 0 && oldest != null)
            buckets.Remove(oldest);
    }
}
