using System;

namespace Game.Foundation.Serialization;

/// <summary>How bad a JSON anomaly is: one the game survives (Warning) or a value it lost (Error).</summary>
public enum JsonLogLevel
{
    Warning = 3,
    Error = 4,
}

/// <summary>
/// Where the JSON modules report anomalies they survive (an enum name the game does not know, an
/// unsupported container type): straight to the console log, not through the category logger.
/// The boot may point <see cref="Sink"/> at the engine's console; tests may capture it.
/// </summary>
public static class JsonConsoleLog
{
    private static Action<JsonLogLevel, string> sink = WriteToStandardError;

    public static Action<JsonLogLevel, string> Sink
    {
        get => sink;
        set => sink = value ?? WriteToStandardError;
    }

    internal static void Warning(string message) => sink(JsonLogLevel.Warning, message);

    internal static void Error(string message) => sink(JsonLogLevel.Error, message);

    private static void WriteToStandardError(JsonLogLevel level, string message) =>
        Console.Error.WriteLine(level == JsonLogLevel.Error ? "Error: " + message : "Warning: " + message);
}
