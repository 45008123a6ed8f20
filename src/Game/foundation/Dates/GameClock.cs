using System;
using Engine.Hosting;

namespace KorvelModules.Foundation.Dates;

/// <summary>
/// Where the date helpers read "now": the running host's wall clock (a fake one in tests), or the
/// system clock when no host runs.
/// </summary>
internal static class GameClock
{
    public static DateTime Now => EngineHost.Current?.Clock.Now ?? DateTime.Now;
    public static DateTime UtcNow => EngineHost.Current?.Clock.UtcNow ?? DateTime.UtcNow;
}
