// The engine console of the desktop build: plain lines on standard output, warnings and errors
// on standard error, each tagged with its category.
using System;
using System.IO;

namespace KorvelModules.KorvelLogging;

/// <summary>Writes console lines as "[tag] message" (warnings and errors with a prefix).</summary>
public sealed class StandardStreamsConsole : IEngineConsole
{
    private readonly TextWriter output;
    private readonly TextWriter error;

    /// <summary>Over the process's standard output and error.</summary>
    public StandardStreamsConsole()
        : this(Console.Out, Console.Error)
    {
    }

    public StandardStreamsConsole(TextWriter output, TextWriter error)
    {
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        this.error = error ?? throw new ArgumentNullException(nameof(error));
    }

    public void Write(EngineLogType type, string tag, string message, object? context)
    {
        switch (type)
        {
            case EngineLogType.Warning:
                error.WriteLine("Warning: [" + tag + "] " + message);
                break;
            case EngineLogType.Error:
                error.WriteLine("Error: [" + tag + "] " + message);
                break;
            default:
                output.WriteLine("[" + tag + "] " + message);
                break;
        }
    }
}
