// The older scanner of the runtime tools: kept for the modules that still find their types through it.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// Type and member lookups over the game's runtime assemblies. Every operation walks the loaded
/// assemblies anew; callers run a lookup once, at start-up.
/// </summary>
[Obsolete("Use KorvelModules.ReflectionUtilities.IAssembliesScanner instead.")]
public interface IAssemblyScanner
{
    /// <summary>The game's main assembly, or null when it is not loaded.</summary>
    System.Reflection.Assembly? GetRuntimeAssembly();

    /// <summary>The main assembly first (when loaded), then the package runtime assemblies.</summary>
    IEnumerable<System.Reflection.Assembly> IterateEngineAssemblies();

    IEnumerable<Type> IterateRuntimeTypes();

    IEnumerable<Type> IterateAllEngineAssemblyTypes();

    IEnumerable<Type> IterateTypesInAssemblies(IEnumerable<System.Reflection.Assembly> assemblies);

    IEnumerable<PropertyInfo> GetPropertiesWithAttribute<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch) where T : Attribute;

    IEnumerable<PropertyInfo> GetPropertiesWithAttribute(Type attributeType, IEnumerable<System.Reflection.Assembly>? assembliesToSearch);

    IEnumerable<FieldInfo> GetFieldsWithAttribute<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch) where T : Attribute;

    IEnumerable<FieldInfo> GetFieldsWithAttribute(Type attributeType, IEnumerable<System.Reflection.Assembly>? assembliesToSearch);

    IEnumerable<Type> GetTypesDerivedFrom<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch);

    IEnumerable<Type> GetTypesDerivedFrom(Type type, IEnumerable<System.Reflection.Assembly>? assembliesToSearch);
}
