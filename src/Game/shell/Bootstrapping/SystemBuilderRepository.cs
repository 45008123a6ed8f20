// The queue of builders to boot, in the order the boot class gave them.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Queues builder types in the order added, keeping duplicates, and hands out copies so that a
/// caller can change its list without touching the queue.
/// </summary>
public sealed class SystemBuilderRepository : ISystemBuilderRepository
{
    private readonly List<Type> systemBuilders = new List<Type>();

    public List<Type> ToList() => new List<Type>(systemBuilders);

    public void AddSystemBuilders(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (Type type in types)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(types));
            // Checked type by type: if the third fails, the first two are already queued.
            if (!typeof(ISystemBuilder).IsAssignableFrom(type))
                throw new ArgumentException("Type " + type.Name + " does not implement ISystemBuilder!");
            systemBuilders.Add(type);
        }
    }
}
