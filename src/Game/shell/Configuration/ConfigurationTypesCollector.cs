// The configuration's sections are whatever record classes the game's code declares.
using System;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.Configuration;

/// <summary>
/// Every class of the game's runtime assemblies that carries <see cref="ConfigProviderAttribute"/>;
/// each attribute gives one section. Two classes claiming one section is a programming error
/// that stops the boot.
/// </summary>
public sealed class ConfigurationTypesCollector : IConfigurationTypesCollector
{
    private readonly IAssembliesScanner scanner;

    public ConfigurationTypesCollector(IAssembliesScanner scanner)
    {
        this.scanner = scanner ?? throw new ArgumentNullException(nameof(scanner));
    }

    public Dictionary<string, Type> Collect()
    {
        var query = new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            HasAttributes = new[] { typeof(ConfigProviderAttribute) },
            CanBeAbstract = true,
        };
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (IType found in scanner.GetTypes(query))
        {
            foreach (ConfigProviderAttribute attribute in found.Type.GetCustomAttributes<ConfigProviderAttribute>(false))
                Add(map, attribute.Name, found.Type);
        }
        return map;
    }

    /// <summary>Adds one section; a second class for a section is an error naming both.</summary>
    public static void Add(Dictionary<string, Type> map, string section, Type recordClass)
    {
        if (map.TryGetValue(section, out Type? existing) && existing != recordClass)
            throw new InvalidOperationException("Configuration section \"" + section + "\" is claimed by both "
                + existing.FullName + " and " + recordClass.FullName + ".");
        map[section] = recordClass;
    }
}
