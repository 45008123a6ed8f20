// The facade for modules that name their log category with a plain text.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogging;

namespace KorvelModules.KorvelLogger;

/// <summary>
/// Static logging by category text. Every operation goes to the one logger that the
/// category-object facade uses as well, so a level, a disabled category or a transport set here
/// holds for both.
/// </summary>
public static class Log
{
    public static readonly ILogger Logger = KorvelLogging.Log.logger;

    public static Level LogLevel
    {
        get => Logger.LogLevel;
        set => Logger.LogLevel = value;
    }

    public static void Trace(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Trace(category, messageFunc, context);

    public static void Debug(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Debug(category, messageFunc, context);

    public static void Info(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Info(category, messageFunc, context);

    public static void Warning(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Warning(category, messageFunc, context);

    public static void Error(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Error(category, messageFunc, context);

    public static void Fatal(string category, Func<string> messageFunc, object? context = null) =>
        Logger.Fatal(category, messageFunc, context);

    /// <summary>The most characters of a server's answer that go into a log line.</summary>
    public const int MaxServerBodyLength = 200;

    /// <summary>
    /// A server's answer as a log line may carry it: its first <see cref="MaxServerBodyLength"/>
    /// characters and how long it was. A captive portal's page or an error page is not worth a
    /// screen of log, and the part that says what went wrong comes first.
    /// </summary>
    public static string ServerBody(string? body)
    {
        if (body == null) return "";
        if (body.Length <= MaxServerBodyLength) return body;
        int cut = MaxServerBodyLength;
        if (char.IsHighSurrogate(body[cut - 1])) cut--;
        return body.Substring(0, cut) + "... (" + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    public static void AddTransport(ITransport transport) => Logger.AddTransport(transport);

    public static void RemoveTransport(ITransport transport) => Logger.RemoveTransport(transport);

    public static bool TransportOfTypeExists<T>() where T : ITransport => Logger.TransportOfTypeExists<T>();

    public static void EnableCategory(string category) => Logger.EnableCategory(category);

    public static void DisableCategory(string category) => Logger.DisableCategory(category);

    public static void SetDisabledCategories(IEnumerable<string> disabledCategories) =>
        Logger.SetDisabledCategories(disabledCategories);
}
