// One input a producer needs: a declared type and, usually, the parameter's name.
using System;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// One input of a producer, and the key under which a configuration says what to inject for it.
/// Two wanted injections are equal when their types are the same and their labels are equal
/// (two absent labels are equal).
/// </summary>
public sealed class WantedInjection
{
    public WantedInjection(Type type, string? label)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        Label = label;
    }

    /// <summary>A constructor or method parameter: its declared type, labelled with its name.</summary>
    public WantedInjection(ParameterInfo parameter)
        : this((parameter ?? throw new ArgumentNullException(nameof(parameter))).ParameterType, parameter.Name)
    {
    }

    public Type Type { get; }

    /// <summary>The parameter name; absent for a request by type alone.</summary>
    public string? Label { get; }

    public override bool Equals(object? obj) =>
        obj is WantedInjection other && string.Equals(Label, other.Label, StringComparison.Ordinal) && Type == other.Type;

    public override int GetHashCode() =>
        Label == null ? Type.GetHashCode() : unchecked(Type.GetHashCode() + Label.GetHashCode());

    public override string ToString() => DITypeFacts.ShortName(Type) + (Label == null ? "" : " " + Label);
}
