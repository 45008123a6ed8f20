// Build constants by name, for builders.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface IConstantsProvider
{
    /// <summary>The text of the named constant; an unknown name is an error.</summary>
    string GetConstantValue(string name);

    /// <summary>Adds every public static field of a constants class; each must hold text.</summary>
    void AddConstantRepository(Type type);

    void AddConstantRepositories(IEnumerable<Type> types);
}
