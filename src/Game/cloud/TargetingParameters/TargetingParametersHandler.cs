// Facts about the player and the device that the service chooses configuration, features, A/B
// tests and asset bundles by; sent as "targetingParameters".
using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.TargetingParameters;

public interface ITargetingParametersProvider
{
    /// <summary>This provider's entries, name to value (text, number or flag).</summary>
    Dictionary<string, object> GetAdditionalTargetingParameters();
}

public interface ITargetingParametersHandler
{
    /// <summary>Appends a provider; the merged table follows registration order.</summary>
    void RegisterTargetingParametersProvider(ITargetingParametersProvider provider);

    /// <summary>A new table of every provider's entries.</summary>
    /// <exception cref="ArgumentException">Two providers offer one key.</exception>
    Hashtable GetTargetingParameters();
}

public sealed class TargetingParametersHandler : ITargetingParametersHandler
{
    public const string DuplicationText = "Key duplication when adding: ";

    private readonly List<ITargetingParametersProvider> providers = new();

    public void RegisterTargetingParametersProvider(ITargetingParametersProvider provider) =>
        providers.Add(provider ?? throw new ArgumentNullException(nameof(provider)));

    public Hashtable GetTargetingParameters()
    {
        var merged = new Hashtable();
        foreach (ITargetingParametersProvider provider in providers)
        {
            foreach (KeyValuePair<string, object> entry in provider.GetAdditionalTargetingParameters())
            {
                if (merged.ContainsKey(entry.Key))
                    throw new ArgumentException(DuplicationText + entry.Key);
                merged.Add(entry.Key, entry.Value);
            }
        }
        return merged;
    }
}
