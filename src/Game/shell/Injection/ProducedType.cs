// One output of a producer.
using System;

namespace KorvelModules.DI;

/// <summary>A type a producer supplies, labelled with its short name or the member it comes from.</summary>
public sealed class ProducedType
{
    public ProducedType(Type type, string label)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        Label = label ?? throw new ArgumentNullException(nameof(label));
    }

    public Type Type { get; }

    public string Label { get; }

    public override string ToString() => DITypeFacts.ShortName(Type) + " " + Label;
}
