// The game's shared colour gradients.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Animation;
using Engine.Content;
using Engine.Templates;
using Game.Foundation.Json;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Read from "Database/Gradients": <c>{"KeyFlyGradient": {"colorKeys": [{"color": "#FFF3A6", "time": 0}],
/// "alphaKeys": [{"alpha": 1, "time": 0}]}}</c>. The key flight of the unlock effect colours itself
/// along <see cref="KeyFlyGradient"/>; a file without it gives plain white.
/// </summary>
public sealed class GradientDatabase
{
    public const string ResourcePath = "Database/Gradients";

    public Gradient KeyFlyGradient = new();

    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // The path goes to Parse only as the name its error messages carry; the text itself is
        // read from file.
        store.Register(typeof(GradientDatabase), ".json", static (_, file, path) => Parse(File.ReadAllText(file), path));
    }

    /// <summary>
    /// Returns a complete database or throws InvalidDataException naming the file. An empty object
    /// "{}" passes and leaves the field's default gradient in place.
    /// </summary>
    public static GradientDatabase Parse(string json, string fileName)
    {
        if (!MiniJSON.TryDecode(json, out object? tree, out int errorIndex))
            throw new InvalidDataException(fileName + " is not valid JSON (at character " + errorIndex + ").");
        if (tree is not Hashtable table) throw new InvalidDataException(fileName + " must be a JSON object.");
        var database = new GradientDatabase();
        foreach (DictionaryEntry entry in table)
        {
            // The match is exact, case included, so a misspelt name fails the load instead of
            // silently leaving the default. A further gradient needs its own field and its own
            // branch here.
            if ((string)entry.Key != nameof(KeyFlyGradient)) throw new InvalidDataException(fileName + ": unknown gradient \"" + entry.Key + "\".");
            database.KeyFlyGradient = ReadGradient(entry.Value, fileName, nameof(KeyFlyGradient));
        }
        return database;
    }

    /// <summary>
    /// Collects both key lists as float rows and lets Gradient.FromData build the result. A list
    /// that is absent or not an array counts as empty.
    /// </summary>
    private static Gradient ReadGradient(object? value, string file, string key)
    {
        if (value is not Hashtable g) throw Bad(file, key, "must be an object with \"colorKeys\" and \"alphaKeys\"");
        var colors = new List<float[]>();
        var alphas = new List<float[]>();
        if (g["colorKeys"] is ArrayList colorKeys)
        {
            foreach (var item in colorKeys)
            {
                if (item is not Hashtable k || k["color"] is not string hex) throw Bad(file, key, "a colour key needs \"color\" and \"time\"");
                var c = TemplateLoader.ParseHexColor(hex);
                // Time comes first in the row, as in the alpha rows below; opacity is taken from
                // the alpha keys alone.
                colors.Add(new[] { Number(k["time"], file, key), c.r, c.g, c.b });
            }
        }
        if (g["alphaKeys"] is ArrayList alphaKeys)
        {
            foreach (var item in alphaKeys)
            {
                if (item is not Hashtable k) throw Bad(file, key, "an alpha key needs \"alpha\" and \"time\"");
                alphas.Add(new[] { Number(k["time"], file, key), Number(k["alpha"], file, key) });
            }
        }
        // Without colour keys the alpha keys are still checked above, but then dropped for a
        // default gradient. An ArgumentException is rethrown as InvalidDataException so that it
        // names the file and gradient.
        try { return colors.Count == 0 ? new Gradient() : Gradient.FromData(colors, alphas); }
        catch (ArgumentException e) { throw Bad(file, key, e.Message); }
    }

    /// <summary>
    /// A missing entry arrives as null and reaches the last arm, so "time" and "alpha" are
    /// required; a quoted number such as "0.5" is refused too. No range is checked here.
    /// </summary>
    private static float Number(object? v, string file, string key) => v switch
    {
        double d => (float)d,
        long l => l,
        int n => n,
        _ => throw Bad(file, key, "times and alphas must be numbers"),
    };

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Bad(...)" and the compiler
    /// knows that the path ends there.
    /// </summary>
    private static InvalidDataException Bad(string file, string key, string problem) => new(file + ": gradient \"" + key + "\" " + problem + ".");
}
