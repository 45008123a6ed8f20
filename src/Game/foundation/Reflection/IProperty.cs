namespace KorvelModules.ReflectionUtilities;

/// <summary>A property found by the scanner.</summary>
public interface IProperty : IAttributeTarget
{
    void SetValue(object? target, object? value);
    object? GetValue(object? target);
    string Name { get; }
    System.Reflection.PropertyInfo PropertyInfo { get; }
}
