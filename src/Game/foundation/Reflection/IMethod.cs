namespace KorvelModules.ReflectionUtilities;

/// <summary>A method found by the scanner.</summary>
public interface IMethod : IAttributeTarget
{
    /// <summary>The declaring type.</summary>
    IType Type { get; }
    string Name { get; }
    System.Reflection.MethodInfo MethodInfo { get; }
    /// <summary>Calls the method (null target for a static one); null for a method without result.</summary>
    object? Invoke(object? target, object?[]? parameters);
}
