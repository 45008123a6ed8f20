// Requests from outside the container.
using System;

namespace KorvelModules.DI;

public interface IDIResolver
{
    event Action? ResolveBatchStarted;

    event Action? ResolveBatchEnded;

    /// <summary>The instance of <typeparamref name="T"/>; null when none could be made.</summary>
    T? Resolve<T>();

    object? Resolve(Type t);

    /// <summary>
    /// Resolves <paramref name="t"/> as an input of the first candidate producer of
    /// <paramref name="consumingType"/>, so that type's configuration applies.
    /// </summary>
    object? ResolveIntoDependantType(Type t, Type consumingType);

    /// <summary>Opens a batch that gathers the errors of the requests made until <see cref="EndResolveBatch"/>.</summary>
    void BeginResolveBatch();

    /// <summary>Closes the open batch; throws a <see cref="ResolveException"/> when it gathered errors.</summary>
    void EndResolveBatch();
}
