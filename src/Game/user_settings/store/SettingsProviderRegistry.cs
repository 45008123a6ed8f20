// The sections the store works with, in table order.
using System;
using System.Collections.Generic;

namespace Korvel;

/// <summary>
/// The registered sections in the order tables are built, written and merged. The game's
/// registry (<see cref="CreateForGame"/>) holds the providers found by their declaration, ordered
/// by <see cref="GameSettingsSections"/>, and an unowned section for every listed key that no
/// class of this build declares. Section keys are unique across both tables.
/// </summary>
public sealed class SettingsProviderRegistry
{
    private readonly List<SettingsSection> sections = new List<SettingsSection>();
    private readonly Dictionary<Type, SettingsSection> byType = new Dictionary<Type, SettingsSection>();
    private readonly Dictionary<string, SettingsSection> byKey = new Dictionary<string, SettingsSection>(StringComparer.Ordinal);

    private SettingsProviderRegistry()
    {
    }

    public IReadOnlyList<SettingsSection> Sections => sections;

    /// <summary>The registry the game runs with: every discovered provider plus unowned listed keys.</summary>
    public static SettingsProviderRegistry CreateForGame() =>
        Create(SettingsProviderUtilities.CollectClassesInAssembly(), GameSettingsSections.All);

    /// <summary>
    /// A registry of exactly these provider classes, in this order (tests and tools).
    /// </summary>
    /// <exception cref="ArgumentException">A class without a settings-provider declaration.</exception>
    public static SettingsProviderRegistry FromProviders(params Type[] providerTypes)
    {
        var registry = new SettingsProviderRegistry();
        foreach (Type type in providerTypes)
        {
            SettingsProviderAttribute declaration = SettingsProviderUtilities.GetDeclaration(type)
                ?? throw new ArgumentException(type.FullName + " is not a settings provider.", nameof(providerTypes));
            registry.Add(new SettingsSection(declaration.Name, declaration.IsPublic, type, declaration));
        }
        return registry;
    }

    internal static SettingsProviderRegistry Create(Dictionary<Type, SettingsProviderAttribute> discovered,
        IReadOnlyList<(string Key, bool IsPublic)> knownSections)
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (KeyValuePair<Type, SettingsProviderAttribute> entry in discovered)
        {
            if (byName.TryGetValue(entry.Value.Name, out Type? other))
            {
                throw new InvalidOperationException("Settings providers " + other.FullName + " and "
                    + entry.Key.FullName + " both declare the section \"" + entry.Value.Name + "\".");
            }
            byName[entry.Value.Name] = entry.Key;
        }

        var registry = new SettingsProviderRegistry();
        foreach ((string key, bool isPublic) in knownSections)
        {
            if (byName.Remove(key, out Type? type))
            {
                SettingsProviderAttribute declaration = discovered[type];
                registry.Add(new SettingsSection(key, declaration.IsPublic, type, declaration));
            }
            else
            {
                registry.Add(new SettingsSection(key, isPublic, null, null));
            }
        }

        // Providers the list does not know yet come last, in a fixed order.
        var rest = new List<Type>(byName.Values);
        rest.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (Type type in rest)
        {
            SettingsProviderAttribute declaration = discovered[type];
            registry.Add(new SettingsSection(declaration.Name, declaration.IsPublic, type, declaration));
        }
        return registry;
    }

    /// <summary>The section of a provider class, or null when the class is not registered.</summary>
    public SettingsSection? Find(Type providerType) =>
        byType.TryGetValue(providerType, out SettingsSection? section) ? section : null;

    /// <summary>The section under a key, or null.</summary>
    public SettingsSection? FindByKey(string key) =>
        byKey.TryGetValue(key, out SettingsSection? section) ? section : null;

    private void Add(SettingsSection section)
    {
        if (byKey.ContainsKey(section.Key))
        {
            throw new InvalidOperationException("The settings section \"" + section.Key + "\" is registered twice.");
        }
        sections.Add(section);
        byKey[section.Key] = section;
        if (section.ProviderType != null)
        {
            byType[section.ProviderType] = section;
        }
    }
}
