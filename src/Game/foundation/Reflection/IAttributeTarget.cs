using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Something that carries attributes: a type or a member.</summary>
public interface IAttributeTarget
{
    /// <summary>The exact class of each of <see cref="Attributes"/>, in the same order.</summary>
    IEnumerable<IType> AttributeTypes { get; }

    /// <summary>The attribute instances, inherited ones included.</summary>
    IEnumerable<System.Attribute> Attributes { get; }
}
