/*
 * Checks what the container offers for diagnosis: the stack dump inside an error, the full
 * exception message, the list of composite producers not yet built, and the tree and producer
 * graph kept by DebugDataBuilder. Texts are compared literally, so a change of wording or line
 * breaks in the reports shows up here. For the recorded tree, Print sends the Printer visitor
 * through NodeTraverser, and Printer turns the nesting of Enter and Leave calls into indentation.
 */
using System;
using System.Linq;
using System.Text;
using KorvelModules.DI;
using static Game.Tests.Shell.Injection.DIFixtures;

namespace Game.Tests.Shell.Injection;

public class ResolveReportTests
{
    [Fact]
    public void AMissingProducerOfAnOutsideRequestPrintsOneUnresolvedLine()
    {
        DIContainer container = Container();

        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<IHorn>());

        // With no producer there is no name to print, and with no consumer there is no arrow line,
        // so only the closing line of the request remains.
        Assert.Equal("--Resolve Stack--:\nResolving <unresolved>\n", Assert.Single(error.Errors).StackDump);
    }

    [Fact]
    public void AMissingInputPrintsItsConsumerFirst()
    {
        DIContainer container = Container(typeof(Radio));

        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<Radio>());

        Error missing = Assert.Single(error.Errors);
        // Radio itself was found, so the last line names it. What failed is its parameter nothing,
        // hence the unresolved mark on the producer's side of the arrow.
        Assert.Equal(
            "--Resolve Stack--:\n"
            + "Radio [" + typeof(INothing).FullName + " nothing] <-- <unresolved>\n"
            + "Resolving Radio\n",
            missing.StackDump);
        Assert.Equal(
            "1 Error in resolver:\nMissingCandidatesError: No candidates for INothing\n" + missing.StackDump + "\n",
            error.Message);
    }

    [Fact]
    public void AnAmbiguousOutsideRequestNamesNoConsumer()
    {
        DIContainer container = Container(typeof(FrontLightSystemBuilder), typeof(RearLightSystemBuilder));

        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<ILight>());

        // The space between "wanted by" and the colon is where a consumer would stand; a request
        // from outside has none.
        Assert.StartsWith("Multiple providers of ILight wanted by : Possible candidates are:\n", Assert.Single(error.Errors).Message);
    }

    [Fact]
    public void TheReportListsEachCompositeProducerNotBuilt()
    {
        DIContainer container = Container(typeof(WheelSystemBuilder), typeof(HornSystemBuilder), typeof(DashboardComposer), typeof(Car));

        // Car is registered too but is left out, as it is not a builder or composer. The names
        // follow the order of registration here, each with a newline before it.
        Assert.Equal("\n" + typeof(WheelSystemBuilder).FullName + "\n" + typeof(HornSystemBuilder).FullName + "\n" + typeof(DashboardComposer).FullName,
            DIReporter.PrintListOfRemainingSystemBuildersNotBooted(container));
        container.Resolver.Resolve<IHorn>();
        // Building the horn needs a wheel, so this one request took both HornSystemBuilder and
        // WheelSystemBuilder off the list.
        Assert.Equal("\n" + typeof(DashboardComposer).FullName, DIReporter.PrintListOfRemainingSystemBuildersNotBooted(container));
        container.Resolver.Resolve<IDashboard>();
        Assert.Equal("", DIReporter.PrintListOfRemainingSystemBuildersNotBooted(container));
    }

    [Fact]
    public void TheRecorderKeepsTheTreeOfStepsAndTheProducerGraph()
    {
        DIContainer container = Container(typeof(Motor), typeof(Car), typeof(WheelSystemBuilder), typeof(HornSystemBuilder), typeof(DashboardComposer));
        var resolver = (DIResolver)container.Resolver;
        var recorder = new DebugDataBuilder(resolver.RecursiveResolver, resolver);
        // Attached before the first request, so that all three requests below land in its tree.
        container.DebugData = recorder;
        // Motor is registered as a type as well, but for Car the configured object wins. That is
        // why the motor step below has no producer.
        container.Configuration.For<Car>().WhenInjecting<IMotor>().UseObject(new Motor());

        // The order of the three requests matters. The dashboard pulls in the horn and the horn
        // pulls in the wheel, so the later request for IWheel finds a finished product and is
        // recorded as cached.
        container.Resolver.Resolve<IDashboard>();
        container.Resolver.Resolve<IWheel>();
        container.Resolver.Resolve<Car>();

        Assert.Equal(
            "> IDashboard from DashboardComposer, constructed\n"
            + "  > IHorn horn from HornSystemBuilder, constructed\n"
            + "    > IWheel wheel from WheelSystemBuilder, constructed\n"
            + "> IWheel from WheelSystemBuilder, cached\n"
            + "> Car from Car, constructed\n"
            + "  > IMotor motor from configured object\n",
            Print(recorder));

        var metrics = recorder.GetProducerMetrics().ToDictionary(m => m.Producer.Name!);
        // Motor is missing from the metrics although it was registered: the configured object took
        // its place and its producer was never used.
        Assert.Equal(new[] { "Car", "DashboardComposer", "HornSystemBuilder", "WheelSystemBuilder" }, metrics.Keys.OrderBy(k => k));
        // The wheel was first an input of the horn (implicit) and then asked for directly
        // (explicit). The horn was only ever an input.
        Assert.True(metrics["WheelSystemBuilder"].ResolvedImplicitly);
        Assert.True(metrics["WheelSystemBuilder"].ResolvedExplicitly);
        Assert.False(metrics["HornSystemBuilder"].ResolvedExplicitly);
        // Dependencies point from a consumer to its inputs and Consumers point back, so one link
        // is visible from both ends.
        Assert.Equal(new[] { metrics["HornSystemBuilder"] }, metrics["DashboardComposer"].Dependencies);
        Assert.Equal(new[] { metrics["HornSystemBuilder"] }, metrics["WheelSystemBuilder"].Consumers);
        Assert.Empty(metrics["Car"].Dependencies); // its input was a configured object
        Assert.Same(recorder, container.DebugData);
    }

    [Fact]
    public void AContainerStartsWithEmptyDebugData()
    {
        DIContainer container = Container();

        // DebugData is not null before a recorder is set. It answers with a null Root and no
        // metrics, so callers must check Root before walking the tree.
        Assert.Null(container.DebugData.Root);
        Assert.Empty(container.DebugData.GetProducerMetrics());
    }

    /// <summary>The recorded tree as text, one line per step, through the traverser.</summary>
    private static string Print(DebugDataBuilder recorder)
    {
        var printer = new Printer();
        new NodeTraverser(recorder).TraverseDependencies(printer);
        // A depth of zero at the end proves that each Enter was matched by a Leave.
        Assert.Equal(0, printer.Depth);
        return printer.Text.ToString();
    }

    private sealed class Printer : NodeTraverser.IVisitor
    {
        public readonly StringBuilder Text = new StringBuilder();
        public int Depth;

        public void Enter(ResolveStepDebugData node)
        {
            IResolveStep step = node.Step!;
            // A step without producer data was served by a configured object, which is neither
            // constructed nor cached and so gets no suffix below.
            string source = node.ProducerDebugData == null ? "configured object" : node.ProducerDebugData.Producer.Name!;
            // Construction is set only on the step that really built the product; a null there
            // means the product came from the cache.
            string how = node.ProducerDebugData == null ? "" : step.Construction != null ? ", constructed" : ", cached";
            // Each level indents by two spaces, so the wheel at depth 2 is printed as four spaces
            // and then "> IWheel wheel".
            Text.Append(' ', Depth * 2).Append("> ").Append(step.InjectionPoint.parameter).Append(" from ").Append(source).Append(how).Append('\n');
            Assert.True(node.ResolveTime >= 0);
            // Raised after the line is written, so that a node stands at its own level and its
            // inputs one level further in.
            Depth++;
        }

        public void Leave(ResolveStepDebugData node) => Depth--;
    }
}
