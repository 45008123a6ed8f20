// A system builder as a producer: construct the builder, build, offer the record's members.
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using KorvelModules.Bootstrapping;

namespace KorvelModules.DI;

/// <summary>
/// Produces the system of an <see cref="ISystemBuilder"/>: its inputs are the builder's
/// constructor parameters, its outputs the public fields and properties of the builder's
/// system type.
/// </summary>
public sealed class AutoSystemBuilderProducer : Producer
{
    private const int BuilderSuffixLength = 7; // "Builder"

    private readonly ConstructorInfo constructor;

    public AutoSystemBuilderProducer(Type builderType)
        : base(builderType)
    {
        List<ConstructorInfo> constructors = DITypeFacts.PublicConstructors(builderType);
        if (constructors.Count == 0)
            throw new InvalidOperationException("System builder must have a constructor: " + DITypeFacts.FullName(builderType));
        constructor = constructors[0];
        AddInjectionsFrom(constructor.GetParameters());
        SystemType = FindSystemType(builderType);
        AddFieldsAndPropertiesAsOutput(SystemType);
    }

    /// <summary>The class of the record the builder's <c>Build</c> returns.</summary>
    public Type SystemType { get; }

    public override IProduct.Anatomy Anatomy => IProduct.Anatomy.Composite;

    public override IProduct Construct(object?[] injections)
    {
        var builder = (ISystemBuilder)constructor.Invoke(injections);
        return new Product(builder.Build(), IProduct.Anatomy.Composite);
    }

    /// <summary>
    /// The type named like the builder without "Builder", in the builder's assembly; failing
    /// that, the builder's own answer. The answer is asked of a builder whose constructor never
    /// ran: builders check their inputs, and the answer is a constant by contract.
    /// </summary>
    private static Type FindSystemType(Type builderType)
    {
        string? fullName = builderType.FullName;
        if (fullName != null && fullName.Length > BuilderSuffixLength)
        {
            Type? byName = builderType.Assembly.GetType(fullName.Substring(0, fullName.Length - BuilderSuffixLength));
            if (byName != null)
                return byName;
        }
        var unconstructed = (ISystemBuilder)RuntimeHelpers.GetUninitializedObject(builderType);
        return unconstructed.GetSystemType()
            ?? throw new InvalidOperationException("System builder " + DITypeFacts.FullName(builderType) + " names no system type.");
    }
}
