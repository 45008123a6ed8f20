// The main map's way into the gate flow.
using Game.Levels.Proxy;
using Game.Map.Views;

namespace Game.Map;

/// <summary>
/// Starts the <see cref="GateFlow"/> through the game-flow queue for the gate the player stands at,
/// or for a gate whose keys were just completed, so its rewards can still be claimed. Nothing when
/// there is no such gate. Registered at boot.
/// </summary>
public sealed class GateFlowStarter : IGateFlowStarter
{
    public static readonly GateFlowStarter Instance = new();

    public void StartGateFlow(bool withInitData, bool isRetry)
    {
        LevelProxy gate = GateServices.ViewGate();
        if (!gate.IsValid) return;
        GameFlow.Start<GateFlow>(gate, MainMapOpener.ReturnIfNoScreen, withInitData ? new GateFlow.GateFlowInitData(isRetry, false) : null);
    }
}
