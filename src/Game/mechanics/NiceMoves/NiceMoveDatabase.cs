// The praise messages a strong move may earn.
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Json;

namespace Game.Mechanics.NiceMoves;

/// <summary>
/// English source texts of praise messages ("Database/NiceMoves": a JSON object with a
/// "messages" array of strings), translated when shown. Without the file it holds one message.
/// </summary>
public sealed class NiceMoveDatabase
{
    public const string ResourcePath = "Database/NiceMoves";

    public List<string> messages = new() { "Nice move!" };

    /// <summary>The messages of the resources, or the built-in one.</summary>
    /// <exception cref="FormatException">The file is not an object with a "messages" array of strings.</exception>
    public static NiceMoveDatabase LoadFromResources()
    {
        TextAsset? file = Resources.Load<TextAsset>(ResourcePath);
        return file == null ? new NiceMoveDatabase() : Parse(file.Text, ResourcePath);
    }

    /// <exception cref="FormatException">The text is not an object with a "messages" array of strings.</exception>
    public static NiceMoveDatabase Parse(string json, string source)
    {
        if (MiniJSON.jsonDecode(json) is not System.Collections.Hashtable root || root["messages"] is not System.Collections.ArrayList list)
        {
            throw new FormatException(source + ": expected an object with a \"messages\" array.");
        }
        var database = new NiceMoveDatabase { messages = new List<string>(list.Count) };
        foreach (object? entry in list)
        {
            if (entry is not string text)
            {
                throw new FormatException(source + ": every entry of \"messages\" must be a string.");
            }
            database.messages.Add(text);
        }
        return database;
    }

    /// <summary>One message, all equally likely; empty when there are none.</summary>
    public string GetRandomMessage() => GetRandomMessage(null);

    /// <summary>As <see cref="GetRandomMessage()"/>, drawn from <paramref name="random"/> when given, else from the engine's generator.</summary>
    public string GetRandomMessage(KorvelModules.Random.IRandom? random)
    {
        if (messages.Count == 0)
        {
            return "";
        }
        return messages[random != null ? random.Range(0, messages.Count) : Engine.App.EngineRandom.Range(0, messages.Count)];
    }
}
