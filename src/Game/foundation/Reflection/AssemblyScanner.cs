// The older scanner of the runtime tools, now answered by the assemblies scanner.
using System;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// Finds the game's main assembly and the package runtime assemblies by name ("contains" rules:
/// the main assembly's full name contains <see cref="BuildSettings.MainAssemblyName"/> followed
/// by ","; a package runtime assembly's full name contains <see cref="KORVEL_ASSEMBLY_NAMESPACE"/>
/// and neither ".editor" nor ".tests"). The attribute and derived-type queries go through
/// <see cref="IAssembliesScanner"/> with the runtime filter; their <c>assembliesToSearch</c>
/// argument is accepted for old callers and not used.
/// </summary>
[Obsolete("Use KorvelModules.ReflectionUtilities.IAssembliesScanner instead.")]
public class AssemblyScanner : IAssemblyScanner
{
    /// <summary>
    /// Looked for anywhere in the full name by IterateKorvelRuntimeAssemblies, whereas
    /// AssemblyTypeDeterminer wants the same text at the start.
    /// </summary>
    public const string KORVEL_ASSEMBLY_NAMESPACE = BuildSettings.PackageAssemblyPrefix;

    /// <summary>
    /// Serves the attribute and derived-type queries; the Iterate methods and GetRuntimeAssembly
    /// bypass it and read the retriever directly, under the looser name rules of this class.
    /// </summary>
    private readonly IAssembliesScanner assembliesScanner;
    private readonly IAssembliesRetriever assembliesRetriever;

    public AssemblyScanner()
        : this(RuntimeAssembliesScannerFactory.Create(), new AssembliesRetriever())
    {
    }

    /// <param name="assembliesRetriever">Where the loaded assemblies come from (tests hand in a fixed list).</param>
    public AssemblyScanner(IAssembliesScanner assembliesScanner, IAssembliesRetriever assembliesRetriever)
    {
        this.assembliesScanner = assembliesScanner ?? throw new ArgumentNullException(nameof(assembliesScanner));
        this.assembliesRetriever = assembliesRetriever ?? throw new ArgumentNullException(nameof(assembliesRetriever));
    }

    /// <summary>
    /// Returns the first match in the retriever's order, or null when no loaded assembly matches.
    /// </summary>
    public System.Reflection.Assembly? GetRuntimeAssembly()
    {
        string marker = BuildSettings.MainAssemblyName + ",";
        foreach (System.Reflection.Assembly assembly in assembliesRetriever.GetAllAssemblies())
        {
            string? name = assembly.FullName;
            if (name != null && name.Contains(marker, StringComparison.Ordinal))
                return assembly;
        }
        return null;
    }

    /// <summary>
    /// Yields the main assembly first, then the package runtime assemblies in the retriever's
    /// order. Without a main assembly the package ones are still yielded.
    /// </summary>
    public IEnumerable<System.Reflection.Assembly> IterateEngineAssemblies()
    {
        System.Reflection.Assembly? runtime = GetRuntimeAssembly();
        if (runtime != null)
            yield return runtime;
        foreach (System.Reflection.Assembly assembly in IterateKorvelRuntimeAssemblies())
            yield return assembly;
    }

    /// <summary>
    /// Each assembly's types are loaded only when the enumeration reaches it, so a load failure
    /// surfaces midway, after the types of earlier assemblies.
    /// </summary>
    public IEnumerable<Type> IterateRuntimeTypes()
    {
        foreach (System.Reflection.Assembly assembly in IterateEngineAssemblies())
        {
            foreach (Type type in assembly.GetTypes())
                yield return type;
        }
    }

    /// <summary>
    /// Gives the same sequence as IterateRuntimeTypes, so a change there shows here too.
    /// </summary>
    public IEnumerable<Type> IterateAllEngineAssemblyTypes()
    {
        foreach (Type type in IterateRuntimeTypes())
            yield return type;
    }

    /// <summary>
    /// Applies no name filter: the caller's assemblies are walked as given, and one listed twice
    /// yields its types twice.
    /// </summary>
    public IEnumerable<Type> IterateTypesInAssemblies(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        // In an iterator this check runs at the first step of the enumeration, not at the call, so
        // a null argument goes unnoticed until the result is read. The same holds for the other
        // null checks in this class's iterators.
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (System.Reflection.Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
                yield return type;
        }
    }

    public IEnumerable<PropertyInfo> GetPropertiesWithAttribute<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch) where T : Attribute =>
        GetPropertiesWithAttribute(typeof(T), assembliesToSearch);

    public IEnumerable<PropertyInfo> GetPropertiesWithAttribute(Type attributeType, IEnumerable<System.Reflection.Assembly>? assembliesToSearch)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        // Only the filter and the attribute are set; the binding flags stay at the query object's
        // own default, which therefore decides which properties are visible here.
        var query = new QueryObject { AssemblyFilter = AssemblyFilter.Runtime, HasAttributes = new[] { attributeType } };
        foreach (IProperty property in assembliesScanner.GetProperties(query))
            yield return property.PropertyInfo;
    }

    public IEnumerable<FieldInfo> GetFieldsWithAttribute<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch) where T : Attribute =>
        GetFieldsWithAttribute(typeof(T), assembliesToSearch);

    public IEnumerable<FieldInfo> GetFieldsWithAttribute(Type attributeType, IEnumerable<System.Reflection.Assembly>? assembliesToSearch)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        var query = new QueryObject { AssemblyFilter = AssemblyFilter.Runtime, HasAttributes = new[] { attributeType } };
        foreach (IField field in assembliesScanner.GetFields(query))
            yield return field.FieldInfo;
    }

    public IEnumerable<Type> GetTypesDerivedFrom<T>(IEnumerable<System.Reflection.Assembly>? assembliesToSearch) =>
        GetTypesDerivedFrom(typeof(T), assembliesToSearch);

    /// <summary>
    /// Turns the type into one criterion of a type query and unwraps the results. The given type
    /// itself is not returned when AssembliesScanner answers, since a type is neither its own
    /// subclass nor among its own interfaces.
    /// </summary>
    public IEnumerable<Type> GetTypesDerivedFrom(Type type, IEnumerable<System.Reflection.Assembly>? assembliesToSearch)
    {
        ArgumentNullException.ThrowIfNull(type);
        var query = new TypeQueryObject { AssemblyFilter = AssemblyFilter.Runtime };
        // The two kinds need different criteria: the scanner tests InheritsFrom with IsSubclassOf,
        // which is false for an interface. The criterion not in use is cleared, because the
        // scanner demands that all of them hold and a leftover would narrow the result.
        if (type.IsInterface)
        {
            query.ImplementsInterfaces = new[] { type };
            query.InheritsFrom = null;
        }
        else
        {
            query.InheritsFrom = type;
            query.ImplementsInterfaces = new List<Type>();
        }
        foreach (IType found in assembliesScanner.GetTypes(query))
            yield return found.Type;
    }

    /// <summary>
    /// A package assembly counts as runtime unless its full name contains an editor or tests
    /// marker. With a prefix of "P.", "P.a.b" is yielded, while "P.a.b.editor" and
    /// "P.a.b.editor.tests" are skipped. Unlike AssemblyTypeDeterminer, it does not count the
    /// name's parts, so an unusual number of them does not throw.
    /// </summary>
    private IEnumerable<System.Reflection.Assembly> IterateKorvelRuntimeAssemblies()
    {
        foreach (System.Reflection.Assembly assembly in assembliesRetriever.GetAllAssemblies())
        {
            string? name = assembly.FullName;
            if (name == null || !name.Contains(KORVEL_ASSEMBLY_NAMESPACE, StringComparison.Ordinal))
                continue;
            if (name.Contains(".editor", StringComparison.Ordinal) || name.Contains(".tests", StringComparison.Ordinal))
                continue;
            yield return assembly;
        }
    }
}
