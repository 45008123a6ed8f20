namespace KorvelModules.ReflectionUtilities;

/// <summary>A field found by the scanner.</summary>
public interface IField : IAttributeTarget
{
    void SetValue(object? target, object? value);
    object? GetValue(object? target);
    string Name { get; }
    System.Reflection.FieldInfo FieldInfo { get; }
}
