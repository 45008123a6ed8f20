/*
 * Lets callers walk from a System.Type to its base, interfaces, members and attributes through
 * IType, wrapping what reflection returns at each step. The sequence properties are iterators, so
 * reflection runs only during enumeration and again on the next one. The lookups by name run at
 * once and turn a missing member into null instead of a wrapper around null. Inside this namespace
 * the bare name Type means this class, so the platform's handle is written System.Type throughout.
 */
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// Thin wrapper over a type handle. Made fresh on every access; two wrappers over one handle are
/// equal. Nothing is cached: every member list is read from the handle again.
/// </summary>
public class Type : IType
{
    private readonly System.Type type;

    public Type(System.Type type)
    {
        this.type = type;
    }

    /// <summary>The flags the short forms of the member lookups use (60).</summary>
    public static BindingFlags BindingFlags() => QueryObject.DefaultBindingFlags;

    public virtual string Name => type.Name;

    /// <summary>
    /// Includes interfaces inherited from base classes and from other interfaces.
    /// </summary>
    public virtual IEnumerable<IType> ImplementedInterfaces
    {
        get
        {
            foreach (System.Type i in type.GetInterfaces())
            {
                yield return new Type(i);
            }
        }
    }

    public virtual IType? Parent => type.BaseType == null ? null : new Type(type.BaseType);

    /// <summary>
    /// Inherited instance methods are listed too, but not private methods of base classes, nor
    /// their static ones, since the default flags lack FlattenHierarchy.
    /// </summary>
    public virtual IEnumerable<IMethod> Methods
    {
        get
        {
            foreach (MethodInfo m in type.GetMethods(QueryObject.DefaultBindingFlags))
            {
                yield return new Method(m);
            }
        }
    }

    public virtual IEnumerable<IProperty> Properties
    {
        get
        {
            foreach (PropertyInfo p in type.GetProperties(QueryObject.DefaultBindingFlags))
            {
                yield return new Property(p);
            }
        }
    }

    /// <summary>
    /// A base class's private fields are missing here; walk Parent and read its Fields to reach
    /// them.
    /// </summary>
    public virtual IEnumerable<IField> Fields
    {
        get
        {
            foreach (FieldInfo f in type.GetFields(QueryObject.DefaultBindingFlags))
            {
                yield return new Field(f);
            }
        }
    }

    public virtual IAssembly Assembly => new Assembly(type.Assembly);

    // A member may not share its class's name, so the handle is reached through the interface.
    System.Type IType.Type => type;

    /// <summary>The wrapped handle, for callers that hold the class rather than the interface.</summary>
    public System.Type Handle => type;

    public virtual Dictionary<T, System.Type> GetAttributes<T>() where T : System.Attribute
    {
        var result = new Dictionary<T, System.Type>();
        foreach (object attribute in type.GetCustomAttributes(true))
        {
            // Exact class only: an attribute of a class derived from T is left out, though the
            // type's inherited attributes do count.
            if (attribute.GetType() == typeof(T))
            {
                // Attributes compare by class and field values, so Add throws if the type carries
                // two equal ones.
                result.Add((T)attribute, type);
            }
        }
        return result;
    }

    public virtual IMethod? GetMethod(string name) => GetMethod(name, QueryObject.DefaultBindingFlags);

    /// <summary>
    /// Null when no method matches, but AmbiguousMatchException when the name is overloaded under
    /// these flags. The flags need Instance or Static as well as Public or NonPublic, or nothing is
    /// found.
    /// </summary>
    public virtual IMethod? GetMethod(string name, BindingFlags bindingFlags)
    {
        MethodInfo? m = type.GetMethod(name, bindingFlags);
        return m == null ? null : new Method(m);
    }

    public virtual IField? GetField(string name) => GetField(name, QueryObject.DefaultBindingFlags);

    public virtual IField? GetField(string name, BindingFlags bindingFlags)
    {
        FieldInfo? f = type.GetField(name, bindingFlags);
        return f == null ? null : new Field(f);
    }

    public virtual IProperty? GetProperty(string name) => GetProperty(name, QueryObject.DefaultBindingFlags);

    public virtual IProperty? GetProperty(string name, BindingFlags bindingFlags)
    {
        PropertyInfo? p = type.GetProperty(name, bindingFlags);
        return p == null ? null : new Property(p);
    }

    /// <summary>
    /// Works with any IType implementation because it compares handles through the interface,
    /// whereas Equals accepts only this class.
    /// </summary>
    public virtual bool IsEqual(IType otherType) => otherType != null && otherType.Type == type;

    public virtual IEnumerable<IType> AttributeTypes
    {
        get
        {
            foreach (object attribute in type.GetCustomAttributes(true))
            {
                yield return new Type(attribute.GetType());
            }
        }
    }

    public virtual IEnumerable<System.Attribute> Attributes
    {
        get
        {
            foreach (object attribute in type.GetCustomAttributes(true))
            {
                yield return (System.Attribute)attribute;
            }
        }
    }

    public override bool Equals(object? obj) => obj is Type other && other.type == type;

    /// <summary>
    /// Hashes the handle alone, in step with Equals, so fresh wrappers over one handle find each
    /// other as dictionary or set keys.
    /// </summary>
    public override int GetHashCode() => type == null ? 0 : type.GetHashCode();

    public override string ToString() => type.ToString();
}
