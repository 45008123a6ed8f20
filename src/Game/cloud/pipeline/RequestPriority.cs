// How urgent a web request is; shared by the game web service queue and the plain web-request scheduler.
namespace KorvelModules.KorvelRequest;

public enum RequestPriority
{
    /// <summary>Background traffic: waits while any interactive request is queued or running.</summary>
    Default = 0,
    /// <summary>A player is waiting for it.</summary>
    Interactive = 100,
}
