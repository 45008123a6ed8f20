/*
 * Attaches a non-empty set of environments to a configuration property.
 */
using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The environments in which the configuration value applies; at least one.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DevelopmentStateAttribute : Attribute
{
    public DevelopmentStateAttribute(params DevelopmentState[] developmentStates)
    {
        // An attribute written without arguments passes an empty array, so this throws when
        // reflection instantiates the attribute, not at compile time.
        if (developmentStates == null || developmentStates.Length == 0)
        {
            throw new ArgumentException("Amount of developmentStates can not be 0!");
        }
        DevelopmentStates = developmentStates;
    }

    public DevelopmentState[] DevelopmentStates { get; }
}
