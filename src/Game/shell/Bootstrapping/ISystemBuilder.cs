// How a module is wired into the game at boot.
using System;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// A module's builder. Its single public constructor names, by parameter type, what the module
/// needs; the bootstrapper calls it as soon as all of those exist and then calls
/// <see cref="Build"/> once.
/// </summary>
public interface ISystemBuilder
{
    /// <summary>Makes the module and returns its system record.</summary>
    ISystem Build();

    /// <summary>
    /// The class of the record <see cref="Build"/> returns. Must return a constant: the boot
    /// failure report calls it on a builder whose constructor never ran.
    /// </summary>
    Type GetSystemType();
}
