// The downloaded record that says, per placement, which runnables run there and how many views it may show.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.Placements;

/// <summary>Marks the members of <see cref="PlacementsConfig"/> that a placement's ID selects.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PlacementConfigBindingAttribute : Attribute
{
}

/// <summary>Section "Placements": one entry per placement, under the placement's ID.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class PlacementsConfig
{
    public const string RECORD_NAME = "Placements";

    [PlacementConfigBinding]
    [JsonSerializable("PreAnimateAvatar")]
    public PlacementConfigData? PreAnimateAvatar { get; set; }

    [PlacementConfigBinding]
    [JsonSerializable("PostAnimateAvatar")]
    public PlacementConfigData? PostAnimateAvatar { get; set; }

    [PlacementConfigBinding]
    [JsonSerializable("SessionStart")]
    public PlacementConfigData? SessionStart { get; set; }

    [PlacementConfigBinding]
    [JsonSerializable("MapIdle")]
    public PlacementConfigData? MapIdle { get; set; }

    /// <summary>The entry of the placement named <paramref name="placementId"/>; none for an ID that names no member.</summary>
    public PlacementConfigData? ForPlacement(string? placementId) => placementId switch
    {
        "PreAnimateAvatar" => PreAnimateAvatar,
        "PostAnimateAvatar" => PostAnimateAvatar,
        "SessionStart" => SessionStart,
        "MapIdle" => MapIdle,
        _ => null,
    };
}

/// <summary>One placement's runnables and its view limit.</summary>
public sealed class PlacementConfigData
{
    /// <summary>The most views the skippable runnables may bring the placement to; below 1, no limit.</summary>
    [JsonSerializable("ViewLimit")]
    public int ViewLimit { get; set; }

    /// <summary>Run always, in order, whatever the views shown.</summary>
    [JsonSerializable("Unskippable")]
    public List<PlacementRunnableData>? UnskippableRunnables { get; set; } = new();

    /// <summary>Run in order while the placement's views stay below the limit.</summary>
    [JsonSerializable("Skippable")]
    public List<PlacementRunnableData>? SkippableRunnables { get; set; } = new();

    /// <summary>One listed runnable.</summary>
    public sealed class PlacementRunnableData
    {
        [JsonSerializable("ID")]
        public string? ID { get; set; }

        [JsonSerializable("Enabled")]
        public bool Enabled { get; set; }
    }
}

/// <summary>A named value of the newest configuration record.</summary>
public interface IConfigPropertyGetter<out T>
{
    T? Get(string propertyName);
}

/// <summary>A placement's entry of the newest "Placements" record, by the placement's ID; none without a record or entry.</summary>
public sealed class PlacementConfigPropertyGetter : IConfigPropertyGetter<PlacementConfigData>
{
    private readonly IConfigGetter<PlacementsConfig> configGetter;

    public PlacementConfigPropertyGetter(IConfigGetter<PlacementsConfig> configGetter) =>
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));

    public PlacementConfigData? Get(string propertyName) => configGetter.Get()?.ForPlacement(propertyName);
}
