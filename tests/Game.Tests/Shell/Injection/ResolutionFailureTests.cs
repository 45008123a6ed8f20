/*
 * Drives the container in KorvelModules.DI into its failures: dependency cycles, missing
 * candidates, failing constructors, misused batches and chains that grow too deep. A test builds a
 * container from fixture types with Container(...), asks container.Resolver for one of them and
 * checks the exception and its text. Several tests then look at the resolve stack and the batch
 * flag, or send a second request, because a failed request must leave nothing behind for the next
 * one.
 */
using System;
using System.Linq;
using KorvelModules.DI;
using static Game.Tests.Shell.Injection.DIFixtures;

namespace Game.Tests.Shell.Injection;

public class ResolutionFailureTests
{
    [Fact]
    public void TwoClassesNeedingEachOtherRaiseACycleNamingTheChain()
    {
        DIContainer container = Container(typeof(CycleA), typeof(CycleB));

        var cycle = Assert.Throws<CyclicDependencyException>(() => container.Resolver.Resolve<CycleA>());

        string a = typeof(CycleA).FullName!, b = typeof(CycleB).FullName!;
        // The dump runs from the innermost step outwards. CycleA was requested and needs CycleB as
        // b; CycleB needs CycleA as a, which closes the loop and so stands on top. In each line
        // the consumer and its parameter come before the arrow and the producer after it.
        Assert.Equal(
            "CycleA --> CycleB --> CycleA\n"
            + "--Resolve Stack--:\n"
            + "CycleB [" + a + " a] <-- CycleA\n"
            + "CycleA [" + b + " b] <-- CycleB\n"
            + "Resolving CycleA\n",
            cycle.Message);
        Assert.Equal("CycleA", cycle.Dependant!.Name);
    }

    [Fact]
    public void AfterACycleTheContainerIsBackAtRestAndReportsTheNextRequestAfresh()
    {
        DIContainer container = Container(typeof(CycleA), typeof(CycleB), typeof(Radio));
        var resolver = (DIResolver)container.Resolver;
        var recorder = new DebugDataBuilder(resolver.RecursiveResolver, resolver);
        container.DebugData = recorder;

        Assert.Throws<CyclicDependencyException>(() => resolver.Resolve<CycleA>());

        // A request raises three pieces of state: the stack, the recursion depth and the open
        // batch. An exception must unwind all three, or the next request would start inside the
        // failed one.
        Assert.Equal(0, resolver.RecursiveResolver.ResolveStack.Count);
        Assert.Equal(0, container.InferredDependants.RecursiveDepth);
        Assert.False(resolver.IsBatchOpen);
        // The next request opens its own batch and gets its own errors, nothing more.
        var next = Assert.Throws<ResolveException>(() => resolver.Resolve<Radio>());
        // Assert.Single also proves that nothing from the cycle leaked into this batch.
        Assert.IsType<MissingCandidatesError>(Assert.Single(next.Errors));
        // The recorder unwound too: the second request hangs from the root.
        Assert.Equal(2, recorder.Root.Children.Count);
        // Child 0 is the failed CycleA request and child 1 the Radio request. Had the recorder
        // stayed inside the failed branch, Radio would hang below CycleA instead.
        Assert.Same(recorder.Root, recorder.Root.Children[1].Parent);
    }

    [Fact]
    public void AfterAResolveExceptionTheBatchIsClosedAndLaterErrorsAreReported()
    {
        DIContainer container = Container(typeof(Radio), typeof(BrokenPart));

        Assert.Throws<ResolveException>(() => container.Resolver.Resolve<Radio>());
        var second = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<BrokenPart>());

        // One error only: the missing candidate of Radio was reported with the first request and
        // is not repeated here.
        Assert.IsType<ConstructionError>(Assert.Single(second.Errors));
        container.Resolver.BeginResolveBatch(); // no batch was left open
        // Ending a batch that collected no errors does not throw, so this pair passes silently.
        container.Resolver.EndResolveBatch();
    }

    [Fact]
    public void ErrorsOfRequestsInsideAnOpenBatchAreReportedTogetherAtItsEnd()
    {
        DIContainer container = Container(typeof(Radio), typeof(BrokenPart));

        container.Resolver.BeginResolveBatch();
        // Inside an open batch a failing Resolve returns normally. Its error waits until
        // EndResolveBatch throws them together.
        container.Resolver.Resolve<Radio>();
        container.Resolver.Resolve<BrokenPart>();
        var error = Assert.Throws<ResolveException>(() => container.Resolver.EndResolveBatch());

        // The errors keep the order of the requests: Radio lacks an input, then BrokenPart fails
        // to construct.
        Assert.Equal(new[] { typeof(MissingCandidatesError), typeof(ConstructionError) }, error.Errors.Select(e => e.GetType()));
        Assert.StartsWith("2 Errors in resolver:\nMissingCandidatesError: No candidates for INothing\n--Resolve Stack--:\n", error.Message);
    }

    [Fact]
    public void BatchesRefuseToNestOrToEndUnopened()
    {
        DIContainer container = Container();

        Assert.Equal("No resolve batch to end.", Assert.Throws<InvalidOperationException>(() => container.Resolver.EndResolveBatch()).Message);
        container.Resolver.BeginResolveBatch();
        // The batch opened above is still open when the second begin is refused. It needs no
        // closing, since the container is local to this test.
        Assert.Equal("Cannot start a resolve batch within an existing batch.",
            Assert.Throws<InvalidOperationException>(() => container.Resolver.BeginResolveBatch()).Message);
    }

    [Theory]
    [InlineData(100, true)]  // 101 steps on the stack at the deepest point
    [InlineData(101, false)] // the 102nd step is refused
    public void TheStackHoldsAtMost101Steps(int links, bool resolves)
    {
        DIContainer container = Container(typeof(Link<>), typeof(ChainEnd));
        Type chain = typeof(ChainEnd);
        // The chain is wrapped from the inside out: two links give Link<Link<ChainEnd>>, which
        // takes three steps. So 100 links plus ChainEnd make 101 steps, and 101 links make 102.
        for (int i = 0; i < links; i++)
            chain = typeof(Link<>).MakeGenericType(chain);

        if (resolves)
        {
            Assert.NotNull(container.Resolver.Resolve(chain));
            return;
        }
        // Assert.Throws accepts the exact type only, so the depth limit must surface as a plain
        // InvalidOperationException and not wrapped in a ResolveException.
        var error = Assert.Throws<InvalidOperationException>(() => container.Resolver.Resolve(chain));
        Assert.Equal("Dependency depth exceeded 100. Suspicious behavior.", error.Message);
        var resolver = (DIResolver)container.Resolver;
        Assert.Equal(0, resolver.RecursiveResolver.ResolveStack.Count);
        Assert.False(resolver.IsBatchOpen);
        // The same container must still serve a short request after the refused one.
        Assert.IsType<ChainEnd>(container.Resolver.Resolve(typeof(ChainEnd)));
    }

    [Fact]
    public void AResolveExceptionCountsItsErrorsInTheSingularOrPlural()
    {
        // The error needs a stack to dump. This one has no steps on it, so the dump shrinks to its
        // heading line and the whole message can be compared.
        var stack = new ResolveStack(new RecursiveResolver(new ConfigurationQuery(), new Producers(Array.Empty<Type>(), Array.Empty<IProducerCreator>()), new ProductCache(), new Collector()));
        var one = new MissingCandidatesError(new ConsumingInjection(new WantedInjection(typeof(IHorn), null), null), stack);

        // The first newline at the end closes the heading of the empty dump, the second is added
        // after each error's dump.
        Assert.Equal("1 Error in resolver:\nMissingCandidatesError: No candidates for IHorn\n--Resolve Stack--:\n\n",
            new ResolveException(new[] { one }).Message);
        // The count is of entries, so the same error object listed twice counts as two.
        Assert.StartsWith("2 Errors in resolver:\n", new ResolveException(new[] { one, one }).Message);
    }

    /// <summary>
    /// Fills the error collector parameter of RecursiveResolver. It can drop what it gets because
    /// the test hands its errors to ResolveException directly.
    /// </summary>
    private sealed class Collector : IErrorCollector
    {
        public void Add(Error error) { }
    }
}
