// Every builder class of the game, for tools.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface ISystemBuildersAssemblyQuery
{
    IEnumerable<Type> GetSystemBuilders();
}
