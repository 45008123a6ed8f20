using System;

namespace KorvelModules.Foundation.Dates;

/// <summary>The injectable UTC clock of the timer and install-time modules.</summary>
public interface IKorvelDateTime
{
    DateTime UtcNow { get; }
}

/// <summary>The device's UTC now (the running host's wall clock).</summary>
public sealed class KorvelDateTime : IKorvelDateTime
{
    public DateTime UtcNow => GameClock.UtcNow;
}
