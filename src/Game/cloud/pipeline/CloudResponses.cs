// Makes the empty response object a request of a given response type is filled into.
using System;
using System.Collections.Concurrent;
using Fibers;

namespace KorvelModules.KorvelCloud.RequestManagement;

public static class CloudResponses
{
    private static readonly ConcurrentDictionary<Type, Type> Concrete = new();

    /// <summary>A new <see cref="CloudResponse{R}"/> for <typeparamref name="T"/> = <see cref="ICloudResponseGeneric{R}"/> (or the class itself).</summary>
    public static T Create<T>(IThreadEnumeratorFactory threads) where T : class, ICloudResponse
    {
        Type type = Concrete.GetOrAdd(typeof(T), ConcreteType);
        return (T)Activator.CreateInstance(type, threads)!;
    }

    private static Type ConcreteType(Type requested)
    {
        if (requested.IsGenericType)
        {
            Type definition = requested.GetGenericTypeDefinition();
            if (definition == typeof(ICloudResponseGeneric<>) || definition == typeof(CloudResponse<>))
                return typeof(CloudResponse<>).MakeGenericType(requested.GetGenericArguments()[0]);
        }
        throw new ArgumentException(requested.Name + " is not a response type of the game web service; use ICloudResponseGeneric<R>.");
    }
}
