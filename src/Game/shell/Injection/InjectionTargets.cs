// What a configuration says to inject for one wanted injection: the three kinds of answer.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>One of three answers: search another type, inject a ready-made object, or inject a list of types.</summary>
public interface ITargetSpecification
{
}

/// <summary>Search the producers of <see cref="typeToUse"/> instead of the wanted type.</summary>
public sealed class TypeSpecification : ITargetSpecification
{
    public readonly Type typeToUse;

    public TypeSpecification(Type typeToUse) =>
        this.typeToUse = typeToUse ?? throw new ArgumentNullException(nameof(typeToUse));
}

/// <summary>Inject this object (null allowed) as it is.</summary>
public sealed class InstanceSpecification : ITargetSpecification
{
    public readonly object? instanceToUse;

    public InstanceSpecification(object? instanceToUse) => this.instanceToUse = instanceToUse;
}

/// <summary>Inject a list of the instances of these types, in this order.</summary>
public sealed class TypeListSpecification : ITargetSpecification
{
    public readonly IReadOnlyList<Type> typesToInject;

    public TypeListSpecification(IEnumerable<Type> typesToInject) =>
        this.typesToInject = new List<Type>(typesToInject ?? throw new ArgumentNullException(nameof(typesToInject)));
}
