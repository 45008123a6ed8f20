using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>A type found by the scanner.</summary>
public interface IType : IAttributeTarget
{
    string Name { get; }
    IEnumerable<IType> ImplementedInterfaces { get; }
    /// <summary>The base class, or null for interfaces and the root class.</summary>
    IType? Parent { get; }
    IEnumerable<IMethod> Methods { get; }
    IEnumerable<IProperty> Properties { get; }
    IEnumerable<IField> Fields { get; }
    IAssembly Assembly { get; }
    /// <summary>The platform's type handle.</summary>
    System.Type Type { get; }
    /// <summary>The attribute instances of exactly class <typeparamref name="T"/>, each mapped to this type.</summary>
    Dictionary<T, System.Type> GetAttributes<T>() where T : System.Attribute;
    IMethod? GetMethod(string name);
    IMethod? GetMethod(string name, BindingFlags bindingFlags);
    IField? GetField(string name);
    IField? GetField(string name, BindingFlags bindingFlags);
    IProperty? GetProperty(string name);
    IProperty? GetProperty(string name, BindingFlags bindingFlags);
    bool IsEqual(IType otherType);
}
