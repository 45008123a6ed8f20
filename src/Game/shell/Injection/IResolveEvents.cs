// The step events of a resolution, in the order the listeners subscribed.
using System;

namespace KorvelModules.DI;

/// <summary>
/// Raised around every resolve step. <see cref="ResolveStepAborted"/> replaces
/// <see cref="PostResolveStep"/> for a step that an exception (a cycle, the depth limit) left:
/// every listener that acted on the step's start undoes it there, so the stack and counters
/// are back at rest when the request has failed.
/// </summary>
public interface IResolveEvents
{
    event Action<IResolveStep>? PreResolveStep;

    event Action<IResolveStep>? PostResolveStep;

    event Action<IResolveStep>? ResolveStepAborted;
}
