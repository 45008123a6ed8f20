/*
 * Covers how the queue processor orders consumables around a failure and how the development store
 * answers purchase requests. Queue tests use a small consumable whose outcome is fixed in advance,
 * start the processor and let the host's frames drive it. Store tests need no frames: they step a
 * manual fiber to its end and read the result object that the request filled in.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Tests.Foundation.Fibers;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.DevelopmentStore;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>The consumption queue's order, and the development store that sellers test against.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConsumptionTests : FiberTestHost
{
    private sealed class Consumable : IConsumable
    {
        private readonly bool succeeds;

        public Consumable(string name, bool succeeds)
        {
            Name = name;
            this.succeeds = succeeds;
        }

        public string Name { get; }

        public IEnumerator Consume(EnumeratorResult<IResult> result)
        {
            // Waiting one step makes the consumption take time, so the processor has to wait for
            // the fiber before it reads the result, which is only set on the next step.
            yield return null;
            result.value = new Result(succeeds, succeeds ? "" : "no");
        }
    }

    [Fact]
    public void AFailedConsumptionEndsTheRunAndSwapsItWithTheLast()
    {
        var queue = new ConsumableQueue();
        queue.Add(new Consumable("A", false));
        queue.Add(new Consumable("B", true));
        queue.Add(new Consumable("C", true));
        var processor = new ConsumableQueueProcessor(queue);

        // A fails first, so the run stops before B and C are tried, and A changes places with the
        // last item: A, B, C becomes C, B, A. The second run then consumes C and B before it meets
        // A again. One failing item therefore cannot block the others for good.
        processor.ProcessQueue();
        host.RunFrames(5);

        Assert.False(processor.IsProcessing);
        Assert.Equal(new[] { "C", "B", "A" }, queue.Items.Cast<Consumable>().Select(c => c.Name));
        processor.ProcessQueue();
        host.RunFrames(10);
        Assert.Equal(new[] { "A" }, queue.Items.Cast<Consumable>().Select(c => c.Name));
    }

    [Fact]
    public void ALoneFailingConsumableStaysAsItIs()
    {
        var queue = new ConsumableQueue();
        var only = new Consumable("A", false);
        queue.Add(only);
        // Adding the same object again has no effect, so the queue holds one entry. When that
        // entry fails it is also the last, and the swap leaves it where it is.
        queue.Add(only);
        var processor = new ConsumableQueueProcessor(queue);
        processor.ProcessQueue();
        host.RunFrames(5);
        Assert.Same(only, Assert.Single(queue.Items));
    }

    [Fact]
    public void TheDevelopmentStoreEchoesTheSessionAndHandsOutNewTokens()
    {
        var request = new DevelopmentPurchaseRequest(new IAPLogger());
        var product = new InAppProduct(new InAppProductKorvelInfo { Identifier = "p" });
        var tokens = new HashSet<string>();
        for (int i = 0; i < 3; i++)
        {
            // No id is passed, so the session supplies its own; the result must carry that same id
            // back.
            var session = new PurchaseSession(product);
            var result = new EnumeratorResult<IPurchaseResult>();
            // A manual fiber is not run by the host, so the test steps it until it ends and can
            // read the result straight away.
            new Fiber(request.Execute(session, result), FiberBucket.Manual).StepUntilTerminated();
            Assert.Equal(session.Id, result.value.SessionId);
            Assert.Equal(PurchaseStatus.Succeeded, result.value.Status);
            // Add returns false for a value already in the set, so a repeated transaction id would
            // fail here.
            Assert.True(tokens.Add(result.value.TransactionData.Id));
        }
        // The status set here applies to the requests that follow on the same object. The session
        // id passed in, "s", must still come back with a cancelled purchase.
        request.SetReturnPurchaseStatus(PurchaseStatus.Cancelled);
        var cancelled = new EnumeratorResult<IPurchaseResult>();
        new Fiber(request.Execute(new PurchaseSession(product, "s"), cancelled), FiberBucket.Manual).StepUntilTerminated();
        Assert.Equal(("s", PurchaseStatus.Cancelled, ""), (cancelled.value.SessionId, cancelled.value.Status, cancelled.value.TransactionData.Id));
    }
}
