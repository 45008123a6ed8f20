// A system composer as a producer: construct it, offer its own public members.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Produces an <see cref="ISystemComposer"/>: its constructor's parameters are the inputs, its
/// own public fields and properties the outputs.
/// </summary>
public sealed class SystemComposerProducer : Producer
{
    private readonly ConstructorInfo constructor;

    public SystemComposerProducer(Type composerType)
        : base(composerType)
    {
        List<ConstructorInfo> constructors = DITypeFacts.PublicConstructors(composerType);
        if (constructors.Count == 0)
            throw new InvalidOperationException("System composer must have a public constructor: " + DITypeFacts.FullName(composerType));
        constructor = constructors[0];
        AddInjectionsFrom(constructor.GetParameters());
        AddFieldsAndPropertiesAsOutput(composerType);
    }

    public override IProduct.Anatomy Anatomy => IProduct.Anatomy.Composite;

    public override IProduct Construct(object?[] injections)
    {
        var composer = (ISystemComposer)constructor.Invoke(injections);
        return new Product(composer, IProduct.Anatomy.Composite);
    }
}
