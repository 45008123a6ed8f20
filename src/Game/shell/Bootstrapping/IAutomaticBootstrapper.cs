// The bootstrapper as the boot sequence drives it.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface IAutomaticBootstrapper
{
    /// <summary>
    /// Builds every queued builder and returns the build results (the live map, not a copy).
    /// <paramref name="onProgress"/> gets the share of builders built before each attempt.
    /// </summary>
    IReadOnlyDictionary<Type, object?> Boot(Action<float>? onProgress);

    /// <summary>Adds a ready-made object as a build result under its own run-time class.</summary>
    void AddBuildResult(object buildResult);

    void AddBuildResults(IEnumerable<object> buildResults);

    IReadOnlyDictionary<Type, object?> GetBuildResults();

    /// <summary>The builder types in the order they were constructed (a copy).</summary>
    IReadOnlyList<Type> GetOrderAfterBuild();
}
