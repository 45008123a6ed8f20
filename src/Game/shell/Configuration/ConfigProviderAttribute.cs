// Marks a record class of the downloaded configuration and names the section it reads.
using System;

namespace KorvelModules.Configuration;

/// <summary>
/// On a configuration record class: <see cref="Name"/> is the key of its section in the
/// configuration JSON (case-sensitive). A class may read several sections, one attribute each.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ConfigProviderAttribute : Attribute
{
    public ConfigProviderAttribute(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }
}
