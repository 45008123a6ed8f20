using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>Where the scanner gets the loaded assemblies from.</summary>
public interface IAssembliesRetriever
{
    IEnumerable<System.Reflection.Assembly> GetAllAssemblies();
}
