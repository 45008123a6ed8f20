// A game session is a stretch of play: modules that show something once per session listen here.
using System;

namespace KorvelModules.GameSession;

public interface IGameSessionManager
{
    /// <summary>A new session started (after a long pause or an app update); handlers run synchronously, in subscription order.</summary>
    event Action NewSessionStarted;

    /// <summary>Whether a session started that <paramref name="recipient"/> has not consumed yet.</summary>
    bool HasPendingSessionForRecipient(object recipient);

    void ConsumeSessionForRecipient(object recipient);
}
