// Runs the registered decorators over an event just before it is logged.
using System;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.Analytics;

/// <summary>
/// Decorators grouped by the class they decorate. The groups run in the order in which their
/// class was first registered, each group's decorators in registration order; a group runs when
/// its class is the event's class or a base class of it. Nothing is ever removed: registering a
/// decorator twice makes it run twice. Main thread only.
/// </summary>
public sealed class DecoratorRegistry
{
    private static readonly MethodInfo MakeInvokerMethod =
        typeof(DecoratorRegistry).GetMethod(nameof(MakeInvoker), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly List<Type> keyOrder = new();
    public readonly Dictionary<Type, List<InvokeInfo>> eventTypesAndInvokeInfos = new();

    /// <summary>One registered decorator and its decorate operation.</summary>
    public sealed class InvokeInfo
    {
        internal InvokeInfo(IEventDecorator instance, MethodInfo methodInfo, Action<object> invoke)
        {
            this.instance = instance;
            this.methodInfo = methodInfo;
            Invoke = invoke;
        }

        public readonly IEventDecorator instance;
        public readonly MethodInfo methodInfo;

        /// <summary>Calls the decorator's own Decorate; its exceptions arrive unwrapped.</summary>
        public Action<object> Invoke { get; }
    }

    /// <summary>The decorated classes in the order they were first registered.</summary>
    public IReadOnlyList<Type> DecoratedTypes => keyOrder;

    /// <summary>Adds <paramref name="decorator"/> under the class of the first typed decorator interface its class implements.</summary>
    /// <exception cref="ArgumentException">"Unable to register event decorator." when it implements none.</exception>
    public void RegisterDecorator(IEventDecorator decorator)
    {
        ArgumentNullException.ThrowIfNull(decorator);
        Type? decorated = null;
        foreach (Type face in decorator.GetType().GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IEventDecorator<>))
            {
                decorated = face.GetGenericArguments()[0];
                break;
            }
        }
        if (decorated == null) throw new ArgumentException("Unable to register event decorator.", nameof(decorator));
        Add(decorated, decorator);
    }

    /// <summary>Adds <paramref name="decorator"/> under <typeparamref name="T"/> named explicitly.</summary>
    public void RegisterDecorator<T>(IEventDecorator<T> decorator)
    {
        ArgumentNullException.ThrowIfNull(decorator);
        Add(typeof(T), decorator);
    }

    /// <summary>Calls every decorator whose class fits the event, in the registry's order; the first error stops the walk.</summary>
    public void InvokeDecorators(object eventObject) => InvokeDecorators(eventObject, null);

    /// <summary>
    /// As <see cref="InvokeDecorators(object)"/>, but a decorator that fails is handed to
    /// <paramref name="onFailure"/> and the walk goes on with the next one.
    /// </summary>
    public void InvokeDecorators(object eventObject, Action<InvokeInfo, Exception>? onFailure)
    {
        ArgumentNullException.ThrowIfNull(eventObject);
        if (keyOrder.Count == 0) return;
        Type eventType = eventObject.GetType();
        for (int k = 0; k < keyOrder.Count; k++)
        {
            Type decorated = keyOrder[k];
            if (eventType != decorated && !eventType.IsSubclassOf(decorated)) continue;
            List<InvokeInfo> list = eventTypesAndInvokeInfos[decorated];
            for (int i = 0; i < list.Count; i++)
            {
                if (onFailure == null)
                {
                    list[i].Invoke(eventObject);
                    continue;
                }
                try
                {
                    list[i].Invoke(eventObject);
                }
                catch (Exception e)
                {
                    onFailure(list[i], e);
                }
            }
        }
    }

    private void Add(Type decorated, IEventDecorator decorator)
    {
        if (!eventTypesAndInvokeInfos.TryGetValue(decorated, out var list))
        {
            list = new List<InvokeInfo>();
            eventTypesAndInvokeInfos.Add(decorated, list);
            keyOrder.Add(decorated);
        }
        Type face = typeof(IEventDecorator<>).MakeGenericType(decorated);
        MethodInfo decorate = face.GetMethod(nameof(IEventDecorator<object>.Decorate))!;
        var invoke = (Action<object>)MakeInvokerMethod.MakeGenericMethod(decorated).Invoke(null, new object[] { decorator })!;
        list.Add(new InvokeInfo(decorator, decorate, invoke));
    }

    private static Action<object> MakeInvoker<T>(IEventDecorator decorator)
    {
        var typed = (IEventDecorator<T>)decorator;
        return eventObject => typed.Decorate((T)eventObject);
    }
}
