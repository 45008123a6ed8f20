// How the main map starts the flow of the gate the player stands at.
namespace Game.Map.Views;

/// <summary>The gate module's entry for the main map; registered by it in the manager repository.</summary>
public interface IGateFlowStarter
{
    /// <summary>
    /// Starts the gate flow through the game-flow queue (nothing while a flow runs). A tap on the
    /// gate's dot passes no init data (<paramref name="withInitData"/> false); the start-up sequence
    /// passes whether this is a retry.
    /// </summary>
    void StartGateFlow(bool withInitData, bool isRetry);
}
