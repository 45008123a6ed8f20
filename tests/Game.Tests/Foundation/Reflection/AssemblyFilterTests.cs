/*
 * Checks how AssemblyTypeDeterminer decides, from an assembly's full name alone, which
 * AssemblyFilter values admit it. The matrix test runs a name through the whole Filters list, so a
 * row pins refusals as well as admissions. The other tests cover the two errors, a package name
 * with too many parts and an unknown filter value, then the package prefix and the BuildSettings
 * names. No assembly is loaded for the names; they are plain strings.
 */
using System;
using KorvelModules.ReflectionUtilities;

namespace Game.Tests.Foundation.Reflection;

public class AssemblyFilterTests
{
    /// <summary>
    /// Starts with the comma that ends a simple name, so it can be appended directly. It matters
    /// for the main assembly: "Game" is admitted only with this suffix, while "com.korvel.fibers"
    /// is admitted with or without it.
    /// </summary>
    private const string Identity = ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static readonly AssemblyFilter[] Filters =
    {
        AssemblyFilter.Runtime, AssemblyFilter.Editor, AssemblyFilter.Production, AssemblyFilter.RuntimeTests,
        AssemblyFilter.EditorTests, AssemblyFilter.Tests, AssemblyFilter.All,
    };

    // Each row: an assembly full name and the filters that admit it (comma separated).
    [Theory]
    [InlineData("com.korvel.fibers" + Identity, "Runtime,Production,All")]
    [InlineData("com.korvel.fibers.editor" + Identity, "Editor,Production,All")]
    [InlineData("com.korvel.fibers.tests" + Identity, "RuntimeTests,Tests,All")]
    [InlineData("com.korvel.fibers.editor.tests" + Identity, "EditorTests,Tests,All")]
    [InlineData("com.korvel.fibers.anything.tests" + Identity, "EditorTests,Tests,All")]
    [InlineData("com.korvel.fibers.other" + Identity, "")]
    [InlineData("com.korvel.fibers.editor.other" + Identity, "")]
    [InlineData("com.korvel.fibers.Editor" + Identity, "")]
    [InlineData("com.korvel.fibers", "Runtime,Production,All")]
    [InlineData("Game" + Identity, "Runtime,Production,All")]
    [InlineData("Game-Editor" + Identity, "Editor,Production,All")]
    [InlineData("Game", "")]
    [InlineData("Game.Tests" + Identity, "")]
    [InlineData("MyGame" + Identity, "")]
    [InlineData("game" + Identity, "")]
    [InlineData("Engine" + Identity, "")]
    [InlineData("Engine.Raylib" + Identity, "")]
    [InlineData("Platform" + Identity, "")]
    [InlineData("Desktop" + Identity, "")]
    [InlineData("System.Private.CoreLib" + Identity, "")]
    [InlineData("Com.Korvel.fibers" + Identity, "")]
    [InlineData("org.korvel.fibers" + Identity, "")]
    [InlineData("com.korvel" + Identity, "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Filter_matrix(string? name, string admittedBy)
    {
        var determiner = new AssemblyTypeDeterminer();
        // Names are compared whole, so a row must have no spaces after its commas:
        // "Runtime,Production,All" gives three names.
        string[] admitted = admittedBy.Length == 0 ? Array.Empty<string>() : admittedBy.Split(',');
        foreach (AssemblyFilter filter in Filters)
        {
            // A filter missing from the row is expected to refuse the name. For
            // "Runtime,Production,All" that means three admissions and four refusals.
            bool expected = Array.IndexOf(admitted, filter.ToString()) >= 0;
            Assert.True(expected == determiner.MatchesMultiFilter(name, filter), $"{name} under {filter}: expected {expected}");
        }
    }

    /// <summary>
    /// These names have six, seven and eight dotted parts, against the three to five accepted in
    /// the matrix. The error comes under All too, so a caller cannot avoid it by widening the
    /// filter.
    /// </summary>
    [Theory]
    [InlineData("com.korvel.a.b.c.d" + Identity)]
    [InlineData("com.korvel.a.b.c.d.tests" + Identity)]
    [InlineData("com.korvel.a.b.c.d.e.f" + Identity)]
    public void Package_name_with_wrong_part_count_fails_under_every_filter(string name)
    {
        var determiner = new AssemblyTypeDeterminer();
        foreach (AssemblyFilter filter in Filters)
        {
            var error = Assert.Throws<InvalidOperationException>(() => determiner.MatchesMultiFilter(name, filter));
            Assert.Equal("Wrong number of components for assembly " + name, error.Message);
        }
    }

    [Fact]
    public void Unknown_filter_value_is_out_of_range()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => new AssemblyTypeDeterminer().MatchesMultiFilter("Game" + Identity, (AssemblyFilter)7));
        Assert.Equal("assemblyFilter", error.ParamName);
    }

    /// <summary>
    /// The prefix includes its closing dot, which is why "com.korvelx.fibers" fails and the bare
    /// "com.korvel." passes.
    /// </summary>
    [Theory]
    [InlineData("com.korvel.fibers" + Identity, true)]
    [InlineData("com.korvel.", true)]
    [InlineData("Game" + Identity, false)]
    [InlineData("com.korvelx.fibers", false)]
    public void Package_assembly_is_told_by_prefix(string name, bool expected)
    {
        Assert.Equal(expected, new AssemblyTypeDeterminer().IsKorvelPackageAssembly(name));
    }

    [Fact]
    public void Build_settings_name_this_game()
    {
        Assert.Equal(BuildSettings.MainAssemblyName, typeof(BuildSettings).Assembly.GetName().Name);
        // A prefix of two parts with a closing dot splits into three pieces, the last one empty.
        // Without the dot there would be only two.
        string[] prefixParts = BuildSettings.PackageAssemblyPrefix.Split('.');
        Assert.Equal(3, prefixParts.Length);
        Assert.Equal(string.Empty, prefixParts[2]);
    }
}
