// One section of a settings table: its key, its table and the class that owns it.
using System;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Korvel;

/// <summary>
/// A registered section. Owned sections have a provider class and its declaration; unowned ones
/// (a listed key whose module is not in this build) are kept as stored JSON.
/// </summary>
public sealed class SettingsSection
{
    private readonly MethodInfo? mergeMethod;

    internal SettingsSection(string key, bool isPublic, Type? providerType, SettingsProviderAttribute? declaration)
    {
        Key = key;
        IsPublic = isPublic;
        ProviderType = providerType;
        Declaration = declaration;
        IsOldFormat = SettingsConversionDefinition.IsOldFormat(key);
        if (providerType != null)
        {
            Type contract = typeof(IPersistableState<>).MakeGenericType(providerType);
            if (!contract.IsAssignableFrom(providerType))
            {
                throw new InvalidOperationException("Settings provider " + providerType.FullName
                    + " must implement IPersistableState<" + providerType.Name + ">.");
            }
            if (providerType.GetConstructor(Type.EmptyTypes) == null)
            {
                throw new InvalidOperationException("Settings provider " + providerType.FullName
                    + " needs a public constructor without arguments.");
            }
            mergeMethod = contract.GetMethod(nameof(IPersistableState<object>.MergeFromOther));
        }
    }

    public string Key { get; }

    public bool IsPublic { get; }

    /// <summary>The provider class, or null for an unowned section.</summary>
    public Type? ProviderType { get; }

    /// <summary>The process-wide declaration of the provider class, or null for an unowned section.</summary>
    public SettingsProviderAttribute? Declaration { get; }

    /// <summary>Whether the section is stored as flat short keys of its table.</summary>
    public bool IsOldFormat { get; }

    public bool IsOwned => ProviderType != null;

    /// <summary>A new object in its default state.</summary>
    public object CreateDefault() =>
        ProviderType == null ? new UnownedSettingsSection(Key) : Activator.CreateInstance(ProviderType)!;

    /// <summary>Calls the provider's own merge rule on <paramref name="local"/>.</summary>
    internal void Merge(object local, object newest, object? last)
    {
        if (ProviderType == null)
        {
            ((UnownedSettingsSection)local).MergeFromOther((UnownedSettingsSection)newest, (UnownedSettingsSection?)last);
            return;
        }
        try
        {
            mergeMethod!.Invoke(local, new[] { newest, last });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public override string ToString() => Key;
}
