/*
 * Exposes one reflected field through IField, sending reads and writes to the handle and leaving
 * the wrapping of attribute classes to MemberAttributes.
 */
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Thin wrapper over a field handle; equal to any other wrapper over the same field.</summary>
public class Field : IField
{
    private readonly FieldInfo fieldInfo;

    public Field(FieldInfo fieldInfo)
    {
        this.fieldInfo = fieldInfo;
    }

    /// <summary>
    /// The target may be null only for a static field; an instance field needs an object that has
    /// it, otherwise reflection throws.
    /// </summary>
    public virtual void SetValue(object? target, object? value) => fieldInfo.SetValue(target, value);

    public virtual object? GetValue(object? target) => fieldInfo.GetValue(target);

    public virtual string Name => fieldInfo.Name;

    public virtual FieldInfo FieldInfo => fieldInfo;

    public virtual IEnumerable<IType> AttributeTypes => MemberAttributes.TypesOf(fieldInfo);

    public virtual IEnumerable<System.Attribute> Attributes => System.Attribute.GetCustomAttributes(fieldInfo, true);

    /// <summary>
    /// Calls object's static two-argument Equals, which accepts null on either side.
    /// </summary>
    public override bool Equals(object? obj) => obj is Field other && Equals(other.fieldInfo, fieldInfo);

    public override int GetHashCode() => fieldInfo == null ? 0 : fieldInfo.GetHashCode();

    public override string ToString() => fieldInfo.ToString() ?? string.Empty;
}
