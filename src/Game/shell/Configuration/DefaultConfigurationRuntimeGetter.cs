using System.Collections;
using System.IO;
using Engine.Content;
using Game.Foundation.Json;

namespace KorvelModules.Configuration;

/// <summary>Reads the resource "Configuration/configuration", which must be a JSON object.</summary>
public sealed class DefaultConfigurationRuntimeGetter : IDefaultConfigurationGetter
{
    public const string ResourcePath = "Configuration/configuration";

    /// <exception cref="InvalidDataException">The resource is missing or not a JSON object: the build is broken.</exception>
    public Hashtable Get()
    {
        TextAsset text = Resources.Load<TextAsset>(ResourcePath)
            ?? throw new InvalidDataException("The default configuration \"" + ResourcePath + "\" is not in the resources.");
        if (!MiniJSON.TryDecode(text.Text, out object? tree, out int errorIndex) || tree is not Hashtable table)
            throw new InvalidDataException("The default configuration \"" + ResourcePath + "\" is not a JSON object (fault at character " + errorIndex + ").");
        return table;
    }
}
