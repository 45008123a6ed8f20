// The facade's surroundings that differ between the game, a test and another deployment.
using System;
using System.Collections;
using KorvelModules.Analytics;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Everything left unset takes the running game's own value.</summary>
public sealed class KorvelAnalyticsOptions
{
    /// <summary>Collectors, count hosts and the upload secret; <see cref="AnalyticsDeploymentSettings.FromProcess"/> when unset.</summary>
    public AnalyticsDeploymentSettings? Deployment { get; set; }

    /// <summary>The folder the pool folders are made in; the application's persistent data folder when unset.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The UTC clock for time stamps, pool names and count dates; the game's clock when unset.</summary>
    public IKorvelDateTime? Clock { get; set; }

    /// <summary>The device and package facts; the activity plugin's when unset.</summary>
    public IAnalyticsDeviceFacts? DeviceFacts { get; set; }

    /// <summary>Makes the request runner of a header builder; the engine's signed web request when unset.</summary>
    public Func<IUploadHeadersBuilder, byte[], IUploadRequestRunner>? UploadRunnerFactory { get; set; }

    /// <summary>Subscribed to the facade's logged-event notice before its first session starts, so it also hears the start-up burst.</summary>
    public Action<string, EventDefinition, Hashtable>? EventLogged { get; set; }
}
