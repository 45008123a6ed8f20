using System;
using System.Collections.Generic;
using KorvelModules.ReflectionUtilities;

namespace Game.Foundation.Serialization.Schema;

/// <summary>
/// The schema enum providers of the game's assemblies, by identifier. Schema tooling only; the
/// running game never makes one.
/// </summary>
public class SchemaEnumProviders
{
    private readonly Dictionary<string, ICustomSchemaEnumValuesProvider> schemaEnumProviders = new();
    private readonly AssemblyFilter assemblyFilter;
    private readonly IAssembliesScanner assembliesScanner;

    public SchemaEnumProviders(AssemblyFilter assemblyFilter)
        : this(assemblyFilter, RuntimeAssembliesScannerFactory.Create())
    {
    }

    public SchemaEnumProviders(AssemblyFilter assemblyFilter, IAssembliesScanner assembliesScanner)
    {
        this.assemblyFilter = assemblyFilter;
        this.assembliesScanner = assembliesScanner;
    }

    /// <summary>
    /// Creates every provider class of the filtered assemblies and registers it under its
    /// identifier; a later provider of the same identifier replaces an earlier one.
    /// </summary>
    public void ResolveEnumProviders()
    {
        var query = new TypeQueryObject
        {
            AssemblyFilter = assemblyFilter,
            ImplementsInterfaces = new[] { typeof(ICustomSchemaEnumValuesProvider) },
        };
        foreach (IType type in assembliesScanner.GetTypes(query))
        {
            var provider = (ICustomSchemaEnumValuesProvider)Activator.CreateInstance(type.Type, true)!;
            RegisterSchemaEnumProvider(provider.GetEnumIdentifier(), provider);
        }
    }

    public void RegisterSchemaEnumProvider(string identifier, ICustomSchemaEnumValuesProvider provider)
    {
        schemaEnumProviders[identifier] = provider;
    }

    public ICustomSchemaEnumValuesProvider? GetSchemaProvider(string identifier) =>
        schemaEnumProviders.TryGetValue(identifier, out ICustomSchemaEnumValuesProvider? provider) ? provider : null;
}
