// The real calendar clock of the machine.
using System;

namespace Engine.App;

/// <summary>The machine's clock; the one the desktop program uses.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>Shared instance; the class holds no state.</summary>
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
}
