// One configured argument: "builder B gets this value for a parameter of type T".
using System;

namespace KorvelModules.Bootstrapping.Configuration;

/// <summary>
/// A value to pass to a builder's constructor parameter of <see cref="Type"/>. Several of them
/// for one builder and type serve that builder's same-typed parameters in order.
/// </summary>
public sealed class ValueConfiguration
{
    public Type? SystemBuilder { get; set; }

    public Type? Type { get; set; }

    /// <summary>The argument; when null the parameter is resolved as if nothing was configured.</summary>
    public object? Value { get; set; }

    public ValueConfiguration Clone() =>
        new ValueConfiguration { SystemBuilder = SystemBuilder, Type = Type, Value = Value };
}
