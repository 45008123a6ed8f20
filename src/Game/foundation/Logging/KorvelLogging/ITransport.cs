// Where log lines go once they pass the filter.
namespace KorvelModules.KorvelLogging;

/// <summary>
/// Receives every log call that passes the logger's filter, with its message already built.
/// A transport must never be handed secrets, tokens or personal data: callers keep those out of
/// their messages, since whatever reaches a transport may end up in a console or a file.
/// </summary>
public interface ITransport
{
    /// <param name="context">An optional object the message is about; may be null.</param>
    void Log(Level level, string category, string message, object? context);
}
