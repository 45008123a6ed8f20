using System;
using Engine.Diagnostics;
using KorvelModules.Bootstrapping;

namespace KorvelModules.BuildSupport;

/// <summary>Wires the build properties into the boot; needs nothing.</summary>
public sealed class BuildSupportSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new BuildSupportSystem { buildProperties = GetBuildProperties() };

    /// <summary>
    /// The shipped build properties. A build without the asset still boots, with the build number
    /// unset (−1), rather than handing every request a missing object.
    /// </summary>
    public static IBuildProperties GetBuildProperties()
    {
        BuildProperties? properties = BuildProperties.Instance;
        if (properties != null)
            return properties;
        EngineLog.Warning("The build properties are not in the resources; the build id is unset.");
        return new BuildProperties();
    }

    public Type GetSystemType() => typeof(BuildSupportSystem);
}
