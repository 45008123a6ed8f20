// One configured implementation: "builder B gets the build result of class I for parameter A".
using System;

namespace KorvelModules.Bootstrapping.Configuration;

/// <summary>
/// Picks which build result a builder receives for an abstract parameter type: the one
/// registered under, or created as, <see cref="Implementation"/>.
/// </summary>
public sealed class ImplementationConfiguration
{
    public Type? SystemBuilder { get; set; }

    /// <summary>The parameter type: an interface or abstract class.</summary>
    public Type? Abstraction { get; set; }

    /// <summary>The concrete class whose build result is passed.</summary>
    public Type? Implementation { get; set; }
}
