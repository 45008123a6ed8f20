// Calls a static method with arguments taken from what a container has built.
using System;
using System.Reflection;

namespace KorvelModules.DI;

public static class MethodInvoker
{
    /// <summary>
    /// Calls the public static method <paramref name="methodName"/> of <paramref name="classType"/>,
    /// each parameter filled with the built instance of its declared type; returns what it returns.
    /// </summary>
    public static object? ResolveStaticMethod(IDIInstanceLocator reader, Type classType, string methodName)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(classType);
        ArgumentNullException.ThrowIfNull(methodName);
        MethodInfo method = classType.GetMethod(methodName)
            ?? throw new ArgumentException("No public method " + methodName + " on " + DITypeFacts.FullName(classType), nameof(methodName));
        if (!method.IsStatic)
            throw new ArgumentException("Method " + methodName + " on " + DITypeFacts.FullName(classType) + " is not static", nameof(methodName));
        ParameterInfo[] parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            arguments[i] = reader.Get(parameters[i].ParameterType);
        return method.Invoke(null, arguments);
    }

    public static object? ResolveStaticMethod<T>(IDIInstanceLocator reader, string methodName) =>
        ResolveStaticMethod(reader, typeof(T), methodName);
}
