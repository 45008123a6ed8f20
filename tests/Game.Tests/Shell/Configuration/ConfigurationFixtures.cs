using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Tests.Shell.Configuration;

[ConfigProvider("TestConfig")]
public sealed class TestConfig
{
    [JsonSerializable("Value")]
    public int Value { get; set; } = 7;

    [JsonSerializable("Name")]
    public string Name { get; set; } = "default";

    [JsonSerializable("Items")]
    public List<int> Items { get; set; } = new();
}

/// <summary>A record with a non-public constructor, as some modules write them.</summary>
[ConfigProvider("HiddenConfig")]
public sealed class HiddenConfig
{
    private HiddenConfig()
    {
    }

    [JsonSerializable("Flag")]
    public bool Flag { get; set; } = true;
}

/// <summary>One class reading two sections.</summary>
[ConfigProvider("First")]
[ConfigProvider("Second")]
public sealed class TwinConfig
{
}

public sealed class NotAConfig
{
}

/// <summary>The record classes of these tests, in place of the game's scan.</summary>
public sealed class FixedCollector : IConfigurationTypesCollector
{
    public Dictionary<string, Type> Collect() => new(StringComparer.Ordinal)
    {
        ["TestConfig"] = typeof(TestConfig),
        ["HiddenConfig"] = typeof(HiddenConfig),
    };
}
