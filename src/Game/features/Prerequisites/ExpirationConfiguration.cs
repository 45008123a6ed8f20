using System;

namespace KorvelModules.Prerequisites;

/// <summary>How long a cached prerequisite asset stays valid.</summary>
public sealed class ExpirationConfiguration
{
    public TimeSpan AssetExpirationTime { get; set; }
}
