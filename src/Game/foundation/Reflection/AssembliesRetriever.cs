using System;
using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>The assemblies loaded in the application, in the platform's order.</summary>
public class AssembliesRetriever : IAssembliesRetriever
{
    public IEnumerable<System.Reflection.Assembly> GetAllAssemblies() => AppDomain.CurrentDomain.GetAssemblies();
}
