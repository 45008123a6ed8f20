/*
 * Tests the AssemblyScanner over two kinds of input. The first tests build it through Over from
 * FixedAssembly handles, so that names, order and contents are chosen here. The later ones use the
 * parameterless constructor and look for known types and members of the game itself, checking also
 * that types from the test project stay out.
 */
using System.Linq;
using KorvelModules.RuntimeTools;

#pragma warning disable CS0618 // the deprecated scanner is what these tests are about

namespace Game.Tests.Foundation.Reflection;

public sealed class AssemblyScannerTests
{
    /// <summary>
    /// Empty marker types: finding one in a result tells which fake assembly it came from. TestOne
    /// serves two assemblies, neither of which should be listed.
    /// </summary>
    private sealed class MainOne { }
    private sealed class PackageOne { }
    private sealed class EditorOne { }
    private sealed class TestOne { }

    private static readonly FixedAssembly Main = new("Game", typeof(MainOne));
    private static readonly FixedAssembly Package = new("com.korvel.fibers", typeof(PackageOne));
    private static readonly FixedAssembly Editor = new("com.korvel.fibers.editor", typeof(EditorOne));
    private static readonly FixedAssembly Tests = new("com.korvel.fibers.tests", typeof(TestOne));
    /// <summary>
    /// Shares the start of its name with the main assembly, so it shows that the name must match
    /// whole and not as a prefix.
    /// </summary>
    private static readonly FixedAssembly Other = new("Game.Tools", typeof(TestOne));

    /// <summary>
    /// The scanner and the retriever get the same array, so both sources agree on which assemblies
    /// exist and in what order.
    /// </summary>
    private static AssemblyScanner Over(params System.Reflection.Assembly[] assemblies) =>
        new(FixedAssembly.Scanner(assemblies), new FixedRetriever(assemblies));

    [Fact]
    public void TheMainAssemblyComesFirstThenThePackageRuntimeAssemblies()
    {
        // Main is passed fourth and still has to come out first, so its place is not taken from
        // the input order.
        AssemblyScanner scanner = Over(Package, Editor, Other, Main, Tests);

        Assert.Same(Main, scanner.GetRuntimeAssembly());
        Assert.Equal(new System.Reflection.Assembly[] { Main, Package }, scanner.IterateEngineAssemblies());
        Assert.Equal(new[] { typeof(MainOne), typeof(PackageOne) }, scanner.IterateRuntimeTypes());
        Assert.Equal(scanner.IterateRuntimeTypes(), scanner.IterateAllEngineAssemblyTypes());
    }

    [Fact]
    public void WithoutTheMainAssemblyOnlyThePackageRuntimeAssembliesAreListed()
    {
        AssemblyScanner scanner = Over(Other, Package, Editor);

        // A missing main assembly gives null and no error, and Game.Tools is not taken in its
        // place.
        Assert.Null(scanner.GetRuntimeAssembly());
        Assert.Equal(new System.Reflection.Assembly[] { Package }, scanner.IterateEngineAssemblies());
    }

    [Fact]
    public void ThePlayAssemblyIsTheGame()
    {
        Assert.Same(typeof(global::Boot).Assembly, AssemblyUtilities.GetPlayAssembly());
    }

    [Fact]
    public void DerivedTypesAreFoundByInterfaceOrByBaseClassAmongTheGamesTypes()
    {
        var scanner = new AssemblyScanner();

        var builders = scanner.GetTypesDerivedFrom<KorvelModules.Bootstrapping.ISystemBuilder>(null).ToList();
        var boots = scanner.GetTypesDerivedFrom(typeof(global::Boot), null).ToList();

        Assert.Contains(typeof(KorvelModules.Configuration.ConfigurationSystemBuilder), builders);
        Assert.DoesNotContain(typeof(Game.Tests.Shell.BootSequence.BootProbe.ListeningSystemBuilder), builders);
        // Boot itself is not in the list: a base class does not count as derived from itself.
        Assert.Equal(new[] { typeof(BootNormal) }, boots);
    }

    [Fact]
    public void MembersWithAnAttributeAreFoundAmongTheGamesTypes()
    {
        var scanner = new AssemblyScanner();

        var properties = scanner.GetPropertiesWithAttribute<Game.Foundation.Serialization.JsonSerializableAttribute>(null).ToList();

        Assert.Contains(typeof(KorvelModules.GameSession.GameSessionConfig).GetProperty("PlayPauseForNewSession"), properties);
        Assert.DoesNotContain(properties, p => p.DeclaringType == typeof(Game.Tests.Shell.Configuration.TestConfig));
    }
}
