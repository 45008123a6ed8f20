using Game.Foundation.Serialization;
using Game.Foundation.Serialization.Schema;
using KorvelModules.Configuration;

namespace KorvelModules.GameSession;

/// <summary>The configuration section "GameSessionConfig".</summary>
[ConfigProvider("GameSessionConfig")]
public sealed class GameSessionConfig
{
    /// <summary>A pause longer than this many seconds starts a new session; 0 when absent.</summary>
    [JsonSerializable("PlayPauseForNewSession")]
    [Title("Play pause for new session (seconds)")]
    public int PlayPauseForNewSession { get; set; }
}
