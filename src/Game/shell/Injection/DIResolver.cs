// Requests from outside: open a batch, resolve, close the batch and report what went wrong.
using System;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// A request from outside opens an error batch unless one is open, resolves through the
/// <see cref="RecursiveResolver"/> and, when it opened the batch, closes it: the errors of the
/// whole request are thrown together as one <see cref="ResolveException"/>. The batch is
/// closed on every way out, so the next request starts afresh.
/// </summary>
public sealed class DIResolver : IDIResolver, IErrorCollector
{
    private readonly Producers producers;
    private List<Error>? errorBatch;

    public DIResolver(ConfigurationQuery configurationQuery, Producers producers, ProductCache productCache)
    {
        this.producers = producers ?? throw new ArgumentNullException(nameof(producers));
        RecursiveResolver = new RecursiveResolver(configurationQuery, producers, productCache, this);
    }

    public event Action? ResolveBatchStarted;

    public event Action? ResolveBatchEnded;

    public RecursiveResolver RecursiveResolver { get; }

    /// <summary>Whether a batch is open.</summary>
    public bool IsBatchOpen => errorBatch != null;

    public T? Resolve<T>()
    {
        object? instance = Resolve(typeof(T));
        return instance == null ? default : (T)instance;
    }

    public object? Resolve(Type t) => ExplicitResolve(new WantedInjection(t, null), null);

    public object? ResolveIntoDependantType(Type t, Type consumingType)
    {
        ArgumentNullException.ThrowIfNull(consumingType);
        return ExplicitResolve(new WantedInjection(t, null), consumingType);
    }

    public object? ExplicitResolve(WantedInjection wantedInjection, Type? dependantType)
    {
        ArgumentNullException.ThrowIfNull(wantedInjection);
        IProducer? consumer = null;
        if (dependantType != null)
        {
            IReadOnlyList<IProducer> candidates = producers.FindProducers(dependantType);
            if (candidates.Count == 0)
                throw new InvalidOperationException("No producer of " + DITypeFacts.FullName(dependantType) + " to resolve into.");
            consumer = candidates[0];
        }

        bool ownsBatch = errorBatch == null;
        if (ownsBatch)
            BeginResolveBatch();
        IProduct product;
        bool resolved = false;
        try
        {
            product = RecursiveResolver.Resolve(new ConsumingInjection(wantedInjection, consumer));
            resolved = true;
        }
        finally
        {
            // A cycle or the depth limit leaves through here: that exception is the report,
            // and the batch must not stay open behind it.
            if (ownsBatch && !resolved)
                AbandonResolveBatch();
        }
        if (ownsBatch)
            EndResolveBatch();
        return product.GetInstance(wantedInjection.Type);
    }

    public void BeginResolveBatch()
    {
        if (errorBatch != null)
            throw new InvalidOperationException("Cannot start a resolve batch within an existing batch.");
        errorBatch = new List<Error>();
        ResolveBatchStarted?.Invoke();
    }

    public void EndResolveBatch()
    {
        if (errorBatch == null)
            throw new InvalidOperationException("No resolve batch to end.");
        List<Error> errors = errorBatch;
        try
        {
            ResolveBatchEnded?.Invoke();
        }
        finally
        {
            errorBatch = null;
        }
        if (errors.Count > 0)
            throw new ResolveException(errors);
    }

    public void Add(Error error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (errorBatch == null)
            throw new InvalidOperationException("No resolve batch is open to collect the error: " + error.Message);
        errorBatch.Add(error);
    }

    private void AbandonResolveBatch()
    {
        errorBatch = null;
        ResolveBatchEnded?.Invoke();
    }
}
