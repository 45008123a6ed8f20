// Consumes purchased products at the store one by one, so that they can be bought again.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase;

public enum ConsumableQueueResult
{
    None = 0,
    Consumed = 1,
    /// <summary>
    /// Covers both a consumption that did not succeed and a call made while another one was still
    /// running.
    /// </summary>
    Failed = 2,
    QueueIsEmpty = 3,
}

public interface IConsumableQueue
{
    int Count { get; }

    /// <summary>Ignored when the same consumable is queued already.</summary>
    void Add(IConsumable consumable);

    /// <summary>
    /// Handles at most one consumable per call and sets the result before ending; run it to the end
    /// before reading the result.
    /// </summary>
    IEnumerator ConsumeNext(EnumeratorResult<ConsumableQueueResult> result);
}

/// <summary>
/// Allows one consumption at a time. An item stays in the list until the store confirms it, so a
/// failure never loses it.
/// </summary>
public sealed class ConsumableQueue : IConsumableQueue
{
    private readonly List<IConsumable> queue = new();
    private bool isProcessing;

    public int Count => queue.Count;

    public void Add(IConsumable consumable)
    {
        if (consumable != null && !queue.Contains(consumable)) queue.Add(consumable);
    }

    public IEnumerator ConsumeNext(EnumeratorResult<ConsumableQueueResult> result)
    {
        if (queue.Count == 0)
        {
            result.value = ConsumableQueueResult.QueueIsEmpty;
            yield break;
        }
        // The other call owns the first item until it ends, so this one reports Failed without
        // touching the queue or calling the store.
        if (isProcessing)
        {
            result.value = ConsumableQueueResult.Failed;
            yield break;
        }
        isProcessing = true;
        // This callback is the only place that clears the flag, so the routine must be run by a
        // Fiber. Stepping through it by hand would leave the queue busy for good.
        yield return new Fiber.OnExit(() => isProcessing = false);
        // Stays queued while the store works, so Count still includes it and adding it again is
        // ignored.
        var first = queue[0];
        var consumed = new EnumeratorResult<IResult>();
        yield return first.Consume(consumed);
        // A consumption that leaves no result counts as failed.
        if (consumed.value != null && consumed.value.Succeeded)
        {
            queue.Remove(first);
            result.value = ConsumableQueueResult.Consumed;
            yield break;
        }
        // The failed one is tried last; the former last one comes first next time.
        int at = queue.IndexOf(first);
        // With A failing, [A, B, C] becomes [C, B, A]. The count is read after the store call, so
        // items added meanwhile are included; a lone item stays where it is.
        if (at >= 0 && queue.Count >= 2) (queue[at], queue[queue.Count - 1]) = (queue[queue.Count - 1], queue[at]);
        result.value = ConsumableQueueResult.Failed;
    }

    /// <summary>The queued consumables in order (a copy); for tests and logs.</summary>
    public IReadOnlyList<IConsumable> Items => queue.ToArray();
}

public interface IConsumableQueueProcessor
{
    bool IsProcessing { get; }
    void ProcessQueue();
}

public sealed class ConsumableQueueProcessor : IConsumableQueueProcessor
{
    private readonly IConsumableQueue queue;
    private readonly Fiber fiber = new();

    public ConsumableQueueProcessor(IConsumableQueue queue) => this.queue = queue ?? throw new ArgumentNullException(nameof(queue));

    public bool IsProcessing { get; private set; }

    /// <summary>
    /// Does nothing when the queue is empty or a run is under way. Items added during a run need no
    /// second call, since the loop goes on until the queue is empty or a consumption fails.
    /// </summary>
    public void ProcessQueue()
    {
        if (queue.Count == 0 || !fiber.IsTerminated) return;
        fiber.Start(Run());
    }

    private IEnumerator Run()
    {
        IsProcessing = true;
        yield return new Fiber.OnExit(() => IsProcessing = false);
        while (true)
        {
            var next = new EnumeratorResult<ConsumableQueueResult>();
            yield return queue.ConsumeNext(next);
            // Stopping on a failure avoids retrying the store in a loop; what is left waits for
            // the next ProcessQueue call.
            if (next.value is ConsumableQueueResult.QueueIsEmpty or ConsumableQueueResult.Failed) yield break;
            yield return null;
        }
    }
}

public interface IConsumeOnPurchaseCompleted
{
    void HoldConsumableUntilPurchaseCompleted(IConsumable consumable);
}

/// <summary>Holds the consumable of a purchase until its store session has completed, then queues it.</summary>
public sealed class ConsumeOnPurchaseCompleted : IConsumeOnPurchaseCompleted, IActivePurchaseCompletedObserver
{
    private readonly List<IConsumable> held = new();
    private readonly IConsumableQueue queue;
    private readonly IConsumableQueueProcessor processor;
    private readonly IIAPLogger logger;

    public ConsumeOnPurchaseCompleted(IConsumableQueue queue, IConsumableQueueProcessor processor, IIAPLogger logger)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        this.processor = processor ?? throw new ArgumentNullException(nameof(processor));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public int HeldCount => held.Count;

    public void HoldConsumableUntilPurchaseCompleted(IConsumable consumable)
    {
        logger.Log("[ConsumeOnPurchaseCompleted::HoldConsumableUntilPurchaseCompleted]");
        // Duplicates may be held here, because the queue's own Add drops them later.
        if (consumable != null) held.Add(consumable);
    }

    public void OnActivePurchaseCompleted(Data.PurchaseEventData purchase)
    {
        logger.Log("[ConsumeOnPurchaseCompleted::OnActivePurchaseCompleted]");
        if (held.Count <= 0)
        {
            logger.Log("[ConsumeOnPurchaseCompleted::OnActivePurchaseCompleted] cachedConsumables.Count <= 0");
            return;
        }
        // The whole held list is queued, whichever purchase has completed.
        foreach (var consumable in held) queue.Add(consumable);
        processor.ProcessQueue();
        // Without this the next completion would queue the same consumables again, even those
        // already consumed and removed from the queue.
        held.Clear();
    }
}
