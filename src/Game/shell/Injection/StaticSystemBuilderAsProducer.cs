// A static system builder as a producer: call its build method, offer the result's members.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.DI;

/// <summary>
/// Produces what the static build method of a "...SystemBuilder" class returns: the method's
/// parameters are the inputs, the public fields and properties of its return type the outputs.
/// </summary>
public sealed class StaticSystemBuilderAsProducer : Producer
{
    private readonly MethodInfo buildMethod;

    public StaticSystemBuilderAsProducer(Type builderType)
        : base(builderType)
    {
        try
        {
            buildMethod = FindBuildMethod(builderType);
            AddInjectionsFrom(buildMethod.GetParameters());
            AddFieldsAndPropertiesAsOutput(buildMethod.ReturnType);
        }
        catch (Exception e)
        {
            throw new ReflectionGatheringException("Error building info on " + DITypeFacts.FullName(builderType), e);
        }
    }

    public MethodInfo BuildMethod => buildMethod;

    public override IProduct.Anatomy Anatomy => IProduct.Anatomy.Composite;

    public override IProduct Construct(object?[] injections) =>
        new Product(buildMethod.Invoke(null, injections), IProduct.Anatomy.Composite);

    /// <summary>The public method "Build"; when there is none, the first public static method.</summary>
    private static MethodInfo FindBuildMethod(Type builderType)
    {
        MethodInfo? build = builderType.GetMethod("Build");
        if (build != null)
            return build;
        List<MethodInfo> statics = DITypeFacts.PublicStaticMethods(builderType);
        if (statics.Count == 0)
            throw new InvalidOperationException("No public static method on " + DITypeFacts.FullName(builderType));
        return statics[0];
    }
}
