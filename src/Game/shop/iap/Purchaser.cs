// Runs one store purchase request at a time and reports its outcome to analytics.
using System;
using System.Collections;
using Fibers;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase;

public interface IPurchaser
{
    bool IsProcessing { get; }
    IEnumerator Purchase(IPurchaseSession session, EnumeratorResult<IPurchaseResult> result);
}

/// <summary>
/// Guards the store request with a single flag: IsProcessing stays set through the request and the
/// analytics report that follows it, so a new purchase is accepted only after both.
/// </summary>
public sealed class Purchaser : IPurchaser
{
    public const string BusyError = "A purchase is already in progress.";

    private readonly IStoreRequestFactory requestFactory;
    private readonly IAnalyticsReporter reporter;

    public Purchaser(IStoreRequestFactory requestFactory, IAnalyticsReporter reporter)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public bool IsProcessing { get; private set; }

    public IEnumerator Purchase(IPurchaseSession session, EnumeratorResult<IPurchaseResult> result)
    {
        // A refused call breaks off before the reporting below, so it leaves no analytics entry
        // and does not touch the flag of the running purchase.
        if (IsProcessing)
        {
            result.value = new PurchaseResult(PurchaseStatus.Failed, BusyError, session.Id, EmptyTransactionData.Instance);
            yield break;
        }
        IsProcessing = true;
        yield return new Fiber.OnExit(() => IsProcessing = false);
        var requestResult = new EnumeratorResult<IPurchaseResult>();
        yield return requestFactory.CreatePurchaseRequest().Execute(session, requestResult);
        // From here on the answer is not null: a request that set nothing becomes a Failed result
        // and is reported like any other failure.
        var answer = requestResult.value ?? new PurchaseResult(PurchaseStatus.Failed, "The store gave no answer.", session.Id, null);
        // The result is set one step before the report, so code watching the holder can see the
        // outcome while IsProcessing is still true.
        result.value = answer;
        yield return null;
        // A status outside these three is passed to the caller but not reported. A null error is
        // sent as empty text; an UnansweredPurchaseResult, for example, is logged as failed with
        // "".
        switch (answer.Status)
        {
            case PurchaseStatus.Succeeded:
                reporter.LogPurchaseSucceeded(session.Id, session.Product, answer.TransactionData.Id);
                break;
            case PurchaseStatus.Cancelled:
                reporter.LogPurchaseCancelled(session.Id, session.Product, string.IsNullOrEmpty(answer.Error) ? "" : answer.Error);
                break;
            case PurchaseStatus.Failed:
                reporter.LogPurchaseFailed(session.Id, session.Product, string.IsNullOrEmpty(answer.Error) ? "" : answer.Error);
                break;
        }
    }
}
