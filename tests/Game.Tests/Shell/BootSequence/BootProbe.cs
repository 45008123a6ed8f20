using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

/// <summary>Builders a test adds to a boot plan: one that hears the boot complete, one that waits for ever.</summary>
public static class BootProbe
{
    public static int CompletedCount;
    public static readonly List<string> Log = new();

    public static void Reset()
    {
        CompletedCount = 0;
        Log.Clear();
    }

    public sealed class ProbeSystem : ISystem
    {
    }

    /// <summary>Counts <see cref="IApplicationLifeCycleEvents.BootCompleted"/>.</summary>
    public sealed class ListeningSystemBuilder : ISystemBuilder
    {
        public ListeningSystemBuilder(IApplicationLifeCycleEvents lifeCycleEvents)
        {
            lifeCycleEvents.BootCompleted += () =>
            {
                CompletedCount++;
                Log.Add("BootCompleted");
            };
        }

        public ISystem Build() => new ProbeSystem();

        public Type GetSystemType() => typeof(ProbeSystem);
    }

    public interface INeverBuilt
    {
    }

    public sealed class NeverSystem : ISystem
    {
    }

    /// <summary>Waits for an input no builder provides, so the boot fails after its attempts.</summary>
    public sealed class WaitingSystemBuilder : ISystemBuilder
    {
        public WaitingSystemBuilder(INeverBuilt missing)
        {
        }

        public ISystem Build() => new NeverSystem();

        public Type GetSystemType() => typeof(NeverSystem);
    }
}
