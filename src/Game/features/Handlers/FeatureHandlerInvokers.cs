// Reaches a handler's typed operations when only the untyped handler is at hand.
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The manager's adapter to <see cref="IFeatureTypeHandler{T, U, V}"/>. A handler that fails
/// inside one of these operations never takes the caller down: making data then gives none, and
/// a merge leaves <c>toMerge</c> as the handler had written it.
/// </summary>
public static class FeatureHandlerInvokers
{
    private static readonly ConcurrentDictionary<Type, TypedHandler> typedHandlers = new ConcurrentDictionary<Type, TypedHandler>();

    public static FeatureInstanceCustomData? NewFeatureInstanceCustomData(IFeatureTypeHandler handler, FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Invoke(handler, "NewFeatureInstanceCustomData", h => h.NewInstanceData, new object?[] { featureData })
            as FeatureInstanceCustomData;
    }

    public static FeatureTypeCustomData? NewFeatureTypeCustomData(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Invoke(handler, "NewFeatureTypeCustomData", h => h.NewTypeData, Array.Empty<object?>()) as FeatureTypeCustomData;
    }

    /// <summary>The handler's instance-state merge, with its type argument set to the handler's own instance class.</summary>
    public static void MergeFeatureInstanceStates(IFeatureTypeHandler handler, FeatureInstanceCustomData toMerge,
        FeatureInstanceCustomData? current, FeatureInstanceCustomData? cloud)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Invoke(handler, "MergeFeatureInstanceStates", h => h.MergeInstance, new object?[] { toMerge, current, cloud });
    }

    /// <summary>The handler's type-state merge, with its type argument set to the handler's own type class.</summary>
    public static void MergeFeatureTypeState(IFeatureTypeHandler handler, FeatureTypeCustomData toMerge,
        FeatureTypeCustomData? current, FeatureTypeCustomData? cloud)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Invoke(handler, "MergeFeatureTypeState", h => h.MergeType, new object?[] { toMerge, current, cloud });
    }

    /// <summary>
    /// The handler's data class for a base class: of the type arguments of the first typed
    /// handler interface its class implements, the first that derives from <paramref name="type"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such argument.</exception>
    public static Type GetTypeOfFeatureHandlerGeneric(IFeatureTypeHandler featureTypeHandler, Type type)
    {
        ArgumentNullException.ThrowIfNull(featureTypeHandler);
        ArgumentNullException.ThrowIfNull(type);
        Type? typed = FindTypedInterface(featureTypeHandler.GetType());
        if (typed != null)
        {
            foreach (Type argument in typed.GetGenericArguments())
            {
                if (type.IsAssignableFrom(argument))
                {
                    return argument;
                }
            }
        }
        throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "FeatureHandler {0} does not implement type {1}", featureTypeHandler, type));
    }

    private static Type? FindTypedInterface(Type handlerClass)
    {
        foreach (Type candidate in handlerClass.GetInterfaces())
        {
            if (candidate.IsGenericType && candidate.GetGenericTypeDefinition() == typeof(IFeatureTypeHandler<,,>))
            {
                return candidate;
            }
        }
        return null;
    }

    private static object? Invoke(IFeatureTypeHandler handler, string operation, Func<TypedHandler, MethodInfo?> pick, object?[] arguments)
    {
        MethodInfo? method = pick(typedHandlers.GetOrAdd(handler.GetType(), TypedHandler.Of));
        if (method == null)
        {
            KorvelLogger.Log.Error(LogCategory.Name, () => "FeatureHandler " + handler.GetType().FullName
                + " does not implement a typed IFeatureTypeHandler; " + operation + " was not called");
            return null;
        }
        try
        {
            return method.Invoke(handler, arguments);
        }
        catch (Exception e)
        {
            Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            KorvelLogger.Log.Warning(LogCategory.Name, () => "FeatureHandler " + handler.GetType().FullName + "." + operation
                + " failed: " + cause);
            return null;
        }
    }

    // The typed interface's four operations of one handler class, found once.
    private sealed class TypedHandler
    {
        public MethodInfo? NewInstanceData;
        public MethodInfo? NewTypeData;
        public MethodInfo? MergeInstance;
        public MethodInfo? MergeType;

        public static TypedHandler Of(Type handlerClass)
        {
            var found = new TypedHandler();
            Type? typed = FindTypedInterface(handlerClass);
            if (typed == null)
            {
                return found;
            }
            Type[] arguments = typed.GetGenericArguments();
            found.NewInstanceData = typed.GetMethod("NewFeatureInstanceCustomData");
            found.NewTypeData = typed.GetMethod("NewFeatureTypeCustomData");
            found.MergeInstance = typed.GetMethod("MergeFeatureInstanceStates")?.MakeGenericMethod(arguments[0]);
            found.MergeType = typed.GetMethod("MergeFeatureTypeState")?.MakeGenericMethod(arguments[2]);
            return found;
        }
    }
}
