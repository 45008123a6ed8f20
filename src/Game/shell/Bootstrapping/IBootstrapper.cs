// What the boot class hands the bootstrapper.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>The boot class's three lists: default objects, initialization objects, builders.</summary>
public interface IBootstrapper
{
    IEnumerable<object> GetDefaultObjects();

    IEnumerable<object> GetInitializationObjects();

    /// <summary>The builder types in the order the bootstrapper should try them.</summary>
    IEnumerable<Type> GetTypesToBoot();
}
