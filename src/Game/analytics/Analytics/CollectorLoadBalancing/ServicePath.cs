using System;

namespace KorvelModules.Analytics.CollectorLoadBalancing;

/// <summary>A service's path on a collector host, ending in the analytics app id ("/count/v2/" + app id).</summary>
public sealed class ServicePath
{
    private readonly string path;
    private readonly string appId;

    public ServicePath(string path, string appId)
    {
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        this.appId = appId ?? throw new ArgumentNullException(nameof(appId));
    }

    public string GetPath() => path + appId;
}
