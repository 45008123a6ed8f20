/*
 * Exposes one reflected method through IMethod, so callers can read its name, owner and attributes
 * and then call it through the same object.
 */
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Thin wrapper over a method handle; equal to any other wrapper over the same method.</summary>
public class Method : IMethod
{
    private readonly MethodInfo methodInfo;

    public Method(MethodInfo methodInfo)
    {
        this.methodInfo = methodInfo;
    }

    /// <summary>
    /// For an inherited method this is the base class that declares it, not the class it was looked
    /// up on.
    /// </summary>
    public virtual IType Type => new Type(methodInfo.DeclaringType!);

    public virtual string Name => methodInfo.Name;

    public virtual MethodInfo MethodInfo => methodInfo;

    /// <summary>
    /// An exception thrown inside the called method arrives wrapped in TargetInvocationException,
    /// so callers must look at InnerException.
    /// </summary>
    public virtual object? Invoke(object? target, object?[]? parameters) => methodInfo.Invoke(target, parameters);

    public virtual IEnumerable<IType> AttributeTypes => MemberAttributes.TypesOf(methodInfo);

    public virtual IEnumerable<System.Attribute> Attributes => System.Attribute.GetCustomAttributes(methodInfo, true);

    public override bool Equals(object? obj) => obj is Method other && Equals(other.methodInfo, methodInfo);

    public override int GetHashCode() => methodInfo == null ? 0 : methodInfo.GetHashCode();

    public override string ToString() => methodInfo.ToString() ?? string.Empty;
}
