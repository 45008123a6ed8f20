using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>A loaded assembly, as the scanner sees it.</summary>
public interface IAssembly
{
    /// <summary>Every type of the assembly, in definition order.</summary>
    IEnumerable<IType> Types { get; }
    /// <summary>The platform's type handles, in definition order.</summary>
    IEnumerable<System.Type> RealTypes { get; }
    /// <summary>The full name ("Game, Version=..."), the text the assembly filters read.</summary>
    string Name { get; }
    System.Reflection.Assembly GetAssembly();
}
