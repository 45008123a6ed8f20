// A section of the settings tables whose owning module is not part of this build.
using System;

namespace Korvel;

/// <summary>
/// Holds a stored section as the JSON value it was read as, so that progress written by a build
/// that has the owning module is never lost by one that has not: it is written back exactly as
/// read, and an absent section stays absent. The merge keeps a local section untouched and
/// takes the cloud's copy only where the device has none.
/// </summary>
public sealed class UnownedSettingsSection : IPersistableState<UnownedSettingsSection>
{
    public UnownedSettingsSection(string key)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
    }

    public string Key { get; }

    /// <summary>Whether the table had a member under <see cref="Key"/>.</summary>
    public bool IsPresent { get; private set; }

    /// <summary>The stored JSON value (a table for every section the game writes).</summary>
    public object? Value { get; private set; }

    /// <summary>Keeps a private copy of <paramref name="value"/>.</summary>
    public void SetValue(object? value)
    {
        IsPresent = true;
        Value = JsonTree.DeepCopy(value);
    }

    public void MergeFromOther(UnownedSettingsSection newest, UnownedSettingsSection? last)
    {
        if (!IsPresent && newest.IsPresent)
        {
            SetValue(newest.Value);
        }
    }

    internal UnownedSettingsSection Copy()
    {
        var copy = new UnownedSettingsSection(Key);
        if (IsPresent)
        {
            copy.SetValue(Value);
        }
        return copy;
    }

    internal void CopyFrom(UnownedSettingsSection other)
    {
        IsPresent = other.IsPresent;
        Value = other.Value;
    }
}
