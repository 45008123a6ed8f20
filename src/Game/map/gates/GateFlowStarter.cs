// The main map's way into the gate flow.
using Game.Levels.Proxy;
using Game.Map.Views;

namespace Game.Map;

/// <summary>Starts the <see cref="GateFlow"/> of the current gate through the game-flow queue; registered at boot.</summary>
public sealed class GateFlowStarter : IGateFlowStarter
{
    public static readonly GateFlowStarter Instance = new();

    public void StartGateFlow(bool withInitData, bool isRetry)
    {
        LevelProxy gate = GateServices.Gates?.GetCurrentGate() ?? LevelProxy.Invalid;
        GameFlow.Start<GateFlow>(gate, MainMapOpener.ReturnIfNoScreen, withInitData ? new GateFlow.GateFlowInitData(isRetry, false) : null);
    }
}
