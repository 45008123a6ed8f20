// The list of effect templates the effect manager pools.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Scene;
using Game.Foundation.Json;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The effect registry of the game's database, read from "Database/Effects":
/// <c>{"disablePooling": false, "effects": ["Effects/ClearPieceEffect", ...]}</c>, the resource paths of
/// the effect templates in order. Every effect is pooled whatever the file says. A template that does
/// not load fails naming the file and the path.
/// </summary>
public sealed class EffectDatabase
{
    public const string ResourcePath = "Database/Effects";

    public bool disablePooling;
    private readonly List<SceneObject> effects = new();

    public EffectDatabase()
    {
    }

    public EffectDatabase(IEnumerable<SceneObject> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        effects.AddRange(templates);
    }

    /// <summary>Pooling cannot be turned off.</summary>
    public bool DisablePooling => false;

    /// <summary>A new list of the templates, in order.</summary>
    public List<SceneObject> GetAllEffects() => new(effects);

    /// <summary>The first template of that object name, or none.</summary>
    public SceneObject? GetEffectByName(string name)
    {
        for (int i = 0; i < effects.Count; i++)
            if (string.Equals(effects[i].Name, name, StringComparison.Ordinal)) return effects[i];
        return null;
    }

    /// <summary>The first template whose root carries a <typeparamref name="T"/>, or none.</summary>
    public SceneObject? GetEffectByType<T>() where T : SpawnedEffect
    {
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].GetComponent<T>() != null) return effects[i];
        return null;
    }

    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(EffectDatabase), ".json", static (s, file, path) => Parse(s, File.ReadAllText(file), path));
    }

    public static EffectDatabase Parse(ResourceStore store, string json, string fileName)
    {
        if (!MiniJSON.TryDecode(json, out object? tree, out int errorIndex))
            throw new InvalidDataException(fileName + " is not valid JSON (at character " + errorIndex + ").");
        if (tree is not Hashtable table) throw new InvalidDataException(fileName + " must be a JSON object.");
        var database = new EffectDatabase();
        foreach (DictionaryEntry entry in table)
        {
            switch ((string)entry.Key)
            {
                case "disablePooling":
                    database.disablePooling = entry.Value is bool b ? b : throw new InvalidDataException(fileName + ": \"disablePooling\" must be true or false.");
                    break;
                case "effects":
                    if (entry.Value is not ArrayList list) throw new InvalidDataException(fileName + ": \"effects\" must be a list of template paths.");
                    foreach (var item in list)
                    {
                        if (item is not string path) throw new InvalidDataException(fileName + ": every effect must be a template path.");
                        var template = store.Load<SceneObject>(path)
                            ?? throw new InvalidDataException(fileName + ": the effect template \"" + path + "\" does not exist.");
                        database.effects.Add(template);
                    }
                    break;
                default:
                    throw new InvalidDataException(fileName + ": unknown key \"" + entry.Key + "\".");
            }
        }
        return database;
    }
}
