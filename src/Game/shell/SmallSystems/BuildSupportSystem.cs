using KorvelModules.Bootstrapping;

namespace KorvelModules.BuildSupport;

/// <summary>Offers the build's properties as <see cref="IBuildProperties"/>.</summary>
public sealed class BuildSupportSystem : ISystem
{
    public IBuildProperties buildProperties = null!;
}
