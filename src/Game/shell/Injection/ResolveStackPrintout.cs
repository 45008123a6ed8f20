// The text forms of the resolve stack that errors and the cycle report carry.
using System;
using System.Text;

namespace KorvelModules.DI;

public static class ResolveStackPrintout
{
    private const string Unresolved = "<unresolved>";

    /// <summary>
    /// The header and one line per step, newest first: "Resolving X" for a request from
    /// outside, else "Consumer [Full.Type label] &lt;-- Supplier".
    /// </summary>
    public static string DumpStackForException(ResolveStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var text = new StringBuilder("--Resolve Stack--:\n");
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            IResolveStep step = stack[i];
            string supplier = step.Match?.ChosenProducer?.Name ?? Unresolved;
            IProducer? consumer = step.InjectionPoint.consumer;
            if (consumer == null)
            {
                text.Append("Resolving ").Append(supplier).Append('\n');
                continue;
            }
            WantedInjection wanted = step.InjectionPoint.parameter;
            text.Append(consumer.Name).Append(" [").Append(DITypeFacts.FullName(wanted.Type)).Append(' ')
                .Append(wanted.Label ?? "").Append("] <-- ").Append(supplier).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The consumers from the dependant's first step to the newest, then the dependant: "A --> B --> A".</summary>
    public static string DumpChainFromDependant(ResolveStack stack, IProducer? dependant)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var text = new StringBuilder();
        int first = IndexOf(stack, dependant);
        if (first >= 0)
        {
            for (int i = first; i < stack.Count; i++)
                text.Append(stack[i].InjectionPoint.consumer?.Name ?? "").Append(" --> ");
        }
        text.Append(dependant?.Name ?? "");
        return text.ToString();
    }

    /// <summary>The position of the first step whose consumer is the producer, or -1.</summary>
    public static int IndexOf(ResolveStack stack, IProducer? producer)
    {
        ArgumentNullException.ThrowIfNull(stack);
        for (int i = 0; i < stack.Count; i++)
        {
            if (ReferenceEquals(stack[i].InjectionPoint.consumer, producer))
                return i;
        }
        return -1;
    }
}
