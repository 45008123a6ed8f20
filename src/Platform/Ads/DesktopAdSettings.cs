// What the desktop's test ads do: how long they take to load, how often a load fills or fails,
// how often a rewarded ad fails to show, and how long each kind plays. Read from content/Platform/ads.json.
using System;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Platform.Ads;

/// <summary>The settings of one kind of test ad.</summary>
public sealed class DesktopAdKindSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double Fill { get; set; } = 1.0;

    /// <summary>Share of shows that fail, 0 to 1 (rewarded ads only).</summary>
    public double FailToShow { get; set; }

    /// <summary>How long the ad plays, in seconds.</summary>
    public double Seconds { get; set; }
}

/// <summary>The whole file; an absent key keeps the value below.</summary>
public sealed class DesktopAdSettings
{
    /// <summary>Seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>The seed of the fill and failure draws; none draws differently on every start.</summary>
    public int? Seed { get; set; }

    public DesktopAdKindSettings Interstitial { get; set; } = new() { Seconds = 5 };

    public DesktopAdKindSettings Rewarded { get; set; } = new() { Seconds = 15 };

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or holds a value out of range; the message names it.</exception>
    public static DesktopAdSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("The test ads' settings " + path + " cannot be read: " + e.Message, e);
        }
        return Parse(text, path);
    }

    public static DesktopAdSettings Parse(string text, string name)
    {
        var settings = new DesktopAdSettings();
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            throw new InvalidDataException(name + " is not JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException(name + ": a JSON object is expected.");
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "loadSeconds": settings.LoadSeconds = Number(property.Value, name, "loadSeconds", 0, 60); break;
                    case "seed": settings.Seed = (int)Number(property.Value, name, "seed", int.MinValue, int.MaxValue); break;
                    case "interstitial": settings.Interstitial = Kind(property.Value, name + ": interstitial", settings.Interstitial.Seconds); break;
                    case "rewarded": settings.Rewarded = Kind(property.Value, name + ": rewarded", settings.Rewarded.Seconds); break;
                    default: throw new InvalidDataException(name + ": unknown key \"" + property.Name + "\".");
                }
            }
        }
        return settings;
    }

    private static DesktopAdKindSettings Kind(JsonElement value, string name, double seconds)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new InvalidDataException(name + ": a JSON object is expected.");
        var kind = new DesktopAdKindSettings { Seconds = seconds };
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "fill": kind.Fill = Number(property.Value, name, "fill", 0, 1); break;
                case "failToShow": kind.FailToShow = Number(property.Value, name, "failToShow", 0, 1); break;
                case "seconds": kind.Seconds = Number(property.Value, name, "seconds", 0, 600); break;
                default: throw new InvalidDataException(name + ": unknown key \"" + property.Name + "\".");
            }
        }
        return kind;
    }

    private static double Number(JsonElement value, string name, string key, double min, double max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || double.IsNaN(d) || d < min || d > max)
            throw new InvalidDataException(name + ": \"" + key + "\" must be a number from " + min.ToString(CultureInfo.InvariantCulture)
                + " to " + max.ToString(CultureInfo.InvariantCulture) + ".");
        return d;
    }
}
