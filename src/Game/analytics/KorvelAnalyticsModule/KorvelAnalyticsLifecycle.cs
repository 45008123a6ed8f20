using System;
using Engine.Scene;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Lives on the persistent object "KorvelAnalyticsLifecycle" and tells the facade when the app is paused or resumed.</summary>
public sealed class KorvelAnalyticsLifecycle : Component
{
    internal Action<bool>? PauseChanged { get; set; }

    protected override void OnApplicationPause(bool paused) => PauseChanged?.Invoke(paused);
}
