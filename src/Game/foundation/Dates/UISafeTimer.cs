using System;
using System.Collections;
using Engine.Scene;
using Fibers;

namespace KorvelModules.Foundation.Dates;

/// <summary>
/// Calls a method now and then every <c>interval</c> seconds of scaled time, for as long as its
/// owner object exists; it stops by itself once the owner is destroyed.
/// </summary>
public sealed class UISafeTimer
{
    private readonly EngineObject owner;
    private readonly Action method;
    private readonly float interval;

    public UISafeTimer(EngineObject owner, Action method, float interval)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.method = method ?? throw new ArgumentNullException(nameof(method));
        this.interval = interval;
    }

    /// <summary>Starts the timer on the fiber pool; its first call comes at the pool's next step.</summary>
    public void Run() => FiberCtrl.Pool.Run(Routine());

    private IEnumerator Routine()
    {
        while (owner != null)
        {
            method();
            // The wait of FiberHelper.Wait, inline: a wait routine made every interval would be garbage.
            float left = interval;
            if (left <= 0f) continue;
            while (true)
            {
                yield return null;
                left -= Engine.Timing.Time.DeltaTime;
                if (left <= 0f) break;
            }
        }
    }
}
