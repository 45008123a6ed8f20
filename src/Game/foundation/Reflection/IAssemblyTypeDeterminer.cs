using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Decides from an assembly's full name which filters admit it.</summary>
public interface IAssemblyTypeDeterminer
{
    IEnumerable<IAssembly> GetAssemblies(AssemblyFilter filter, IEnumerable<IAssembly> assemblies);
    bool MatchesMultiFilter(string? assemblyName, AssemblyFilter filter);
    bool IsKorvelPackageAssembly(string assemblyName);
}
