/*
 * Checks how configuration sections are mapped to record classes: first by scanning the game's
 * real assemblies, then by adding entries by hand to provoke a clash.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Configuration;
using KorvelModules.GameSession;
using KorvelModules.ReflectionUtilities;
using KorvelModules.TieredPerformance.Config;
using Type = System.Type;

namespace Game.Tests.Shell.Configuration;

public sealed class ConfigurationTypesTests
{
    [Fact]
    public void TheGamesRecordClassesAreFoundByTheirSections()
    {
        Dictionary<string, Type> map = new ConfigurationTypesCollector(RuntimeAssembliesScannerFactory.Create()).Collect();

        // The keys are section names and need not equal the class name: the second one begins with
        // a small letter.
        Assert.Equal(typeof(GameSessionConfig), map["GameSessionConfig"]);
        Assert.Equal(typeof(TieredPerformanceConfig), map["tieredPerformanceConfig"]);
        // Test classes are not part of the game's assemblies.
        Assert.False(map.ContainsKey("TestConfig"));
    }

    [Fact]
    public void TwoClassesClaimingOneSectionIsAnError()
    {
        var map = new Dictionary<string, Type>();
        // One class may claim two sections. The error comes when another class asks for a section
        // already taken, and its message must name both the section and the earlier owner.
        ConfigurationTypesCollector.Add(map, "First", typeof(TwinConfig));
        ConfigurationTypesCollector.Add(map, "Second", typeof(TwinConfig));

        var e = Assert.Throws<InvalidOperationException>(() => ConfigurationTypesCollector.Add(map, "First", typeof(TestConfig)));
        Assert.Contains("\"First\"", e.Message);
        Assert.Contains(nameof(TwinConfig), e.Message);
    }
}
