/*
 * Adapts one loaded reflection assembly to IAssembly, handing out its types raw or wrapped one by
 * one as they are enumerated.
 */
using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Thin wrapper over a loaded assembly. Keeps the general (identity) equality.</summary>
public class Assembly : IAssembly
{
    private readonly System.Reflection.Assembly assembly;

    public Assembly(System.Reflection.Assembly assembly)
    {
        this.assembly = assembly;
    }

    public virtual IEnumerable<IType> Types
    {
        get
        {
            foreach (System.Type t in assembly.GetTypes())
            {
                yield return new Type(t);
            }
        }
    }

    public virtual IEnumerable<System.Type> RealTypes => assembly.GetTypes();

    /// <summary>
    /// The full name, version included, as the filter rules expect. A missing name becomes empty,
    /// which passes no filter.
    /// </summary>
    public virtual string Name => assembly.FullName ?? string.Empty;

    public virtual System.Reflection.Assembly GetAssembly() => assembly;
}
