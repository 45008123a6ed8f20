/*
 * Exposes one reflected property through IProperty; reads and writes run the property's own
 * accessors, so they can have side effects or throw.
 */
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Thin wrapper over a property handle; equal to any other wrapper over the same property.</summary>
public class Property : IProperty
{
    private readonly PropertyInfo propertyInfo;

    public Property(PropertyInfo propertyInfo)
    {
        this.propertyInfo = propertyInfo;
    }

    /// <summary>
    /// Throws ArgumentException when the property has no set accessor; a non-public one is still
    /// called.
    /// </summary>
    public virtual void SetValue(object? target, object? value) => propertyInfo.SetValue(target, value);

    /// <summary>
    /// Passes no index arguments, so reading an indexer throws.
    /// </summary>
    public virtual object? GetValue(object? target) => propertyInfo.GetValue(target);

    public virtual string Name => propertyInfo.Name;

    public virtual PropertyInfo PropertyInfo => propertyInfo;

    /// <summary>
    /// Lazy: the attributes are read again on each enumeration, while Attributes reads them as soon
    /// as it is accessed.
    /// </summary>
    public virtual IEnumerable<IType> AttributeTypes => MemberAttributes.TypesOf(propertyInfo);

    public virtual IEnumerable<System.Attribute> Attributes => System.Attribute.GetCustomAttributes(propertyInfo, true);

    public override bool Equals(object? obj) => obj is Property other && Equals(other.propertyInfo, propertyInfo);

    public override int GetHashCode() => propertyInfo == null ? 0 : propertyInfo.GetHashCode();

    public override string ToString() => propertyInfo.ToString() ?? string.Empty;
}
