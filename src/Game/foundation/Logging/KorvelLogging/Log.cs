// The facade for modules that name their log category with a category object.
using System;

namespace KorvelModules.KorvelLogging;

/// <summary>
/// Static logging through category objects. Shares its logger (and so its level, disabled
/// categories and transports) with <see cref="KorvelModules.KorvelLogger.Log"/>.
/// </summary>
public static class Log
{
    internal static readonly Logger logger = new Logger();

    public static void Debug(ILogCategory category, Func<string> messageFunc, object? context = null) =>
        logger.Debug(category.CategoryName, messageFunc, context);

    public static void Info(ILogCategory category, Func<string> messageFunc, object? context = null) =>
        logger.Info(category.CategoryName, messageFunc, context);

    public static void Warning(ILogCategory category, Func<string> messageFunc, object? context = null) =>
        logger.Warning(category.CategoryName, messageFunc, context);

    public static void Error(ILogCategory category, Func<string> messageFunc, object? context = null) =>
        logger.Error(category.CategoryName, messageFunc, context);

    public static void AddTransport(ITransport transport) => logger.AddTransport(transport);

    public static bool TransportOfTypeExists<T>() where T : ITransport => logger.TransportOfTypeExists<T>();

    /// <summary>Test hook: the shared logger back to level Trace, no disabled category, no transport.</summary>
    internal static void ResetForTests() => logger.ResetToDefaults();
}
