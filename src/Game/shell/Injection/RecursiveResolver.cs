// Resolves one request step by step: configured object, configured list, or matched producer.
using System;

namespace KorvelModules.DI;

/// <summary>
/// Resolves a request, recursing through the inputs of whatever it constructs. Each request is
/// one step, announced before and after to the listeners (the resolve stack first); a step
/// that an exception leaves is announced as aborted instead, so the listeners unwind.
/// </summary>
public sealed class RecursiveResolver : IResolver, IResolveEvents
{
    private readonly ConfigurationQuery configurationQuery;
    private readonly ProductCache productCache;
    private readonly ResolveStack resolveStack;
    private readonly IProducerMatchMaker producerMatchMaker;
    private readonly ProductBuilder productBuilder;
    private readonly IErrorCollector errorCollector;

    public RecursiveResolver(ConfigurationQuery configurationQuery, Producers producers, ProductCache productCache, IErrorCollector errorCollector)
    {
        this.configurationQuery = configurationQuery ?? throw new ArgumentNullException(nameof(configurationQuery));
        ArgumentNullException.ThrowIfNull(producers);
        this.productCache = productCache ?? throw new ArgumentNullException(nameof(productCache));
        this.errorCollector = errorCollector ?? throw new ArgumentNullException(nameof(errorCollector));
        resolveStack = new ResolveStack(this);
        productBuilder = new ProductBuilder();
        var strategy = new ChooseBuilderOverClassWithNoAmbiguity();
        producerMatchMaker = new ProducerMatchMaker(configurationQuery, producers, strategy, resolveStack);
    }

    public event Action<IResolveStep>? PreResolveStep;

    public event Action<IResolveStep>? PostResolveStep;

    public event Action<IResolveStep>? ResolveStepAborted;

    public ResolveStack ResolveStack => resolveStack;

    public IProduct Resolve(ConsumingInjection input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var step = new ResolveStep(input);
        // The stack validates the step first and throws on a cycle or at the depth limit;
        // then no listener has taken the step, so there is nothing to undo for it.
        PreResolveStep?.Invoke(step);
        bool done = false;
        try
        {
            DoStep(step);
            done = true;
        }
        finally
        {
            if (!done)
                ResolveStepAborted?.Invoke(step);
        }
        PostResolveStep?.Invoke(step);
        foreach (Error error in step.Errors)
            errorCollector.Add(error);
        return step.Result!;
    }

    private void DoStep(ResolveStep step)
    {
        ConsumingInjection input = step.InjectionPoint;
        if (configurationQuery.TryGetCustomInstance(input, out TypeConfiguration.Result<InstanceSpecification>? custom))
        {
            step.Result = new CustomInstance(custom.rule.instanceToUse);
            return;
        }
        if (configurationQuery.TryGetTypeList(input, out TypeConfiguration.Result<TypeListSpecification>? list))
        {
            // A new list for every such input; its elements come through the cache as usual.
            var listProducer = new ListOfInstancesProducer(input.parameter.Type, list.rule.typesToInject);
            ConstructionResult listConstruction = productBuilder.ConstructProduct(listProducer, this, resolveStack);
            step.Construction = listConstruction;
            step.Result = new ListOfInstancesResult(listConstruction.node);
            return;
        }
        MatchResult match = producerMatchMaker.FindMatchingProducer(input);
        step.Match = match;
        IProducer? chosen = match.ChosenProducer;
        if (chosen == null)
        {
            step.Result = new BadProduct();
            return;
        }
        if (productCache.TryGetValue(chosen, out IProduct? cached))
        {
            step.Result = cached;
            return;
        }
        ConstructionResult construction = productBuilder.ConstructProduct(chosen, this, resolveStack);
        step.Construction = construction;
        step.Result = construction.node;
        productCache.Add(chosen, construction.node);
    }
}
