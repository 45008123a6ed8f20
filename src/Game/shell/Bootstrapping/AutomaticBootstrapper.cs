// Composes the game from its builders: each one is built as soon as everything its constructor
// asks for exists, and every field of the record it returns becomes available to the rest.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Runs the builder queue. One attempt takes the builder at the head of the queue: when all its
/// inputs resolve it is constructed, built and its record's fields registered; otherwise it goes
/// to the back of the queue. After <see cref="MaxAttempts"/> attempts with builders still waiting
/// the boot fails with a <see cref="BootstrapException"/> naming what is missing. Runs
/// synchronously on the main thread.
/// </summary>
public sealed class AutomaticBootstrapper : IAutomaticBootstrapper
{
    /// <summary>Attempts before the boot gives up (one attempt handles one builder).</summary>
    public const int MaxAttempts = 10000;

    private readonly ISystemBuilderRepository systemBuilders;
    private readonly IMissingDependencies missingDependencies;
    private readonly SystemEntitiesRepository buildResults;
    private readonly SystemBuilderInstantiator instantiator;

    public AutomaticBootstrapper(
        ISystemBuilderRepository systemBuilders,
        IMissingDependencies missingDependencies,
        SystemEntitiesRepository buildResults,
        SystemBuilderInstantiator instantiator)
    {
        this.systemBuilders = systemBuilders ?? throw new ArgumentNullException(nameof(systemBuilders));
        this.missingDependencies = missingDependencies ?? throw new ArgumentNullException(nameof(missingDependencies));
        this.buildResults = buildResults ?? throw new ArgumentNullException(nameof(buildResults));
        this.instantiator = instantiator ?? throw new ArgumentNullException(nameof(instantiator));
    }

    public IReadOnlyDictionary<Type, object?> Boot(Action<float>? onProgress)
    {
        List<Type> queue = systemBuilders.ToList();
        int total = queue.Count;
        int attempt = 1;
        while (queue.Count > 0)
        {
            onProgress?.Invoke((total - queue.Count) / (float)total);
            LoopBreaker(attempt, queue);
            AttemptToBoot(queue[0], queue);
            attempt++;
        }
        return buildResults.BuildResults;
    }

    public void AddBuildResult(object buildResult)
    {
        ArgumentNullException.ThrowIfNull(buildResult);
        buildResults.Add(buildResult.GetType(), buildResult);
    }

    public void AddBuildResults(IEnumerable<object> buildResults)
    {
        ArgumentNullException.ThrowIfNull(buildResults);
        foreach (object buildResult in buildResults)
            AddBuildResult(buildResult);
    }

    public IReadOnlyDictionary<Type, object?> GetBuildResults() => buildResults.BuildResults;

    public IReadOnlyList<Type> GetOrderAfterBuild() => new List<Type>(buildResults.BuildOrder);

    private void LoopBreaker(int attempt, List<Type> queue)
    {
        if (attempt > MaxAttempts)
            throw new BootstrapException(missingDependencies.GetSystemBuildersWithMissingDependencies(queue));
    }

    private void AttemptToBoot(Type type, List<Type> queue)
    {
        ISystemBuilder? builder = instantiator.CreateInstance(type);
        if (builder != null)
        {
            ISystem system = builder.Build()
                ?? throw new InvalidOperationException("System builder " + TypeFacts.NameOf(type) + " returned no system from Build.");
            buildResults.AddBuildResultsFromSystem(system);
            queue.RemoveAt(0);
            return;
        }
        queue.RemoveAt(0);
        queue.Add(type);
    }
}
