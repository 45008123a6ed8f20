using System;
using System.Reflection;

namespace Game.Foundation.Serialization;

/// <summary>What the serializer knows about one serialized property, computed once per type.</summary>
public class PropertyMetadata
{
    public PropertyMetadata(PropertyInfo propertyInfo, bool omitIfNull, bool isPolymorphic)
    {
        this.propertyInfo = propertyInfo;
        this.omitIfNull = omitIfNull;
        this.isPolymorphic = isPolymorphic;
    }

    public readonly PropertyInfo propertyInfo;

    /// <summary>A null encoded value is left out of the table.</summary>
    public readonly bool omitIfNull;

    /// <summary>The declared type is a base of some class with a type id, so "_type_" may be written.</summary>
    public readonly bool isPolymorphic;

    public Type PropertyType => propertyInfo.PropertyType;

    public override bool Equals(object? obj) =>
        obj is PropertyMetadata other && other.GetType() == GetType()
        && other.propertyInfo.PropertyType == propertyInfo.PropertyType
        && other.omitIfNull == omitIfNull && other.isPolymorphic == isPolymorphic;

    public override int GetHashCode() => HashCode.Combine(propertyInfo, omitIfNull, isPolymorphic);
}
