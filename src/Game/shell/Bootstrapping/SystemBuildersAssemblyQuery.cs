// Lists the game's builder classes. The boot passes its own ordered list instead.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public sealed class SystemBuildersAssemblyQuery : ISystemBuildersAssemblyQuery
{
    private readonly IRuntimeTypeQuery types;

    public SystemBuildersAssemblyQuery(IRuntimeTypeQuery types)
    {
        this.types = types ?? throw new ArgumentNullException(nameof(types));
    }

    public IEnumerable<Type> GetSystemBuilders() => types.GetTypesAssignableTo(typeof(ISystemBuilder));
}
