// Finds the game's settings providers and keeps one declaration object per provider class.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace Korvel;

/// <summary>
/// Discovery of the settings-provider classes. Reflection hands out a new attribute object on
/// every query, so the first declaration read for a class is kept here and returned from then
/// on: a merge dependency added to it at start-up stays for the rest of the run.
/// </summary>
public static class SettingsProviderUtilities
{
    private static readonly ConcurrentDictionary<Type, SettingsProviderAttribute?> declarations =
        new ConcurrentDictionary<Type, SettingsProviderAttribute?>();

    /// <summary>
    /// Every class of the game's runtime code that implements <see cref="IPersistableState"/>
    /// and carries its own <see cref="SettingsProviderAttribute"/>, with that declaration.
    /// Scans once per call; the store calls it once, at construction.
    /// </summary>
    public static Dictionary<Type, SettingsProviderAttribute> CollectClassesInAssembly() =>
        CollectClassesInAssembly(RuntimeAssembliesScannerFactory.Create());

    internal static Dictionary<Type, SettingsProviderAttribute> CollectClassesInAssembly(IAssembliesScanner scanner)
    {
        var query = new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            ImplementsInterfaces = new[] { typeof(IPersistableState) },
        };
        var found = new Dictionary<Type, SettingsProviderAttribute>();
        foreach (IType type in scanner.GetTypes(query))
        {
            SettingsProviderAttribute? declaration = GetDeclaration(type.Type);
            if (declaration != null && type.Type.IsClass && !type.Type.IsAbstract)
            {
                found[type.Type] = declaration;
            }
        }
        return found;
    }

    /// <summary>
    /// The process-wide declaration of a provider class (declared on the class itself, not
    /// inherited), or null when the class is not a settings provider.
    /// </summary>
    public static SettingsProviderAttribute? GetDeclaration(Type providerType)
    {
        ArgumentNullException.ThrowIfNull(providerType);
        return declarations.GetOrAdd(providerType, static t =>
            typeof(IPersistableState).IsAssignableFrom(t)
                ? t.GetCustomAttribute<SettingsProviderAttribute>(inherit: false)
                : null);
    }
}
