using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// Answers questions about the game's compiled code. All results are lazy: nothing is read until
/// the caller enumerates, and every enumeration does the whole walk again.
/// </summary>
public interface IAssembliesScanner
{
    IEnumerable<IType> GetTypes(TypeQueryObject query);
    IEnumerable<IMethod> GetMethods(QueryObject query);
    IEnumerable<IProperty> GetProperties(QueryObject query);
    IEnumerable<IField> GetFields(QueryObject query);
    IEnumerable<IAssembly> GetAssemblies(AssemblyFilter filter, bool packageAssembliesOnly);
}
